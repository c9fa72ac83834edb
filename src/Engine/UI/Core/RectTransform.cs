using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta. It is a <see cref="Transform"/>, so scale and rotation apply and
/// <see cref="Transform.Position"/> is the pivot's world point: on a screen-space canvas, screen pixels
/// from the bottom-left, y up.
/// </summary>
/// <remarks>
/// <para>With the parent's rect P (in the parent's local space), the anchors mark the points
/// <c>P.Min + AnchorMin × P.Size</c> and <c>P.Min + AnchorMax × P.Size</c>. The element's size is
/// <c>(AnchorMax − AnchorMin) × P.Size + SizeDelta</c>, and its pivot sits at <see cref="AnchoredPosition"/>
/// from the point between the two anchor points chosen by the pivot. <see cref="Rect"/> is relative to the
/// pivot, in the element's own local space.</para>
/// <para>The local position is kept in step with those values whenever they, the parent's rect or the parent
/// change. Code that writes <see cref="Transform.LocalPosition"/> or <see cref="Transform.Position"/> directly is
/// seen on the next read: the anchored position follows the move. A parent without a rect counts as a
/// zero-size rect at its origin. Re-parenting without keeping the world pose keeps the anchored position
/// and size delta, as a freshly built element expects.</para>
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 size = new(100f, 100f);

    // What this class last wrote into LocalPosition.xy, and the anchor reference it used: a different
    // local position means someone else moved the element.
    private Vector2 writtenLocal;
    private Vector2 writtenReference;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { SyncExternalMove(); anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { SyncExternalMove(); anchorMax = value; Relayout(); }
    }

    /// <summary>The point the element turns and scales about, 0..1 across its rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { SyncExternalMove(); pivot = value; Relayout(); }
    }

    /// <summary>The size beyond the anchors' span: the plain size for point anchors, a margin for stretched ones.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { SyncExternalMove(); sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncExternalMove(); return anchoredPosition; }
        set { SyncExternalMove(); anchoredPosition = value; ApplyLocal(); }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SyncExternalMove();
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SyncExternalMove();
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in this element's own local space, relative to its pivot.</summary>
    public UiRect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The rectangle in the parent's local space (this element's own scale and rotation left out).</summary>
    public UiRect RectInParent
    {
        get
        {
            var lp = LocalPosition;
            var r = Rect;
            return new UiRect(lp.X + r.X, lp.Y + r.Y, r.Width, r.Height);
        }
    }

    public Vector2 Size => size;

    public float Width => size.X;

    public float Height => size.Y;

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Sets all anchors, pivot and offsets in one go (one re-layout instead of several).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SyncExternalMove();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Relayout();
    }

    /// <summary>Fills the parent's rect: anchors 0..1, no margin, centred pivot.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>Makes the element <paramref name="newSize"/> wide (or tall) whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float newSize)
    {
        var parentSize = ParentRect?.size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = newSize - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = newSize - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }
        SizeDelta = d;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners needed", nameof(corners));
        }
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels on a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>The world point of a normalized point of the rect (0,0 bottom-left; 1,1 top-right).</summary>
    public Vector3 WorldPointAt(Vector2 normalized)
    {
        var p = Rect.PointAt(normalized);
        return TransformPoint(new Vector3(p, 0f));
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        var lp = LocalPosition;
        if (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y)
        {
            // The world pose was kept: the local position is already right for the new parent.
            anchoredPosition = new Vector2(lp.X, lp.Y) - ComputeReference();
            writtenLocal = new Vector2(lp.X, lp.Y);
        }
        Relayout();
    }

    /// <summary>Takes a local position written by other code as the new anchored position.</summary>
    private void SyncExternalMove()
    {
        var lp = LocalPosition;
        if (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y)
        {
            anchoredPosition = new Vector2(lp.X, lp.Y) - writtenReference;
            writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    private Vector2 ComputeReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }
        var pr = parent.Rect;
        var a = pr.Min + (anchorMin * pr.Size);
        var b = pr.Min + (anchorMax * pr.Size);
        return a + ((b - a) * pivot);
    }

    private void ApplyLocal()
    {
        var reference = ComputeReference();
        writtenReference = reference;
        var xy = reference + anchoredPosition;
        var lp = LocalPosition;
        if (lp.X != xy.X || lp.Y != xy.Y)
        {
            LocalPosition = new Vector3(xy, lp.Z);
        }
        writtenLocal = xy;
    }

    /// <summary>Recomputes size and place, and the children's when this rect changed.</summary>
    private void Relayout()
    {
        var oldRect = Rect;
        var parentSize = ParentRect?.size ?? Vector2.Zero;
        size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        ApplyLocal();
        if (Rect != oldRect)
        {
            ParentRectChanged();
        }
    }

    private void ParentRectChanged()
    {
        var kids = ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is RectTransform child)
            {
                child.SyncExternalMove();
                child.Relayout();
            }
        }
    }

    public override string ToString() =>
        FormattableString.Invariant($"RectTransform({SceneObject?.Name}) anchored={anchoredPosition} size={size} anchors={anchorMin}..{anchorMax} pivot={pivot}");
}
