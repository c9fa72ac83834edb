using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Shop;

/// <summary>
/// The surface patterns of the skins as small textures made in code. A ball texture wraps the sphere (u
/// around, v from the top pole down); a tile texture covers each face of the slab.
/// </summary>
public static class SkinPatterns
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>A texture of <paramref name="w"/> × <paramref name="h"/> from a colour per (u, v), painted in the background.</summary>
    public static Texture2D Make(string name, int w, int h, SkinPattern at, bool repeat = true)
    {
        var texture = Texture2D.Painted(name, w, h, () => Paint(w, h, at));
        texture.Repeat = repeat;
        return texture;
    }

    private static byte[] Paint(int w, int h, SkinPattern at)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = at((x + 0.5f) / w, (y + 0.5f) / h);
                var i = ((y * w) + x) * 4;
                px[i] = B(c.R);
                px[i + 1] = B(c.G);
                px[i + 2] = B(c.B);
                px[i + 3] = B(c.A);
            }
        }
        return px;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Smooth(float edge, float x, float width = 0.02f) => Math.Clamp(((x - edge) / width) + 0.5f, 0f, 1f);

    // ---- ball patterns ----

    /// <summary>A band around the equator.</summary>
    public static SkinPattern Band(Color body, Color band, float half) =>
        (_, v) => Color.Lerp(body, band, Smooth(-half, -MathF.Abs(v - 0.5f), 0.015f));

    /// <summary>Dots in rows; the rows nearer the poles hold fewer, so they stay round on the sphere.</summary>
    public static SkinPattern Dots(Color body, Color dot) => (u, v) =>
    {
        var rows = 6f;
        var row = MathF.Floor(v * rows);
        var lat = MathF.Sin(MathF.PI * (row + 0.5f) / rows);
        var perRow = MathF.Max(1f, MathF.Round(12f * lat));
        var cu = ((u * perRow) + (row % 2 * 0.5f)) % 1f;
        var cv = (v * rows) - row;
        var dx = (cu - 0.5f) * lat * 12f / perRow;
        var dy = cv - 0.5f;
        var d = MathF.Sqrt((dx * dx) + (dy * dy));
        return Color.Lerp(body, dot, Smooth(-0.28f, -d, 0.05f));
    };

    public static SkinPattern Checker(Color a, Color b, int nu, int nv) =>
        (u, v) => ((int)(u * nu) + (int)(v * nv)) % 2 == 0 ? a : b;

    /// <summary>Wedges from pole to pole, like a beach ball.</summary>
    public static SkinPattern Wedges(params Color[] colors) =>
        (u, _) => colors[(int)(u * colors.Length) % colors.Length];

    public static SkinPattern Diagonal(Color a, Color b, float count) =>
        (u, v) => ((u * count) + (v * count * 0.5f)) % 1f < 0.5f ? a : b;

    public static SkinPattern Bands(params Color[] colors) =>
        (_, v) => colors[Math.Clamp((int)(v * colors.Length), 0, colors.Length - 1)];

    /// <summary>A dark sky with scattered stars.</summary>
    public static SkinPattern Speckles(Color sky, Color star, int seed) => (u, v) =>
    {
        var cell = ((int)(u * 24f) * 73856093) ^ ((int)(v * 12f) * 19349663) ^ seed;
        var h = (uint)cell * 2654435761u;
        var lit = (h >> 24) > 200;
        var fu = (u * 24f) % 1f - 0.5f;
        var fv = (v * 12f) % 1f - 0.5f;
        var d = MathF.Sqrt((fu * fu) + (fv * fv));
        var glow = lit ? Smooth(-0.2f, -d, 0.1f) : 0f;
        var swirl = 0.5f + (0.5f * MathF.Sin((u * 12.566f) + (v * 9f)));
        return Color.Lerp(Color.Lerp(sky, sky * 1.6f, swirl * 0.5f), star, glow);
    };

    /// <summary>Glowing cracks over a dark crust.</summary>
    public static SkinPattern Cracks(Color crust, Color glow, float scale) => (u, v) =>
    {
        var a = MathF.Sin((u * 31f * scale) + (MathF.Sin(v * 17f * scale) * 2.1f));
        var b = MathF.Sin((v * 23f * scale) + (MathF.Sin(u * 13f * scale) * 2.7f));
        var line = MathF.Min(MathF.Abs(a), MathF.Abs(b));
        return Color.Lerp(crust, glow, Smooth(-0.18f, -line, 0.12f));
    };

    /// <summary>Dice pips on every face of a box (each face gets the whole texture).</summary>
    public static SkinPattern Pips(Color face, Color pip) => (u, v) =>
    {
        ReadOnlySpan<float> xs = [0.25f, 0.75f, 0.5f, 0.25f, 0.75f];
        ReadOnlySpan<float> ys = [0.25f, 0.75f, 0.5f, 0.75f, 0.25f];
        var d = 1f;
        for (var i = 0; i < xs.Length; i++)
        {
            var dx = u - xs[i];
            var dy = v - ys[i];
            d = MathF.Min(d, MathF.Sqrt((dx * dx) + (dy * dy)));
        }
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        var rim = Color.Lerp(face * 0.86f, face, Smooth(0.06f, edge, 0.03f));
        return Color.Lerp(rim, pip, Smooth(-0.09f, -d, 0.02f));
    };

    // ---- tile patterns ----

    /// <summary>A flat tile with a lighter inset and a darker rim, so neighbouring tiles read apart.</summary>
    public static SkinPattern Inset(Color body) => (u, v) =>
    {
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        var rim = Color.Lerp(body * 0.78f, body, Smooth(0.07f, edge, 0.02f));
        var inner = Color.Lerp(body, Color.Lerp(body, Color.White, 0.22f), Smooth(0.16f, edge, 0.02f));
        return edge < 0.12f ? rim : inner;
    };

    public static SkinPattern Stripes(Color a, Color b, int count) =>
        (u, _) => (int)(u * count) % 2 == 0 ? a : b;

    public static SkinPattern Planks(Color wood) => (u, v) =>
    {
        var plank = (int)(v * 4f);
        var grain = 0.5f + (0.5f * MathF.Sin((u * 40f) + (plank * 1.7f) + (MathF.Sin(u * 7f + plank) * 2f)));
        var seam = MathF.Abs((v * 4f) - MathF.Round(v * 4f)) < 0.05f;
        var c = Color.Lerp(wood * 0.85f, wood * 1.08f, grain) * (1f - (plank % 2 * 0.08f));
        return seam ? wood * 0.55f : c;
    };

    public static SkinPattern Grid(Color body, Color line, int count) => (u, v) =>
    {
        var fu = MathF.Abs((u * count) - MathF.Round(u * count));
        var fv = MathF.Abs((v * count) - MathF.Round(v * count));
        return Color.Lerp(body, line, Smooth(-0.07f, -MathF.Min(fu, fv), 0.05f));
    };

    public static SkinPattern Diamonds(Color a, Color b) => (u, v) =>
    {
        var d = MathF.Abs((u * 4f % 1f) - 0.5f) + MathF.Abs((v * 4f % 1f) - 0.5f);
        return Color.Lerp(a, b, Smooth(0.3f, d, 0.05f));
    };

    public static SkinPattern Sparkle(Color ice, Color glint) => (u, v) =>
    {
        var s1 = MathF.Abs(MathF.Sin((u * 9f) + (v * 5f)));
        var s2 = MathF.Abs(MathF.Sin((u * 4f) - (v * 11f)));
        var frost = Color.Lerp(ice, Color.White, 0.25f * s1 * s2);
        var cell = (((int)(u * 8f) * 7) + ((int)(v * 8f) * 13)) % 9 == 0;
        var fu = (u * 8f % 1f) - 0.5f;
        var fv = (v * 8f % 1f) - 0.5f;
        var star = MathF.Min(MathF.Abs(fu), MathF.Abs(fv)) < 0.05f && MathF.Abs(fu) + MathF.Abs(fv) < 0.4f;
        return cell && star ? glint : frost;
    };

    public static SkinPattern Stars(Color body, Color star) => (u, v) =>
    {
        var fu = (u * 3f % 1f) - 0.5f;
        var fv = (v * 3f % 1f) - 0.5f;
        var a = MathF.Atan2(fv, fu);
        var r = MathF.Sqrt((fu * fu) + (fv * fv));
        var lobe = 0.3f + (0.14f * MathF.Cos(5f * (a - (MathF.PI * 0.5f))));
        return Color.Lerp(body, star, Smooth(-lobe, -r, 0.04f));
    };

    /// <summary>A copy of a tile pattern in soft greys with a hint of its hue, keeping its light and dark parts (the used look).</summary>
    public static SkinPattern Greyed(SkinPattern pattern) => (u, v) =>
    {
        var c = pattern(u, v);
        var l = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        var g = 0.48f + (0.26f * l);
        return Color.Lerp(new Color(g * 0.97f, g * 0.98f, g * 1.03f), c * 0.7f, 0.22f);
    };

    /// <summary>A copy pushed towards fire colours (the fever look).</summary>
    public static SkinPattern Fired(SkinPattern pattern) => (u, v) =>
    {
        var c = pattern(u, v);
        var l = (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        return Color.Lerp(new Color(1f, 0.45f, 0.08f), new Color(1f, 0.86f, 0.3f), l);
    };
}
