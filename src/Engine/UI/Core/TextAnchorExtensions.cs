using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

// The UI uses the engine's one nine-way anchor (Tallyhop.Engine.Rendering.TextAnchor, shared with world
// texts) for text alignment and layout-group child alignment, so game code that uses both namespaces
// sees a single type.

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (distance from the top, as layouts count).</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}
