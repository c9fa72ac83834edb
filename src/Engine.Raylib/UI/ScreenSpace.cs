using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>
/// The one place where the engine's screen space (pixels from the bottom-left, y up) becomes Raylib's 2D
/// space for the game view (pixels from the view's top-left, y down). Both are the host's screen size:
/// the window backend places the view in the window (<see cref="GameViewport"/>).
/// </summary>
internal readonly struct ScreenSpace(int engineHeight)
{
    private readonly float height = Math.Max(1, engineHeight);

    public Vector2 ToView(Vector2 engine) => new(engine.X, height - engine.Y);

    public Vector2 ToView(Vector3 engine) => new(engine.X, height - engine.Y);

    /// <summary>A screen-aligned engine box as a view rectangle (x, y of its top-left corner), grown to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) ToViewRect(UiRect r)
    {
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(height - r.YMax);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(height - r.YMin);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
