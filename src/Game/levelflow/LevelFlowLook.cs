using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Scenes;

/// <summary>The launcher's colours and the rounded sprite its panel and bar are drawn with.</summary>
public static class LevelFlowLook
{
    public static readonly Color LauncherTop = Color.FromHex("#3A86FF");
    public static readonly Color LauncherBottom = Color.FromHex("#8338EC");
    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color TitleOutline = Color.FromHex("#1D3557");
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.35f);
    public static readonly Color BarFill = Color.FromHex("#FFBE0B");
    public static readonly Color Ball = Color.FromHex("#FFD23F");

    private static readonly HostLocal<Sprite?> rounded = new();
    private static readonly HostLocal<Sprite?> circle = new();
    private static readonly HostLocal<Sprite?> barFill = new();

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any bar or panel.</summary>
    public static Sprite Rounded => rounded.Value ??= new Sprite("Rounded", RoundedTexture(64, 30f)) { Border = new System.Numerics.Vector4(31f, 31f, 31f, 31f) };

    /// <summary>
    /// The loading bar's fill: a white pill drawn at the bar's own proportions (744 × 48), so a partial
    /// fill shows a round left end and a straight cut instead of a stretched disc.
    /// </summary>
    public static Sprite BarFillSprite => barFill.Value ??= new Sprite("BarFill", RoundedTexture(372, 24, 12f));

    /// <summary>A white disc.</summary>
    public static Sprite Circle => circle.Value ??= new Sprite("Circle", RoundedTexture(64, 32f));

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
