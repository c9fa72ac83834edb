/*
 * Answers size queries from layout groups by scanning the enabled components of a child. When one
 * of those is itself a layout group, reading its size measures its own children through these same
 * methods, so a query can run down the whole subtree. Nothing is cached here.
 */
namespace Tallyhop.Engine.UI;

/// <summary>
/// The min, preferred and flexible sizes of an element: a <see cref="LayoutElement"/>'s values win where
/// set; otherwise the largest any other layout-aware component (text, image, layout group) offers.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Min);

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        MathF.Max(Get(rect, axis, Kind.Min), Get(rect, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Flexible);

    /// <summary>
    /// Layout groups ask this while collecting children; a disabled LayoutElement does not take its
    /// child out.
    /// </summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var le = rect.SceneObject.GetComponent<LayoutElement>();
        return le is not null && le.Enabled && le.IgnoreLayout;
    }

    private enum Kind
    {
        Min,
        Preferred,
        Flexible,
    }

    private static float Get(RectTransform rect, RectAxis axis, Kind kind)
    {
        var comps = rect.SceneObject.ComponentList;
        // Starting at 0 turns the -1 that layout groups report as flexible size into "none", so
        // results are not negative.
        var best = 0f;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled)
            {
                continue;
            }
            var v = Value(e, axis, kind);
            if (comps[i] is LayoutElement)
            {
                // Zero counts as set: a LayoutElement min of 0 beats a text's 40, wherever it sits
                // in the list, while -1 leaves the 40.
                if (v >= 0f)
                {
                    return v;
                }
                continue;
            }
            best = MathF.Max(best, v);
        }
        return best;
    }

    private static float Value(ILayoutElement e, RectAxis axis, Kind kind) => (axis, kind) switch
    {
        (RectAxis.Horizontal, Kind.Min) => e.MinWidth,
        (RectAxis.Horizontal, Kind.Preferred) => e.PreferredWidth,
        (RectAxis.Horizontal, Kind.Flexible) => e.FlexibleWidth,
        (RectAxis.Vertical, Kind.Min) => e.MinHeight,
        (RectAxis.Vertical, Kind.Preferred) => e.PreferredHeight,
        _ => e.FlexibleHeight,
    };
}
