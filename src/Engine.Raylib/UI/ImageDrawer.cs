/*
 * Turns one UI image into textured quads and triangles, which the painter maps to the screen and
 * the texture. Draw picks the path: nine-slice for a sliced image with a border, a cropped quad or
 * radial fan for a filled one, otherwise one stretched quad. Each path computes positions and
 * texture coordinates as matching pairs, both growing upwards, so they must change together.
 * Nothing is kept between calls; the painter has to carry its matrix, colour, texture and sprite
 * area beforehand.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>Turns an image's type (simple, nine-sliced, filled horizontally, vertically or radially) into quads and triangles.</summary>
internal static class ImageDrawer
{
    private static readonly UiRect Whole = new(0f, 0f, 1f, 1f);

    public static void Draw(Image image, UiRect rect, Vector2 pivot, in QuadPainter painter)
    {
        switch (image.Type)
        {
            // A sliced image without a sprite or with an all-zero border has nothing to slice and
            // falls to the default quad.
            case ImageType.Sliced when image.Sprite is { } s && s.Border != Vector4.Zero:
                Sliced(rect, s.Border, s.Width, s.Height, image.FillCenter, painter);
                break;
            case ImageType.Filled:
                Filled(image, image.AspectFitted(rect, pivot), painter);
                break;
            default:
                painter.Quad(image.AspectFitted(rect, pivot), Whole);
                break;
        }
    }

    /// <summary>Corners keep their pixel size (shrunk in proportion when the rect is too small), edges and middle stretch.</summary>
    private static void Sliced(UiRect r, Vector4 border, float spriteW, float spriteH, bool fillCenter, in QuadPainter painter)
    {
        // Border: left, bottom, right, top in sprite pixels; one sprite pixel is one canvas unit.
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // Borders 30 and 10 in a rect 20 wide give k = 0.5, so 15 and 5: the columns meet instead
        // of crossing, and Quad skips the zero-width middle.
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        // Texture cuts use the unshrunk border, so a squeezed corner still shows its whole art. A
        // border of 8 on a 32-pixel sprite cuts at 0.25 and 0.75.
        Span<float> us = [0f, border.X / spriteW, 1f - (border.Z / spriteW), 1f];
        Span<float> vs = [0f, border.Y / spriteH, 1f - (border.W / spriteH), 1f];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter)
                {
                    continue;
                }
                painter.Quad(UiRect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), UiRect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
        }
    }

    private static void Filled(Image image, UiRect r, in QuadPainter painter)
    {
        var f = image.FillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * f;
                if (image.FillOrigin == FillOrigin.Right)
                {
                    // Position and u are cropped alike, so the art is uncovered, not squeezed: at
                    // f = 0.25 a rect 100 wide draws its last 25 units with u from 0.75 to 1.
                    painter.Quad(new UiRect(r.XMax - w, r.Y, w, r.Height), new UiRect(1f - f, 0f, f, 1f));
                }
                else
                {
                    painter.Quad(new UiRect(r.X, r.Y, w, r.Height), new UiRect(0f, 0f, f, 1f));
                }
                break;
            case FillMethod.Vertical:
                var h = r.Height * f;
                if (image.FillOrigin == FillOrigin.Top)
                {
                    painter.Quad(new UiRect(r.X, r.YMax - h, r.Width, h), new UiRect(0f, 1f - f, 1f, f));
                }
                else
                {
                    painter.Quad(new UiRect(r.X, r.Y, r.Width, h), new UiRect(0f, 0f, 1f, f));
                }
                break;
            default:
                Radial(r, f, image.FillOrigin, image.FillClockwise, painter);
                break;
        }
    }

    /// <summary>
    /// A fan from the rect's centre sweeping 360° × <paramref name="amount"/> from the origin side. Its
    /// outline follows the rect's edges: the points are the sweep's two ends and the corners between them.
    /// </summary>
    private static void Radial(UiRect r, float amount, int origin, bool clockwise, in QuadPainter painter)
    {
        var centre = r.Center;
        var half = r.Size * 0.5f;
        // Uv divides by the rect's size, so an empty rect must stop here.
        if (half.X <= 0f || half.Y <= 0f)
        {
            return;
        }
        // Angles run counter-clockwise from the right with y up; an origin matching no case starts
        // at the bottom.
        var start = origin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => MathF.PI * 0.5f,
            FillOrigin.RadialLeft => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        var sweep = MathF.Tau * amount * (clockwise ? -1f : 1f);
        // At most six are used: the start, four corners and the end.
        Span<float> angles = stackalloc float[8];
        var count = 0;
        angles[count++] = start;
        // Corner angles, visited in sweep order from the start.
        var cornerBase = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [cornerBase, MathF.PI - cornerBase, MathF.PI + cornerBase, MathF.Tau - cornerBase];
        Span<float> offsets = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var d = clockwise ? start - corners[i] : corners[i] - start;
            // The remainder keeps the sign of d, so adding a turn and wrapping again gives 0 up to
            // a full turn. From the bottom (-90°) to a square's 315° corner, 405° becomes 45°.
            offsets[i] = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau;
        }
        var reach = MathF.Abs(sweep);
        for (var k = 0; k < 4; k++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                // Takes the nearest unused corner strictly inside the sweep; one lying on the
                // start would only add an empty triangle. Without these points a triangle spanning
                // a corner would cut it off.
                if (offsets[i] > 1e-5f && offsets[i] < reach && (best < 0 || offsets[i] < offsets[best]))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                break;
            }
            angles[count++] = start + (clockwise ? -offsets[best] : offsets[best]);
            offsets[best] = float.MaxValue;
        }
        // On a square, a quarter sweep counter-clockwise from the right gives 0°, 45° and 90°,
        // hence two triangles.
        angles[count++] = start + sweep;
        var uvCentre = new Vector2(0.5f, 0.5f);
        var prev = Edge(angles[0], centre, half);
        for (var i = 1; i < count; i++)
        {
            var next = Edge(angles[i], centre, half);
            painter.Triangle(centre, prev, next, uvCentre, Uv(prev, r), Uv(next, r));
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rect.</summary>
    private static Vector2 Edge(float angle, Vector2 centre, Vector2 half)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A ray almost parallel to an axis never reaches that pair of sides, so the other distance
        // decides. With half size (50, 20) at 45°, ty ≈ 28.3 beats tx ≈ 70.7 and the ray leaves at
        // (20, 20) from the centre.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + (dir * MathF.Min(tx, ty));
    }

    private static Vector2 Uv(Vector2 p, UiRect r) => new((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
}
