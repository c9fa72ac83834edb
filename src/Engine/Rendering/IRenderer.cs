namespace Tallyhop.Engine.Rendering;

/// <summary>Draws a frame of the host's scenes; implemented by the window backend.</summary>
public interface IRenderer
{
    void Render(GameHost host);
}
