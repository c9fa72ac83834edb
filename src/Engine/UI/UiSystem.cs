namespace Tallyhop.Engine.UI;

/// <summary>Canvases and pointer routing to the topmost UI target. (Being written.)</summary>
public sealed class UiSystem
{
    private readonly GameHost host;

    internal UiSystem(GameHost host) => this.host = host;

    internal void ProcessPointer() => _ = host;
}
