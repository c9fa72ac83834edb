using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The game's UI font (content/fonts/tallyhop-ui.ttf, Latin and Chinese) rasterised by Raylib at a few
/// pixel heights and cached: a request is served by the smallest bucket at least as large, scaled down
/// with filtering, so sizes in between stay sharp without an atlas per size. The atlases carry mipmaps, so
/// text seen much smaller than its bucket or at a slant stays smooth too.
/// </summary>
/// <remarks>
/// Pixel height here is Raylib's font size: the height of the line box (ascent + descent). An em of
/// <c>n</c> pixels is <see cref="PixelHeightForEm"/>(n). Every code point the font file maps is loaded
/// (printable ASCII plus the listed CJK and punctuation). Needs a window; without the font file it falls
/// back to Raylib's built-in font (Latin only) and says so once.
/// </remarks>
public static class Fonts
{
    /// <summary>Empty texels round each glyph in the atlas (Raylib's own loader uses the same).</summary>
    private const int AtlasPadding = 4;

    /// <summary>rlgl's texture parameter for the level-of-detail bias, given in hundredths.</summary>
    private const int MipmapBiasParameter = 0x4000;

    /// <summary>−0.5 levels: glyphs drawn up to about 1.4 times smaller than their atlas still use the full-size level.</summary>
    private const int MipmapBiasPercent = -50;

    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];
    private static readonly Dictionary<int, Font> Cache = new();
    private static int[]? codepoints;
    private static string? fontPath;
    private static bool resolved;

    /// <summary>The font file in use, or null when Raylib's default font stands in.</summary>
    public static string? FontPath
    {
        get
        {
            Resolve();
            return fontPath;
        }
    }

    /// <summary>The code points rasterised into each atlas.</summary>
    public static IReadOnlyList<int> Codepoints
    {
        get
        {
            Resolve();
            return codepoints!;
        }
    }

    /// <summary>The atlas size used for text drawn <paramref name="pixelHeight"/> pixels high.</summary>
    public static int BucketFor(float pixelHeight)
    {
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= pixelHeight)
            {
                return Buckets[i];
            }
        }
        return Buckets[^1];
    }

    /// <summary>The font rasterised at the bucket for <paramref name="pixelSize"/>; loaded on first use.</summary>
    public static Font Get(int pixelSize) => GetForHeight(pixelSize);

    public static Font GetForHeight(float pixelHeight)
    {
        var bucket = BucketFor(pixelHeight);
        if (Cache.TryGetValue(bucket, out var font))
        {
            return font;
        }
        font = Load(bucket);
        Cache[bucket] = font;
        return font;
    }

    /// <summary>Raylib's pixel height (line box) for text whose em is <paramref name="emPixels"/> pixels.</summary>
    public static float PixelHeightForEm(float emPixels) => emPixels * FontMetrics.Shared.LineHeight;

    /// <summary>Size of <paramref name="text"/> drawn <paramref name="pixelHeight"/> pixels high, as Raylib lays it out.</summary>
    public static Vector2 Measure(string text, float pixelHeight) =>
        RL.MeasureTextEx(GetForHeight(pixelHeight), text, pixelHeight, 0f);

    /// <summary>Frees every atlas (before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var font in Cache.Values)
        {
            if (font.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                RL.UnloadFont(font);
            }
        }
        Cache.Clear();
    }

    private static void Resolve()
    {
        if (resolved)
        {
            return;
        }
        resolved = true;
        var metrics = FontMetrics.Shared;
        fontPath = metrics.IsApproximate ? null : metrics.FilePath;
        var list = new List<int>(metrics.Codepoints);
        for (var c = 0x20; c <= 0x7E; c++)
        {
            if (!list.Contains(c))
            {
                list.Add(c);
            }
        }
        list.Sort();
        codepoints = [.. list];
    }

    private static Font Load(int size)
    {
        Resolve();
        if (fontPath is null)
        {
            Log.Warning("UI font not found: drawing text with Raylib's built-in font (no Chinese)");
            return RL.GetFontDefault();
        }
        var font = LoadMipmapped(fontPath, size, codepoints!);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"UI font {fontPath} could not be rasterised at {size} px: using Raylib's built-in font");
            return RL.GetFontDefault();
        }
        return font;
    }

    /// <summary>
    /// The font at <paramref name="size"/> pixels as Raylib's own loader makes it, except that the atlas gets its
    /// mipmaps (made on the CPU, uploaded with it) and trilinear filtering with a small negative level bias: text
    /// drawn near its atlas size samples the full-size glyphs as before, while text seen much smaller or at a slant
    /// (a label lying on the floor) averages them instead of skipping texels into jagged edges.
    /// </summary>
    private static unsafe Font LoadMipmapped(string path, int size, int[] points)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return default;
        }
        catch (UnauthorizedAccessException)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = points)
        {
            glyphs = RL.LoadFontData(data, file.Length, size, cps, points.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return default;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, points.Length, size, AtlasPadding, 0);
        RL.ImageMipmaps(&atlas);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(texture.Id, MipmapBiasParameter, MipmapBiasPercent);
        return new Font
        {
            BaseSize = size,
            GlyphCount = points.Length,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }
}
