using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.UI;

/// <summary>
/// Places the active children of its rect (those not marked <see cref="LayoutElement.IgnoreLayout"/>).
/// Groups run once at the start of each frame and before drawing; a switched-off group stops placing
/// and leaves the children where they are, so they can be moved by hand.
/// </summary>
/// <remarks>
/// A placed child gets its anchors at the group's top-left corner, so its anchored position counts from
/// there (x right, y up: rows below the first have negative y).
/// </remarks>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private protected readonly List<RectTransform> children = [];

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Places the children now (normally done by the UI system each frame).</summary>
    public void LayoutNow()
    {
        if (RectTransform is not null)
        {
            CollectChildren();
            Arrange();
        }
    }

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    public abstract float MinWidth { get; }

    public abstract float MinHeight { get; }

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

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

    private protected abstract void Arrange();

    private protected void CollectChildren()
    {
        children.Clear();
        var kids = Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform r && r.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(r))
            {
                children.Add(r);
            }
        }
    }

    private protected float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Alignment along an axis: 0 left/top, 1 right/bottom.</summary>
    private protected float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

    /// <summary>Where content of <paramref name="requiredWithoutPadding"/> starts along an axis, from the left or top edge.</summary>
    private protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + PaddingOn(axis);
        var available = axis == 0 ? RectTransform!.Width : RectTransform!.Height;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOn(axis));
    }

    /// <summary>
    /// Puts a child's top-left corner at (<paramref name="x"/>, <paramref name="y"/>) from the group's top-left
    /// corner (y down) with the given size; writes only when something differs.
    /// </summary>
    private protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        var pivot = child.Pivot;
        var anchored = new Vector2(x + (width * pivot.X), -y - (height * (1f - pivot.Y)));
        var size = new Vector2(width, height);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft || child.SizeDelta != size || child.AnchoredPosition != anchored)
        {
            child.Set(topLeft, topLeft, pivot, anchored, size);
        }
    }

    private protected static float SizeOn(RectTransform r, int axis) => axis == 0 ? r.Width : r.Height;
}
