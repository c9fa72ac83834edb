/*
 * Turns a press or drag along a track into a number and shows that number by moving the anchors of
 * two optional rects. Pointer events pass through FollowPointer, which converts the screen point
 * to a 0..1 fraction and assigns NormalizedValue. That assignment, like writes to the value,
 * bounds or rounding switch, ends in the private Set, which limits the number, updates the rects
 * and then raises the event.
 */
using System.Numerics;

namespace Tallyhop.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along its
/// track. The fill rect grows with the value and the handle rides along; both are optional.
/// </summary>
/// <remarks>
/// The track is the handle's parent rect, else the fill's parent, else the slider's own rect. The slider
/// needs a pointer target on itself or a child (usually its background image) to receive presses.
/// </remarks>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public float MinValue
    {
        get => minValue;
        // Re-limits the value against the bounds as they stand now. From 0..1 at value 0, setting
        // MinValue to 10 gives 1, then MaxValue to 20 gives 10, with the event raised both times.
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    /// <summary>
    /// Changing this, FillRect or HandleRect moves nothing by itself; the rects follow at the next
    /// value write or enable.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>Raised with the new value whenever it changes (also when set by code).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // Equal bounds leave no span to divide by, so the fraction is 0.
        get => MathX.Approximately(minValue, maxValue) ? 0f : MathX.InverseLerp(minValue, maxValue, value);
        set => Value = MathX.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            FollowPointer(e.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        // Checked on each drag event, so a control locked mid-drag stops following.
        if (IsActiveAndEnabled && IsInteractable())
        {
            FollowPointer(e.Position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool IsVertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Measures against a parent because the handle and fill themselves move with the value.
    /// </summary>
    private RectTransform? Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Transform as RectTransform;

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = Track;
        if (track is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, out var local))
        {
            return;
        }
        var r = track.Rect;
        // The rect is relative to its pivot, hence the subtraction: width 200 with a centred pivot
        // has XMin -100, so local X 50 gives 0.75, or 0.25 when reversed.
        var t = IsVertical ? (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f) : (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f);
        t = MathX.Clamp01(t);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are sorted first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var next = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            // Midpoints round to the even number: 2.5 gives 2, 3.5 gives 4.
            next = MathF.Round(next);
        }
        var changed = next != value;
        value = next;
        // Runs even for an unchanged value, since a moved bound alters the fraction. It precedes
        // the event, so listeners find the rects up to date.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = IsVertical ? 1 : 0;
        if (FillRect is { } fill && EngineObject.Exists(fill))
        {
            var fillImage = fill.SceneObject.GetComponent<Image>();
            if (fillImage is not null && fillImage.Type == ImageType.Filled)
            {
                fillImage.FillAmount = n;
                // The image does the cutting, so its rect spans the whole parent.
                SetAnchors(fill, Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (IsReversed)
                {
                    // At 0.25 a reversed fill spans 0.75..1, a normal one 0..0.25.
                    Set(ref min, axis, 1f - n);
                }
                else
                {
                    Set(ref max, axis, n);
                }
                SetAnchors(fill, min, max);
            }
        }
        if (HandleRect is { } handle && EngineObject.Exists(handle))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - n : n;
            // Equal anchors on this axis make the handle's length its own size delta; across it
            // the handle stretches with the parent.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            SetAnchors(handle, min, max);
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }

    private static void SetAnchors(RectTransform r, Vector2 min, Vector2 max)
    {
        // Skips the re-layout when nothing moved; otherwise pivot, offset and size delta are kept.
        if (r.AnchorMin != min || r.AnchorMax != max)
        {
            r.Set(min, max, r.Pivot, r.AnchoredPosition, r.SizeDelta);
        }
    }
}
