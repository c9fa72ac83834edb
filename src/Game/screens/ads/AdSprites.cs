using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Screens.Ads;

/// <summary>
/// The few pictures of the ad overlay, drawn in code once per host: a white rounded rectangle (nine-sliced,
/// tinted by the image colour), a white disc, and a two-colour gradient for the sample ad's art.
/// </summary>
/// <remarks>Edges are anti-aliased over one pixel, so the shapes stay smooth at any scale the canvas gives them.</remarks>
public static class AdSprites
{
    private const int CornerRadius = 48;
    private const int DiscSize = 128;

    private static readonly HostLocal<Sprite?> rounded = new();
    private static readonly HostLocal<Sprite?> disc = new();
    private static readonly HostLocal<Sprite?> artGradient = new();

    /// <summary>A white rounded rectangle with 48-pixel corners, nine-sliced so any size keeps round corners.</summary>
    public static Sprite Rounded => rounded.Value ??= MakeRounded();

    public static Sprite Disc => disc.Value ??= MakeDisc();

    /// <summary>Top-to-bottom gradient from a warm coral to a deep violet.</summary>
    public static Sprite ArtGradient => artGradient.Value ??= MakeGradient(new Color(1f, 0.55f, 0.35f), new Color(0.36f, 0.2f, 0.75f));

    private static Sprite MakeRounded()
    {
        const int size = (CornerRadius * 2) + 8;
        var pixels = Shape(size, size, (x, y) => RoundedCoverage(x, y, size, size, CornerRadius));
        var texture = new Texture2D("ad-rounded", size, size, pixels);
        return new Sprite("ad-rounded", texture) { Border = new Vector4(CornerRadius, CornerRadius, CornerRadius, CornerRadius) };
    }

    private static Sprite MakeDisc()
    {
        const float r = DiscSize / 2f;
        var pixels = Shape(DiscSize, DiscSize, (x, y) =>
        {
            var d = MathF.Sqrt(((x - r) * (x - r)) + ((y - r) * (y - r)));
            return Math.Clamp(r - d, 0f, 1f);
        });
        return new Sprite("ad-disc", new Texture2D("ad-disc", DiscSize, DiscSize, pixels));
    }

    private static Sprite MakeGradient(Color top, Color bottom)
    {
        const int w = 4;
        const int h = 256;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = 255;
            }
        }
        return new Sprite("ad-art-gradient", new Texture2D("ad-art-gradient", w, h, pixels));
    }

    /// <summary>White pixels whose alpha is the coverage at each pixel centre.</summary>
    private static byte[] Shape(int w, int h, Func<float, float, float> coverage)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(coverage(x + 0.5f, y + 0.5f));
            }
        }
        return pixels;
    }

    private static float RoundedCoverage(float x, float y, int w, int h, float r)
    {
        var cx = Math.Clamp(x, r, w - r);
        var cy = Math.Clamp(y, r, h - r);
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
