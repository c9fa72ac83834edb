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
/// <para>Pixel height here is Raylib's font size: the height of the line box (ascent + descent). An em of
/// <c>n</c> pixels is <see cref="PixelHeightForEm"/>(n). Every code point the font file maps is loaded
/// (printable ASCII plus the listed CJK and punctuation). Needs a window; without the font file it falls
/// back to Raylib's built-in font (Latin only) and says so once.</para>
/// <para>Rasterising a bucket's 350 glyphs and their atlas is CPU work of tens of milliseconds (the largest
/// over a hundred): <see cref="PrepareAll"/> has workers do it for every bucket while the window opens, so
/// the first frames that show text only upload the atlases they use; a bucket asked for before its worker is
/// done waits for it.</para>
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
    private static readonly Dictionary<int, Task<RasterisedFont>> Prepared = new();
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
        font = Prepared.Remove(bucket, out var prepared) ? Upload(prepared.Result, bucket) : Load(bucket);
        Cache[bucket] = font;
        return font;
    }

    /// <summary>
    /// Starts rasterising every bucket on worker threads (nothing of the window is touched there); the atlases
    /// are uploaded when first used. Without the font file there is nothing to prepare.
    /// </summary>
    public static void PrepareAll()
    {
        Resolve();
        if (fontPath is not { } path)
        {
            return;
        }
        var points = codepoints!;
        foreach (var bucket in Buckets)
        {
            if (!Cache.ContainsKey(bucket) && !Prepared.ContainsKey(bucket))
            {
                Prepared[bucket] = Task.Run(() => Rasterise(path, bucket, points));
            }
        }
    }

    /// <summary>Raylib's pixel height (line box) for text whose em is <paramref name="emPixels"/> pixels.</summary>
    public static float PixelHeightForEm(float emPixels) => emPixels * FontMetrics.Shared.LineHeight;

    /// <summary>Size of <paramref name="text"/> drawn <paramref name="pixelHeight"/> pixels high, as Raylib lays it out.</summary>
    public static Vector2 Measure(string text, float pixelHeight) =>
        RL.MeasureTextEx(GetForHeight(pixelHeight), text, pixelHeight, 0f);

    /// <summary>Frees every atlas (before the window closes).</summary>
    public static void UnloadAll()
    {
        foreach (var prepared in Prepared.Values)
        {
            prepared.Result.Free();
        }
        Prepared.Clear();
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
        return Upload(Rasterise(fontPath, size, codepoints!), size);
    }

    /// <summary>The atlas to the GPU, made a Raylib font; the built-in font when rasterising failed.</summary>
    private static unsafe Font Upload(RasterisedFont raster, int size)
    {
        if (!raster.IsValid)
        {
            raster.Free();
            Log.Warning($"UI font {fontPath} could not be rasterised at {size} px: using Raylib's built-in font");
            return RL.GetFontDefault();
        }
        var texture = RL.LoadTextureFromImage(raster.Atlas);
        RL.UnloadImage(raster.Atlas);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(texture.Id, MipmapBiasParameter, MipmapBiasPercent);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = raster.GlyphCount,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"UI font {fontPath} could not be rasterised at {size} px: using Raylib's built-in font");
            return RL.GetFontDefault();
        }
        return font;
    }

    /// <summary>
    /// The glyphs at <paramref name="size"/> pixels and their atlas as Raylib's own loader makes them, except that
    /// the atlas gets its mipmaps (made on the CPU, uploaded with it; the upload adds trilinear filtering with a
    /// small negative level bias): text drawn near its atlas size samples the full-size glyphs as before, while
    /// text seen much smaller or at a slant (a label lying on the floor) averages them instead of skipping texels
    /// into jagged edges. CPU only, so any thread may run it.
    /// </summary>
    private static unsafe RasterisedFont Rasterise(string path, int size, int[] points)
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
        return new RasterisedFont(glyphs, recs, points.Length, atlas);
    }

    /// <summary>A bucket rasterised and not yet uploaded: Raylib's glyph data, their places in the atlas, and the atlas image.</summary>
    private readonly unsafe struct RasterisedFont(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Raylib_cs.Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int GlyphCount { get; } = glyphCount;

        public Raylib_cs.Image Atlas { get; } = atlas;

        public bool IsValid => Glyphs != null && GlyphCount > 0;

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            if (Glyphs != null)
            {
                RL.UnloadFontData(Glyphs, GlyphCount);
                RL.UnloadImage(Atlas);
            }
            if (Recs != null)
            {
                RL.MemFree(Recs);
            }
        }
    }
}
