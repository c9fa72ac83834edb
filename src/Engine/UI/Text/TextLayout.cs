namespace Tallyhop.Engine.UI;

/// <summary>
/// Text broken into lines for a rect, with each line's width, at a given font size (units per em). Built by
/// <see cref="Text"/> and cached there; the window backend draws these lines as they are.
/// </summary>
public sealed class TextLayout
{
    private readonly List<string> lines = [];
    private readonly List<float> widths = [];

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<float> LineWidths => widths;

    public int LineCount => lines.Count;

    /// <summary>The size the lines were laid out at (the best-fit size when best fit is on).</summary>
    public float FontSize { get; private set; }

    /// <summary>Distance between two baselines.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineHeight;

    /// <summary>
    /// Lays <paramref name="text"/> out: hard breaks at '\n', soft breaks to stay within
    /// <paramref name="wrapWidth"/> (infinity for none), and no lines past <paramref name="maxHeight"/>.
    /// </summary>
    public void Build(string text, float fontSize, float lineSpacing, float wrapWidth, float maxHeight, FontMetrics metrics)
    {
        lines.Clear();
        widths.Clear();
        FontSize = fontSize;
        LineHeight = metrics.LineHeight * fontSize * lineSpacing;
        Width = 0f;
        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            var paragraph = text.AsSpan(start, end - start).TrimEnd('\r');
            WrapParagraph(text, start, paragraph.Length, fontSize, wrapWidth, metrics);
            if (nl < 0)
            {
                break;
            }
            start = nl + 1;
        }
        if (!float.IsPositiveInfinity(maxHeight))
        {
            // Keep the lines that fit whole (a small tolerance for rounding in authored sizes).
            var fit = (int)MathF.Floor((maxHeight + 0.01f) / MathF.Max(LineHeight, 1e-4f));
            if (fit < lines.Count)
            {
                lines.RemoveRange(fit, lines.Count - fit);
                widths.RemoveRange(fit, widths.Count - fit);
            }
        }
        for (var i = 0; i < widths.Count; i++)
        {
            Width = MathF.Max(Width, widths[i]);
        }
    }

    /// <summary>Measures the lines of <paramref name="text"/> as <see cref="Build"/> would, without keeping them.</summary>
    public static (float Width, float Height, int Lines) Measure(string text, float fontSize, float lineSpacing, float wrapWidth, FontMetrics metrics)
    {
        var scratch = new TextLayout();
        scratch.Build(text, fontSize, lineSpacing, wrapWidth, float.PositiveInfinity, metrics);
        return (scratch.Width, scratch.Height, scratch.LineCount);
    }

    private void WrapParagraph(string text, int from, int length, float fontSize, float wrapWidth, FontMetrics m)
    {
        var lineStart = from;
        var end = from + length;
        var lineWidth = 0f;
        var lastBreak = -1; // where the next line would start if broken at the last opportunity
        var i = from;
        while (i < end)
        {
            var rune = System.Text.Rune.GetRuneAt(text, i);
            var len = rune.Utf16SequenceLength;
            var adv = m.Advance(rune.Value) * fontSize;
            if (rune.Value == ' ')
            {
                // Spaces may hang past the edge; a line can break after them.
                lineWidth += adv;
                i += len;
                lastBreak = i;
                continue;
            }
            var wide = FontMetrics.IsWide(rune.Value);
            if (wide && i > lineStart)
            {
                lastBreak = i;
            }
            if (lineWidth + adv > wrapWidth && i > lineStart)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                Emit(text, lineStart, breakAt, fontSize, m);
                lineStart = breakAt;
                lineWidth = m.Measure(text.AsSpan(lineStart, i - lineStart), fontSize);
                lastBreak = -1;
            }
            lineWidth += adv;
            i += len;
            if (wide)
            {
                lastBreak = i;
            }
        }
        Emit(text, lineStart, end, fontSize, m);
    }

    private void Emit(string text, int from, int to, float fontSize, FontMetrics m)
    {
        var span = text.AsSpan(from, to - from).TrimEnd(' ');
        lines.Add(span.Length == text.Length ? text : span.ToString());
        widths.Add(m.Measure(span, fontSize));
    }
}
