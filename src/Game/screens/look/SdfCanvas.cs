using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Screens;

/// <summary>
/// A small painter for the screens' and the shop's pictures: shapes given as signed distance functions (negative inside,
/// in pixels) are filled with one-pixel anti-aliased edges into an RGBA picture, coordinates with the
/// origin at the picture's centre and y up. The strokes are kept and painted when the picture is made into a
/// texture, on a worker thread, so building a screen full of pictures costs the frame almost nothing.
/// </summary>
public sealed class SdfCanvas
{
    private readonly List<Stroke> strokes = [];

    public SdfCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints <paramref name="color"/> over the picture where <paramref name="sdf"/> is inside, blended by coverage.</summary>
    public SdfCanvas Fill(Func<Vector2, float> sdf, Color color, float softness = 1f) => Add(new Stroke(sdf, color, null, softness, Erases: false));

    /// <summary>Like <see cref="Fill"/> with a colour chosen per pixel (gradients, shading).</summary>
    public SdfCanvas Shade(Func<Vector2, float> sdf, Func<Vector2, Color> color, float softness = 1f) => Add(new Stroke(sdf, default, color, softness, Erases: false));

    /// <summary>Cuts the picture's alpha away where <paramref name="sdf"/> is inside.</summary>
    public SdfCanvas Erase(Func<Vector2, float> sdf) => Add(new Stroke(sdf, default, null, 1f, Erases: true));

    /// <summary>
    /// The picture as a texture painted in the background: the strokes given so far are replayed on a worker
    /// thread, and the texture's first use waits for them only if they are not done.
    /// </summary>
    /// <remarks>The shape functions run later and on another thread, so they must use only what they captured.</remarks>
    public Texture2D ToTexture(string name)
    {
        var w = Width;
        var h = Height;
        var taken = strokes.ToArray();
        return Texture2D.Painted(name, w, h, () => Paint(w, h, taken));
    }

    /// <summary>A sprite of the whole picture; a non-zero <paramref name="border"/> makes it nine-sliced.</summary>
    public Sprite ToSprite(string name, float border = 0f) =>
        new(name, ToTexture(name)) { Border = new Vector4(border) };

    private SdfCanvas Add(Stroke stroke)
    {
        strokes.Add(stroke);
        return this;
    }

    private static byte[] Paint(int width, int height, Stroke[] strokes)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < strokes.Length; i++)
        {
            if (strokes[i].Erases)
            {
                Erase(rgba, width, height, strokes[i].Sdf);
            }
            else
            {
                Fill(rgba, width, height, strokes[i]);
            }
        }
        return rgba;
    }

    private static void Fill(byte[] rgba, int width, int height, Stroke stroke)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var soft = MathF.Max(stroke.Softness, 1e-3f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - hw, hh - (y + 0.5f));
                var coverage = Math.Clamp(0.5f - (stroke.Sdf(p) / soft), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = stroke.PerPixel is null ? stroke.Flat : stroke.PerPixel(p);
                Blend(rgba, ((y * width) + x) * 4, c, coverage * c.A);
            }
        }
    }

    private static void Erase(byte[] rgba, int width, int height, Func<Vector2, float> sdf)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f - hw, hh - (y + 0.5f));
                var coverage = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                var i = (((y * width) + x) * 4) + 3;
                rgba[i] = (byte)MathF.Round(rgba[i] * (1f - coverage));
            }
        }
    }

    private static void Blend(byte[] rgba, int i, Color c, float a)
    {
        // "Over" in straight alpha.
        var dstA = rgba[i + 3] / 255f;
        var outA = a + (dstA * (1f - a));
        if (outA <= 0f)
        {
            return;
        }
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            var dst = rgba[i + k] / 255f;
            var v = ((src * a) + (dst * dstA * (1f - a))) / outA;
            rgba[i + k] = (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        }
        rgba[i + 3] = (byte)MathF.Round(Math.Clamp(outA, 0f, 1f) * 255f);
    }

    /// <summary>One fill, shade or erase, kept until the picture is painted.</summary>
    private readonly record struct Stroke(Func<Vector2, float> Sdf, Color Flat, Func<Vector2, Color>? PerPixel, float Softness, bool Erases);
}
