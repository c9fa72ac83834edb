using System.Globalization;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>
/// A string drawn in its rect with the game's font (Latin and Chinese), one colour and an optional
/// outline. Not a pointer target unless asked (<see cref="RaycastTarget"/> is false by default).
/// </summary>
/// <remarks>
/// <see cref="FontSize"/> is the em size in canvas units. Lines are laid out from the font's own metrics
/// (<see cref="FontMetrics"/>), so widths measured headless match what the window draws. The layout is
/// cached and rebuilt only when the string, size or rect changes.
/// </remarks>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextLayout layout = new();
    private string value = "";
    private FontMetrics? metrics;

    // The inputs the cached layout was built from.
    private string? builtValue;
    private float builtSize = -1f, builtSpacing, builtWidth, builtHeight;
    private HorizontalWrapMode builtWrap;

    // Preferred sizes, asked for by size fitters and layout groups every frame: measured once per change.
    private readonly TextLayout measure = new();
    private (string? Value, float Size, float Spacing, float Wrap) preferredWidthKey, preferredHeightKey;
    private float preferredWidth, preferredHeight;
    private VerticalWrapMode builtVertical;
    private bool builtBestFit;
    private int builtMin, builtMax;

    public Text()
    {
        RaycastTarget = false;
        Color = Color.Black;
    }

    /// <summary>The string shown; null counts as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Overflow by default, so a text in a too-small rect still shows.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;

    /// <summary>Picks the largest whole size in [<see cref="BestFitMinSize"/>, <see cref="BestFitMaxSize"/>] at which the text fits the rect.</summary>
    public bool BestFit { get; set; }

    public int BestFitMinSize { get; set; } = 10;

    public int BestFitMaxSize { get; set; } = 60;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The font measurements used for layout; the game's font unless a test sets another.</summary>
    public FontMetrics Metrics
    {
        get => metrics ??= FontMetrics.Shared;
        set
        {
            metrics = value;
            builtValue = null;
            preferredWidthKey = default;
            preferredHeightKey = default;
        }
    }

    /// <summary>The current lines, laid out for the rect as it is now.</summary>
    public TextLayout Layout
    {
        get
        {
            RebuildIfNeeded();
            return layout;
        }
    }

    /// <summary>The size the text is drawn at (differs from <see cref="FontSize"/> with best fit).</summary>
    public float EffectiveFontSize => Layout.FontSize;

    /// <summary>Reads the shown string as a whole number (spaces around allowed); false when it is not one.</summary>
    public bool TryReadInt(out int number) =>
        int.TryParse(value.AsSpan().Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number);

    /// <summary>The shown string as a whole number, or <paramref name="fallback"/> when it is not one.</summary>
    public int ReadInt(int fallback = 0) => TryReadInt(out var n) ? n : fallback;

    /// <summary>Width of the string on one line at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure(float.PositiveInfinity, ref preferredWidthKey, ref preferredWidth, height: false);
            return preferredWidth;
        }
    }

    /// <summary>Height of the string wrapped to the rect's width at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Width : float.PositiveInfinity;
            Measure(wrap, ref preferredHeightKey, ref preferredHeight, height: true);
            return preferredHeight;
        }
    }

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredWidth => PreferredWidth;

    float ILayoutElement.PreferredHeight => PreferredHeight;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.FlexibleHeight => -1f;

    private void Measure(float wrap, ref (string? Value, float Size, float Spacing, float Wrap) key, ref float result, bool height)
    {
        var now = (value, FontSize, LineSpacing, wrap);
        if (ReferenceEquals(key.Value, value) && key.Size == now.FontSize && key.Spacing == now.LineSpacing && key.Wrap == wrap)
        {
            return;
        }
        key = now;
        measure.Build(value, FontSize, LineSpacing, wrap, float.PositiveInfinity, Metrics);
        result = height ? measure.Height : measure.Width;
    }

    private void RebuildIfNeeded()
    {
        var size = RectTransform?.Size ?? new System.Numerics.Vector2(float.PositiveInfinity, float.PositiveInfinity);
        if (ReferenceEquals(builtValue, value) && builtSize == FontSize && builtSpacing == LineSpacing && builtWidth == size.X
            && builtHeight == size.Y && builtWrap == HorizontalOverflow && builtVertical == VerticalOverflow && builtBestFit == BestFit
            && builtMin == BestFitMinSize && builtMax == BestFitMaxSize)
        {
            return;
        }
        builtValue = value;
        builtSize = FontSize;
        builtSpacing = LineSpacing;
        builtWidth = size.X;
        builtHeight = size.Y;
        builtWrap = HorizontalOverflow;
        builtVertical = VerticalOverflow;
        builtBestFit = BestFit;
        builtMin = BestFitMinSize;
        builtMax = BestFitMaxSize;

        var m = Metrics;
        var wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        var maxHeight = VerticalOverflow == VerticalWrapMode.Truncate ? size.Y : float.PositiveInfinity;
        var fontSize = BestFit ? FindBestFit(size, wrap, m) : FontSize;
        layout.Build(value, fontSize, LineSpacing, wrap, maxHeight, m);
    }

    /// <summary>Largest whole size at which every line fits the rect, by bisection (fit shrinks as size grows).</summary>
    private float FindBestFit(System.Numerics.Vector2 size, float wrap, FontMetrics m)
    {
        var lo = Math.Max(1, Math.Min(BestFitMinSize, BestFitMaxSize));
        var hi = Math.Max(lo, BestFitMaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            layout.Build(value, mid, LineSpacing, wrap, float.PositiveInfinity, m);
            if (layout.Width <= size.X + 0.01f && layout.Height <= size.Y + 0.01f)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }
}
