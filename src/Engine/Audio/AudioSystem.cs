namespace Tallyhop.Engine.Audio;

/// <summary>Audio sources, the listener volume and the backend that plays them. (Being written.)</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost host;

    internal AudioSystem(GameHost host) => this.host = host;

    public void Dispose() => _ = host;
}
