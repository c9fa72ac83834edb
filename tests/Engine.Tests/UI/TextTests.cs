/*
 * Covers the text stack from the font file up to the Text component: glyph coverage and widths,
 * line wrapping, best-fit sizing and reading a number back from a label. Only the first test
 * depends on the real font; the wrapping and best-fit tests use FontMetrics.CreateApproximation so
 * that their expected numbers stay the same whatever font is installed.
 */
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void TheShippedFontIsFoundAndCoversTheGamesCharacters()
    {
        var path = FontLocator.Find();
        Assert.NotNull(path);
        var m = FontMetrics.Load(path);
        Assert.False(m.IsApproximate);
        foreach (var rune in "分数最佳反向控制常规控制解锁升级×…·→0123456789 AZaz?".EnumerateRunes())
        {
            Assert.True(m.HasGlyph(rune.Value), $"no glyph for {rune}");
        }
        // CJK is one em; Latin about half; the line box a little over one em.
        Assert.Equal(1f, m.Advance('分'), 3);
        Assert.InRange(m.Advance('A'), 0.45f, 0.75f);
        Assert.InRange(m.LineHeight, 1.05f, 1.3f);
        // The approximation stays near the real widths for a mixed label.
        var approx = FontMetrics.CreateApproximation();
        var real = m.Measure("最佳 Score 1234", 40);
        // Widths may differ by 15 percent either way, so layouts based on the approximation stay
        // close to real ones.
        Assert.InRange(approx.Measure("最佳 Score 1234", 40), real * 0.85f, real * 1.15f);
    }

    [Fact]
    public void ABrokenFontFileIsReportedNotCrashedOn()
    {
        var bad = Path.Combine(t.DataDir, "bad.ttf");
        // Six bytes are far too few for a font, so the loader must turn the short read into
        // InvalidDataException.
        File.WriteAllBytes(bad, [0, 1, 0, 0, 0, 9]);
        Assert.Throws<InvalidDataException>(() => FontMetrics.Load(bad));
    }

    [Theory]
    [InlineData("hello world again", 3, new[] { "hello", "world", "again" })]
    [InlineData("反向控制常规控制", 2.5f, new[] { "反向", "控制", "常规", "控制" })] // CJK breaks between any two characters
    [InlineData("line one\nline two", 10000, new[] { "line one", "line two" })]
    [InlineData("unbreakable", 1.7f, new[] { "unb", "rea", "kab", "le" })] // a word too wide is cut
    public void LinesWrapAtSpacesAndBetweenCjkCharacters(string value, float widthEm, string[] expected)
    {
        var m = FontMetrics.CreateApproximation();
        var layout = new TextLayout();
        // Widths are given in ems and multiplied by the font size of 100. At 2.5 em two full-width
        // characters fit and a third does not. The unlimited height keeps lines from being
        // dropped.
        layout.Build(value, 100, 1f, widthEm * 100, float.PositiveInfinity, m);
        Assert.Equal(expected, layout.Lines);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFitsTheRect()
    {
        var text = UiObject.CreateText("score", UiObject.Create("root").Rect(), "12345", 200, new System.Numerics.Vector2(300, 400));
        text.Metrics = FontMetrics.CreateApproximation();
        text.BestFit = true;
        text.BestFitMinSize = 10;
        // At 107 the digits take 5 × 0.56 × 107 = 299.6 units, while 108 would need 302.4. The
        // 400-unit height is not the limit here.
        text.BestFitMaxSize = 300;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Five digits of 0.56 em must fit in 300 units: 107 is the largest whole size.
        Assert.Equal(107f, text.EffectiveFontSize);
        Assert.Single(text.Layout.Lines);
    }

    [Theory]
    [InlineData("1234", true, 1234)]
    [InlineData("  -7 ", true, -7)]
    [InlineData("12a", false, 0)]
    [InlineData("", false, 0)]
    public void ScoreTextReadsBackAsAnInteger(string shown, bool ok, int expected)
    {
        var text = UiObject.Create("score").AddComponent<Text>();
        text.Value = shown;
        Assert.Equal(ok, text.TryReadInt(out var n));
        Assert.Equal(expected, n);
        // A fallback of -1 differs from the 0 that TryReadInt leaves on failure, so the two
        // results cannot be confused.
        Assert.Equal(ok ? expected : -1, text.ReadInt(-1));
    }
}
