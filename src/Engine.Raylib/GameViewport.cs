using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The letter-boxed game view that the current frame draws into. While <see cref="RaylibRenderer"/>
/// draws (and calls the UI drawer), 2D coordinates are game-view pixels from the view's top-left corner,
/// <see cref="GameHost.ScreenWidth"/> × <see cref="GameHost.ScreenHeight"/> in size, whatever the window's
/// size. Raylib's own scissor calls take window pixels, so clip through <see cref="BeginScissor"/> here.
/// </summary>
public static class GameViewport
{
    /// <summary>Where the view is in the window (window pixels from the top-left).</summary>
    public static ViewRect Current { get; internal set; } = new(0, 0, 540, 960);

    /// <summary>Clips drawing to a rectangle given in game-view pixels (top-left origin).</summary>
    public static void BeginScissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var v = Current;
        // Never past the view's own edges, so the bars stay clean.
        var x0 = Math.Clamp(x, 0, v.Width);
        var y0 = Math.Clamp(y, 0, v.Height);
        var x1 = Math.Clamp(x + width, 0, v.Width);
        var y1 = Math.Clamp(y + height, 0, v.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X + x0, RL.GetScreenHeight() - (v.Y + y1), x1 - x0, y1 - y0);
    }

    /// <summary>Ends a clip: drawing is clipped to the whole view again.</summary>
    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        var v = Current;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, RL.GetScreenHeight() - v.Y - v.Height, v.Width, v.Height);
    }
}
