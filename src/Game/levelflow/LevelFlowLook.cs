using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Scenes;

/// <summary>The launcher's colours and the sprites its sky, picture, panel and bar are drawn with.</summary>
public static class LevelFlowLook
{
    public static readonly Color SkyTop = Color.FromHex("#2F8FEA");
    public static readonly Color SkyBottom = Color.FromHex("#B3E6FF");
    public static readonly Color HillFar = Color.FromHex("#86D46E");
    public static readonly Color HillNear = Color.FromHex("#4FB35B");
    public static readonly Color PlatformTop = Color.FromHex("#4DD8EA");
    public static readonly Color PlatformSide = Color.FromHex("#1C86AE");
    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color TitleOutline = Color.FromHex("#1D3557");
    public static readonly Color TitleShadow = new(0.11f, 0.21f, 0.34f, 0.45f);
    public static readonly Color BarRim = Color.FromHex("#FFFFFF");
    public static readonly Color BarBack = Color.FromHex("#1D3557");
    public static readonly Color BarFill = Color.FromHex("#FFBE0B");
    public static readonly Color Ball = Color.FromHex("#FFD23F");
    public static readonly Color BallRim = Color.FromHex("#E39B12");

    private static readonly HostLocal<Sprite?> rounded = new();
    private static readonly HostLocal<Sprite?> circle = new();
    private static readonly HostLocal<Sprite?> barFill = new();
    private static readonly HostLocal<Sprite?> softDisc = new();
    private static readonly HostLocal<Sprite?> skyGradient = new();

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any bar or panel.</summary>
    public static Sprite Rounded => rounded.Value ??= new Sprite("Rounded", RoundedTexture(64, 30f)) { Border = new System.Numerics.Vector4(31f, 31f, 31f, 31f) };

    /// <summary>
    /// The loading bar's fill: a white pill drawn at the bar's own proportions (744 × 48), so a partial
    /// fill shows a round left end and a straight cut instead of a stretched disc.
    /// </summary>
    public static Sprite BarFillSprite => barFill.Value ??= new Sprite("BarFill", RoundedTexture(372, 24, 12f));

    /// <summary>A white disc.</summary>
    public static Sprite Circle => circle.Value ??= new Sprite("Circle", RoundedTexture(64, 32f));

    /// <summary>A larger white disc for shapes drawn big (hills, clouds, balls), so their edges stay crisp.</summary>
    public static Sprite SoftDisc => softDisc.Value ??= new Sprite("SoftDisc", RoundedTexture(192, 96f));

    /// <summary>The launcher's sky: <see cref="SkyTop"/> at the top easing into <see cref="SkyBottom"/> at the bottom.</summary>
    public static Sprite SkyGradient => skyGradient.Value ??= new Sprite("SkyGradient", VerticalGradient(4, 128, SkyTop, SkyBottom));

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> texture from <paramref name="top"/> to <paramref name="bottom"/>, eased.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color top, Color bottom)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            t = t * t * (3f - (2f * t));
            var c = new Color(top.R + ((bottom.R - top.R) * t), top.G + ((bottom.G - top.G) * t), top.B + ((bottom.B - top.B) * t), 1f);
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D($"Gradient{width}x{height}", width, height, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A square white texture with corners rounded to <paramref name="radius"/> pixels, edges softened by one pixel.</summary>
    public static Texture2D RoundedTexture(int size, float radius) => RoundedTexture(size, size, radius);

    /// <summary>A white <paramref name="width"/> × <paramref name="height"/> texture with corners rounded to <paramref name="radius"/> pixels.</summary>
    public static Texture2D RoundedTexture(int width, int height, float radius)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Distance outside the rounded rectangle, measured from the inner one the corners turn around.
                var cx = Math.Clamp(x + 0.5f, radius, width - radius);
                var cy = Math.Clamp(y + 0.5f, radius, height - radius);
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var d = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                var i = ((y * width) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        return new Texture2D($"Rounded{width}x{height}r{radius}", width, height, pixels);
    }
}
