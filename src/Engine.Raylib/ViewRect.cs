namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Where the game view sits in the window, in window pixels from the top-left: the largest rectangle of
/// the view's aspect that fits, centred, with bars on the other sides.
/// </summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    /// <summary>The view for a window of the given size; an aspect of 0 or below fills the window.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (aspect <= 0f)
        {
            return new ViewRect(0, 0, windowWidth, windowHeight);
        }
        var width = windowWidth;
        var height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * aspect));
        }
        return new ViewRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (top-left origin) as a game-view point (bottom-left origin, y up).</summary>
    public System.Numerics.Vector2 ToViewPoint(System.Numerics.Vector2 window) => new(window.X - X, Y + Height - window.Y);
}
