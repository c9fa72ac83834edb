/*
 * Scrolls a content rect inside a viewport by moving its anchored position, and raises an event
 * when the visible result changes. The pointer handlers record where a drag began and place the
 * content directly while it lasts; the late update then coasts or springs content that is not
 * held, samples speed during a drag, and compares the layout with the previous snapshot. Limits,
 * normalized positions and the spring all rest on the same two boxes, content and view, measured
 * in the viewport's space. Those boxes describe the content where it stands now, so a planned move
 * is passed as a delta.
 */
using System.Numerics;

namespace Tallyhop.Engine.UI;

public enum MovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> along the allowed axes,
/// with inertia after release and elastic or clamped ends.
/// </summary>
/// <remarks>
/// <see cref="OnValueChanged"/> is raised (with <see cref="NormalizedPosition"/>) after every-frame hooks,
/// routines and tweens whenever the content's position or size, or the viewport's size, changed since the
/// last check — whoever moved it: a drag, inertia or game code setting the content's anchored position.
/// Inertia and springs run on unscaled time. Give the viewport a <see cref="RectMask2D"/> to clip rows.
/// </remarks>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Drag anchors: the pointer in the view's local space and the content's anchored position,
    /// both taken when the drag begins. OnDrag works from these rather than from the last event, so
    /// rounding and end limits do not accumulate.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 prevPosition;
    private UiRect prevContentBounds;
    private UiRect prevViewBounds;
    /// <summary>
    /// False until a snapshot exists. The first snapshot only sets a baseline and raises no event.
    /// </summary>
    private bool hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds, roughly, for a pulled-out end to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Null when no viewport is set and the object's own transform is not a RectTransform; callers
    /// then do nothing or use a default rect.
    /// </summary>
    private RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    /// <summary>
    /// 0..1 per axis: 0 shows the content's left (bottom) end, 1 its right (top) end. Setting moves the
    /// content and stops any coasting on that axis.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, and the second call measures the content again
            // after the first has moved it.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Stops content that is still coasting before a drag begins, so old speed is not blended into
    /// the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null || ViewRect is not { } view)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.Position, out pointerStartLocal))
        {
            return;
        }
        contentStartPosition = Content.AnchoredPosition;
        // Set only once both anchors are recorded; after an early return above, OnDrag ignores the
        // gesture.
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || Content is not { } content || ViewRect is not { } view)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.Position, out var local))
        {
            return;
        }
        var position = contentStartPosition + (local - pointerStartLocal);
        // The boxes still reflect the current position, so the limit check needs the difference
        // from it, not the target itself.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        // Adding the offset has put the content exactly at its end. Elastic mode gives back part
        // of the overshoot: the offset points inward, so subtracting its damped value moves the
        // content outward again.
        if (MovementType == MovementType.Elastic)
        {
            var viewSize = ViewBounds().Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so the next late update can coast from it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Takes a fresh baseline, so movement made while disabled is not reported as a change.
        hasPrev = false;
        UpdatePrevData();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Content is not { } content || ViewRect is null)
        {
            return;
        }
        var dt = Host.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Runs only while something is out of bounds or moving. A positive dt is required because
        // SmoothDamp divides by it.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                // Chosen per axis: one axis can spring back while the other still coasts. The
                // spring works even with Inertia off.
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power of dt makes the slowdown independent of frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second, whether in one step or sixty.
                    // Below 1 unit per second it is cut to zero, as decay alone would not end it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }
            if (MovementType == MovementType.Clamped)
            {
                // Coasting may have carried the content past an end, so the new position is pulled
                // back before it is written.
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            // Must run before UpdatePrevData, which overwrites prevPosition. The blend smooths
            // jitter: at dt 0.02 the new speed weighs 0.2, and from 0.1 seconds it replaces the
            // old one. Holding the pointer still lets the speed fade, so a later release does not
            // fling the content.
            var newVelocity = (content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        var contentBounds = ContentBounds();
        var viewBounds = ViewBounds();
        if (!hasPrev || content.AnchoredPosition != prevPosition || contentBounds != prevContentBounds || viewBounds != prevViewBounds)
        {
            var wasKnown = hasPrev;
            // The snapshot is stored before listeners run, so a listener that moves the content
            // causes another event at the next check instead of being missed.
            UpdatePrevData();
            if (wasKnown)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>The viewport's rect in its own space.</summary>
    public UiRect ViewBounds() => ViewRect?.Rect ?? default;

    /// <summary>The content's box in the viewport's space (padded to the view's size when smaller, as the scroll view treats it).</summary>
    public UiRect ContentBounds()
    {
        if (Content is not { } content || ViewRect is not { } view)
        {
            return default;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        // The corners go from world to view space and are enclosed in an upright box, so scaled or
        // rotated content is measured by its extent.
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var viewSize = view.Rect.Size;
        var pivot = content.Pivot;
        if (size.X < viewSize.X)
        {
            // Padding grows the box away from the pivot. Content spanning 0 to 60 in a view 100
            // wide, with pivot X 0, becomes 0 to 100; with pivot 1 its right edge would stay put.
            // Small content therefore rests against its pivot's side.
            centre.X -= (viewSize.X - size.X) * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (size.Y < viewSize.Y)
        {
            centre.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        return new UiRect(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    private void SetContentPosition(Vector2 position)
    {
        // Callers must have checked Content for null. An axis that is switched off keeps its
        // current value.
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            content.AnchoredPosition = position;
        }
    }

    private void UpdatePrevData()
    {
        if (Content is null)
        {
            hasPrev = false;
            return;
        }
        prevPosition = Content.AnchoredPosition;
        prevContentBounds = ContentBounds();
        prevViewBounds = ViewBounds();
        hasPrev = true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to keep its ends inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }
        var c = ContentBounds();
        var v = ViewBounds();
        var min = c.Min + delta;
        var max = c.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With a view of 0 to 100 and content of 0 to 300, a delta of 20 leaves a gap on the
            // left and gives -20. ContentBounds is at least as large as the view, so one axis
            // cannot have gaps at both ends. A switched-off axis stays zero and never springs.
            if (min.X > v.XMin)
            {
                offset.X = v.XMin - min.X;
            }
            else if (max.X < v.XMax)
            {
                offset.X = v.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < v.YMax)
            {
                offset.Y = v.YMax - max.Y;
            }
            else if (min.Y > v.YMin)
            {
                offset.Y = v.YMin - min.Y;
            }
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        var c = ContentBounds();
        var v = ViewBounds();
        var cMin = axis == 0 ? c.XMin : c.YMin;
        var vMin = axis == 0 ? v.XMin : v.YMin;
        var hidden = (axis == 0 ? c.Width - v.Width : c.Height - v.Height);
        // Nothing is hidden, so dividing would fail or blow up; the answer becomes one end or the
        // other.
        if (hidden <= 1e-4f)
        {
            return vMin > cMin ? 1f : 0f;
        }
        // A view of 0 to 100 over content of -50 to 250 hides 200 and gives 50 / 200 = 0.25. The
        // result is not clamped: content pulled past an end reads below 0 or above 1.
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is not { } content || ViewRect is null)
        {
            return;
        }
        var c = ContentBounds();
        var v = ViewBounds();
        var hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        // Inverts GetNormalized: with 200 hidden and the view starting at 0, a value of 0.25 puts
        // the content's low edge at -50.
        var targetMin = (axis == 0 ? v.XMin : v.YMin) - (value * hidden);
        var move = targetMin - (axis == 0 ? c.XMin : c.YMin);
        if (MathF.Abs(move) < 1e-4f)
        {
            return;
        }
        var p = content.AnchoredPosition;
        // Written directly rather than through SetContentPosition, so it also works on an axis
        // whose scrolling is off. The next late update notices the move and raises the event.
        content.AnchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
        if (axis == 0)
        {
            velocity.X = 0f;
        }
        else
        {
            velocity.Y = 0f;
        }
    }

    /// <summary>
    /// Resistance grows with distance and the result stays below the view size: in a view of 100,
    /// an overshoot of 100 shows as about 35.5. The sign follows the input, and the floor on the
    /// size avoids dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-3f)) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward <paramref name="target"/> (the usual game-math form).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // True when the step reached or crossed the target from either side. Landing exactly on it
        // makes the velocity zero and prevents oscillation around the end.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
