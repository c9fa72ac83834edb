/*
 * Draws a laid-out text line by line through Raylib. Draw takes scale and rotation from the
 * element's matrix, picks a font for the resulting pixel height, then places each line in local
 * space and transforms that point to the view. Every draw call is mirrored to DrawListCapture
 * while it records, so both must receive the same values.
 */
using System.Numerics;
using Tallyhop.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>
/// Draws a text's laid-out lines with the game's font: each line placed by the text's alignment in its
/// rect (from the engine's measurements), turned and scaled with the element, with an optional outline
/// drawn as eight offset copies underneath.
/// </summary>
internal static class TextDrawer
{
    /// <summary>
    /// Diagonals use 0.7071 (about 1/√2) so all eight offsets have length one and the outline is
    /// equally thick around.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public static void Draw(Text text, RectTransform rt, float alpha, in ScreenSpace screen)
    {
        var layout = text.Layout;
        if (layout.LineCount == 0 || text.Value.Length == 0)
        {
            return;
        }
        var m = rt.LocalToWorld;
        // Window pixels per local unit along the element's own axes, and its turn on screen (y down, so clockwise is positive).
        var axisX = screen.ToView(Vector3.Transform(Vector3.UnitX, m)) - screen.ToView(Vector3.Transform(Vector3.Zero, m));
        // Subtracting the transformed origin removes the element's position. At scale 2 without
        // rotation axisY is (0, -2), so scale is 2; glyph size follows this axis alone.
        var axisY = screen.ToView(Vector3.Transform(Vector3.UnitY, m)) - screen.ToView(Vector3.Transform(Vector3.Zero, m));
        var scale = axisY.Length();
        if (scale <= 1e-5f)
        {
            return;
        }
        var rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        var metrics = text.Metrics;
        var pixelHeight = metrics.LineHeight * layout.FontSize * scale;
        if (pixelHeight < 1f)
        {
            return;
        }
        var font = Fonts.GetForHeight(pixelHeight);

        var colour = Convert(text.DrawColor, alpha);
        var outline = text.OutlineWidth > 0f ? Convert(text.OutlineColor, text.OutlineColor.A * text.Color.A * text.TintColor.A * alpha) : default;
        var outlinePixels = text.OutlineWidth * scale;

        var r = rt.Rect;
        var h = text.Alignment.Horizontal();
        var v = text.Alignment.FromTop();
        var lineHeight = layout.LineHeight;
        // Spare height is shared by v: a 40-unit layout in a 100-unit rect at v = 0.5 starts 30
        // below the top.
        var top = r.YMax - ((r.Height - layout.Height) * v);
        var glyphBox = metrics.LineHeight * layout.FontSize;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Lines[i];
            // An empty line draws nothing, but i still advances, so its space remains.
            if (line.Length == 0)
            {
                continue;
            }
            var x = r.XMin + ((r.Width - layout.LineWidths[i]) * h);
            // Lines step down as y falls, and extra line height is split evenly: 30 with a glyph
            // box of 24 leaves 3 above.
            var y = top - (i * lineHeight) - ((lineHeight - glyphBox) * 0.5f);
            var at = screen.ToView(Vector3.Transform(new Vector3(x, y, 0f), m));
            if (outlinePixels > 0f && outline.A > 0)
            {
                // The copies go first so the line's own fill covers their inner parts; offsets are
                // view pixels, added after the transform.
                for (var k = 0; k < OutlineDirections.Length; k++)
                {
                    RL.DrawTextPro(font, line, at + (OutlineDirections[k] * outlinePixels), Vector2.Zero, rotation, pixelHeight, 0f, outline);
                    DrawListCapture.Recording?.AddUiText(new CapturedText(font, line, at + (OutlineDirections[k] * outlinePixels), rotation, pixelHeight, outline));
                }
            }
            RL.DrawTextPro(font, line, at, Vector2.Zero, rotation, pixelHeight, 0f, colour);
            DrawListCapture.Recording?.AddUiText(new CapturedText(font, line, at, rotation, pixelHeight, colour));
        }
    }

    /// <summary>
    /// Clamping comes before the byte cast so out-of-range channels saturate: 1.2 becomes 255, and
    /// 0.5 becomes 128.
    /// </summary>
    public static Raylib_cs.Color Convert(Color c, float alpha) => new(
        (byte)MathF.Round(MathX.Clamp01(c.R) * 255f),
        (byte)MathF.Round(MathX.Clamp01(c.G) * 255f),
        (byte)MathF.Round(MathX.Clamp01(c.B) * 255f),
        (byte)MathF.Round(MathX.Clamp01(c.A * alpha) * 255f));
}
