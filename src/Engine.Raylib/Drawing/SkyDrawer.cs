using System.Numerics;
using Tallyhop.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Paints the sky behind the scene: a gradient from the top colour down to the horizon colour at the
/// camera's horizon line, then to the bottom colour at the bottom of the view.
/// </summary>
internal static class SkyDrawer
{
    /// <summary>Draws in game-view pixels (top-left origin) into a view of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void Draw(RenderSettings settings, Camera camera, int width, int height)
    {
        var (top, horizon, bottom) = settings.SkyColors();
        var y = HorizonY(camera, height);
        var h = Math.Clamp(y, 0, height);
        if (h > 0)
        {
            RL.DrawRectangleGradientV(0, 0, width, h, RaylibColors.From(top), RaylibColors.From(horizon));
        }
        if (h < height)
        {
            RL.DrawRectangleGradientV(0, h, width, height - h, RaylibColors.From(horizon), RaylibColors.From(bottom));
        }
    }

    /// <summary>Row (from the top) where the far horizon straight ahead shows; the middle when looking straight up or down.</summary>
    public static int HorizonY(Camera camera, int height)
    {
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f || camera.Orthographic)
        {
            return height / 2;
        }
        var far = camera.Transform.Position + (Vector3.Normalize(flat) * 1e4f);
        var screen = camera.WorldToViewportPoint(far);
        var fromTop = (1f - screen.Y) * height;
        return (int)Math.Clamp(fromTop, -height, 2f * height);
    }
}
