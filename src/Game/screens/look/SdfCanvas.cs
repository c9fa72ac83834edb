using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Screens;

/// <summary>
/// A small painter for the screens' and the shop's pictures: shapes given as signed distance functions (negative inside,
/// in pixels) are filled with one-pixel anti-aliased edges into an RGBA picture, coordinates with the
/// origin at the picture's centre and y up.
/// </summary>
public sealed class SdfCanvas
{
    private readonly byte[] rgba;

    public SdfCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints <paramref name="color"/> over the picture where <paramref name="sdf"/> is inside, blended by coverage.</summary>
    public SdfCanvas Fill(Func<Vector2, float> sdf, Color color, float softness = 1f) => Paint(sdf, color, null, softness);

    /// <summary>Like <see cref="Fill"/> with a colour chosen per pixel (gradients, shading).</summary>
    public SdfCanvas Shade(Func<Vector2, float> sdf, Func<Vector2, Color> color, float softness = 1f) => Paint(sdf, default, color, softness);

    private SdfCanvas Paint(Func<Vector2, float> sdf, Color flat, Func<Vector2, Color>? perPixel, float softness)
    {
        var hw = Width * 0.5f;
        var hh = Height * 0.5f;
        var soft = MathF.Max(softness, 1e-3f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f - hw, hh - (y + 0.5f));
                var coverage = Math.Clamp(0.5f - (sdf(p) / soft), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = perPixel is null ? flat : perPixel(p);
                Blend(((y * Width) + x) * 4, c, coverage * c.A);
            }
        }
        return this;
    }

    /// <summary>Cuts the picture's alpha away where <paramref name="sdf"/> is inside.</summary>
    public SdfCanvas Erase(Func<Vector2, float> sdf)
    {
        var hw = Width * 0.5f;
        var hh = Height * 0.5f;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f - hw, hh - (y + 0.5f));
                var coverage = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                var i = (((y * Width) + x) * 4) + 3;
                rgba[i] = (byte)MathF.Round(rgba[i] * (1f - coverage));
            }
        }
        return this;
    }

    public Texture2D ToTexture(string name) => new(name, Width, Height, rgba);

    /// <summary>A sprite of the whole picture; a non-zero <paramref name="border"/> makes it nine-sliced.</summary>
    public Sprite ToSprite(string name, float border = 0f) =>
        new(name, ToTexture(name)) { Border = new Vector4(border) };

    private void Blend(int i, Color c, float a)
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
}
