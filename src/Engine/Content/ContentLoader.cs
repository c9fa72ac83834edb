namespace Tallyhop.Engine.Content;

/// <summary>Asynchronous loading of content packages. (Being written.)</summary>
public sealed class ContentLoader
{
    private readonly GameHost host;

    internal ContentLoader(GameHost host) => this.host = host;

    internal void Pump() => _ = host;
}
