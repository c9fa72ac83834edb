using System.Buffers.Binary;
using System.Text;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Horizontal advances and line height of the UI font, read from the TrueType file itself (its head, hhea,
/// hmtx and cmap tables), so text is measured headless exactly as the window backend lays it out. When the
/// file is missing or broken, an approximation by character class stands in (CJK and full-width one em,
/// Latin about half) and <see cref="IsApproximate"/> says so.
/// </summary>
/// <remarks>Sizes are in em: multiply by the font size. Kerning is not applied (the drawing side does not apply it either).</remarks>
public sealed class FontMetrics
{
    private static readonly Lock Gate = new();

    // Read once per font file for the whole process: a file's metrics do not depend on the host reading it.
    private static readonly Dictionary<string, FontMetrics> ByPath = [];
    private static readonly HostLocal<FontMetrics?> OfHost = new();
    private static FontMetrics? notFound;

    private readonly Dictionary<int, float> advances;
    private readonly float fallbackAdvance;

    private FontMetrics(Dictionary<int, float> advances, float ascent, float descent, float lineGap, bool approximate, string? path)
    {
        this.advances = advances;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        IsApproximate = approximate;
        FilePath = path;
        fallbackAdvance = advances.TryGetValue('?', out var q) ? q : 0.5f;
        var cps = new List<int>(advances.Keys);
        cps.Sort();
        Codepoints = cps;
    }

    /// <summary>
    /// The running host's font (found by <see cref="FontLocator"/>), loaded once per file; the approximation
    /// when it cannot be found or read.
    /// </summary>
    public static FontMetrics Shared
    {
        get
        {
            if (GameHost.Current is not { } host)
            {
                return ForFile(FontLocator.Find());
            }
            ref var metrics = ref OfHost.For(host);
            return metrics ??= ForFile(FontLocator.Find(host));
        }
    }

    /// <summary>Above the baseline, in em (from the hhea table, as the rasteriser uses).</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline, in em, positive.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Ascent + descent in em: the height of one line box, and the pixel height the rasteriser is asked for per em.</summary>
    public float LineHeight => Ascent + Descent;

    public bool IsApproximate { get; }

    public string? FilePath { get; }

    /// <summary>Every code point the font has a glyph for, ascending (printable ASCII only for the approximation).</summary>
    public IReadOnlyList<int> Codepoints { get; }

    public bool HasGlyph(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Advance of one code point in em; characters the font lacks count as '?', as they are drawn.</summary>
    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a))
        {
            return a;
        }
        return IsApproximate ? ApproximateAdvance(codepoint) : fallbackAdvance;
    }

    /// <summary>Width of <paramref name="text"/> (one line) at <paramref name="fontSize"/> units per em.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Advance(rune.Value);
        }
        return w * fontSize;
    }

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static FontMetrics Load(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return Parse(data, path);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: truncated or damaged font tables", e);
        }
    }

    /// <summary>Metrics by character class, for runs without the font file.</summary>
    public static FontMetrics CreateApproximation()
    {
        var table = new Dictionary<int, float>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            table[c] = ApproximateAdvance(c);
        }
        return new FontMetrics(table, 0.94f, 0.24f, 0f, approximate: true, path: null);
    }

    /// <summary>Class-based advance in em, close to the UI font's averages.</summary>
    public static float ApproximateAdvance(int c)
    {
        if (IsWide(c))
        {
            return 1f;
        }
        return c switch
        {
            ' ' => 0.30f,
            >= '0' and <= '9' => 0.56f,
            'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.28f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.66f,
            _ => 0.55f,
        };
    }

    /// <summary>East Asian wide and full-width characters (CJK ideographs, kana, hangul, full-width forms).</summary>
    public static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);

    private static FontMetrics ForFile(string? path)
    {
        lock (Gate)
        {
            if (path is null)
            {
                return notFound ??= NotFound();
            }
            if (!ByPath.TryGetValue(path, out var metrics))
            {
                metrics = LoadOrApproximate(path);
                ByPath[path] = metrics;
            }
            return metrics;
        }
    }

    private static FontMetrics NotFound()
    {
        Log.Warning($"UI font '{FontLocator.FontFileName}' not found; text is measured by approximation");
        return CreateApproximation();
    }

    private static FontMetrics LoadOrApproximate(string path)
    {
        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"UI font {path} cannot be read ({e.Message}); text is measured by approximation");
            return CreateApproximation();
        }
    }

    private static FontMetrics Parse(byte[] data, string path)
    {
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag is not (0x00010000u or 0x74727565u)) // 1.0 or 'true'; collections (.ttc) are not read
        {
            throw new InvalidDataException($"{path}: not a TrueType font");
        }
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int numTables = U16(data, 4);
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + (i * 16);
            var name = Encoding.ASCII.GetString(data, rec, 4);
            tables[name] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        foreach (var needed in (string[])["head", "hhea", "hmtx", "cmap"])
        {
            if (!tables.ContainsKey(needed))
            {
                throw new InvalidDataException($"{path}: no '{needed}' table");
            }
        }
        var head = tables["head"].Offset;
        float unitsPerEm = U16(data, head + 18);
        if (unitsPerEm <= 0)
        {
            throw new InvalidDataException($"{path}: units per em is zero");
        }
        var hhea = tables["hhea"].Offset;
        var ascent = S16(data, hhea + 4);
        var descent = S16(data, hhea + 6);
        var lineGap = S16(data, hhea + 8);
        int numberOfHMetrics = U16(data, hhea + 34);

        var hmtx = tables["hmtx"].Offset;
        var glyphAdvance = new Func<int, float>(g =>
        {
            var index = Math.Min(g, numberOfHMetrics - 1);
            return U16(data, hmtx + (index * 4)) / unitsPerEm;
        });

        var advances = new Dictionary<int, float>();
        ReadCmap(data, tables["cmap"].Offset, path, (cp, glyph) =>
        {
            if (glyph != 0)
            {
                advances[cp] = glyphAdvance(glyph);
            }
        });
        if (advances.Count == 0)
        {
            throw new InvalidDataException($"{path}: the character map is empty");
        }
        return new FontMetrics(advances, ascent / unitsPerEm, -descent / unitsPerEm, lineGap / unitsPerEm, approximate: false, path);
    }

    /// <summary>Walks the best Unicode subtable: format 12 (full range) when present, else format 4 (BMP).</summary>
    private static void ReadCmap(byte[] data, int cmap, string path, Action<int, int> map)
    {
        int count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            int platform = U16(data, rec);
            int encoding = U16(data, rec + 2);
            var sub = cmap + (int)U32(data, rec + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            int format = U16(data, sub);
            if (format == 12 && format12 < 0)
            {
                format12 = sub;
            }
            else if (format == 4 && format4 < 0)
            {
                format4 = sub;
            }
        }
        if (format12 >= 0)
        {
            var groups = (int)U32(data, format12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var rec = format12 + 16 + (g * 12);
                var start = (int)U32(data, rec);
                var end = (int)U32(data, rec + 4);
                var glyph = (int)U32(data, rec + 8);
                for (var c = start; c <= end && c - start < 0x10000; c++)
                {
                    map(c, glyph + (c - start));
                }
            }
            return;
        }
        if (format4 < 0)
        {
            throw new InvalidDataException($"{path}: no Unicode character map");
        }
        var segCount = U16(data, format4 + 6) / 2;
        var ends = format4 + 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + (s * 2));
            int start = U16(data, starts + (s * 2));
            int delta = S16(data, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(data, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(data, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                map(c, glyph);
            }
        }
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
