namespace Tallyhop.Engine.UI;

public enum FitMode
{
    /// <summary>Leave the size alone on this axis.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rect to what its content asks for (a layout group's total, a text's lines). Runs with the
/// layout groups, before them, deepest first; switched off it leaves the size as it is.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Applies the fit now (normally done by the UI system each frame).</summary>
    public void FitNow()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }
        // Width first: a text's preferred height depends on it.
        Fit(rect, RectAxis.Horizontal, HorizontalFit);
        Fit(rect, RectAxis.Vertical, VerticalFit);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.UI.Layout.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.UI.Layout.Remove(this);
    }

    private static void Fit(RectTransform rect, RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var current = axis == RectAxis.Horizontal ? rect.Width : rect.Height;
        if (MathF.Abs(current - size) > 1e-3f)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
