namespace Tallyhop.Engine.Rendering;

/// <summary>Sky, fog and ambient light of the scene. (Being written.)</summary>
public sealed class RenderSettings
{
}
