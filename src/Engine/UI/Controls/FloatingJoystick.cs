using System.Numerics;

namespace Tallyhop.Engine.UI;

public enum JoystickAxes
{
    Both,
    Horizontal,
    Vertical,
}

/// <summary>
/// An on-screen stick that appears where the pointer goes down inside its rect: the
/// <see cref="Background"/> ring jumps under the finger, the <see cref="Handle"/> follows the finger within
/// the ring's radius, and <see cref="Direction"/> reports the offset as a vector of length up to 1. On
/// release (or when hidden, or switched off) the ring hides and the direction returns to zero.
/// </summary>
/// <remarks>
/// The joystick's own rect is the touch area and its own pointer target, so it needs no image. The ring
/// should be a child of the joystick with centred anchors; the handle a child of the ring. The radius is
/// half the ring's width.
/// </remarks>
public sealed class FloatingJoystick : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private Vector2 direction;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the ring's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this (0..1) report zero.</summary>
    public float DeadZone { get; set; }

    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    /// <summary>Offset of the finger from the ring's centre, over the radius; length at most 1.</summary>
    public Vector2 Direction => direction;

    public float Horizontal => direction.X;

    public float Vertical => direction.Y;

    /// <summary>The finger is on the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Switches the joystick's object on (ready for a press, ring still hidden).</summary>
    public void Show()
    {
        ResetStick();
        SceneObject.SetActive(true);
    }

    /// <summary>Lets go of the stick and switches its object off.</summary>
    public void Hide()
    {
        ResetStick();
        SceneObject.SetActive(false);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (Background is { } ring)
        {
            var p = ring.Position;
            ring.Position = new Vector3(e.Position, p.Z);
            ring.SceneObject.SetActive(true);
        }
        IsHeld = true;
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsHeld)
        {
            Follow(e.Position);
        }
    }

    public void OnPointerUp(PointerEventData e) => ResetStick();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ResetStick();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The ring is left alone here: switching a child off while this tree is being switched off
        // would skip its own switch-off hooks. It is hidden again on the next enable.
        direction = Vector2.Zero;
        IsHeld = false;
    }

    private void Follow(Vector2 screenPoint)
    {
        if (Background is not { } ring)
        {
            direction = Vector2.Zero;
            return;
        }
        var centre = RectTransformUtility.WorldToScreenPoint(ring);
        var radiusPixels = ring.Width * 0.5f * MathF.Abs(ring.LossyScale.X);
        if (radiusPixels <= 0f)
        {
            direction = Vector2.Zero;
            return;
        }
        var input = (screenPoint - centre) / radiusPixels;
        if (Axes == JoystickAxes.Horizontal)
        {
            input.Y = 0f;
        }
        else if (Axes == JoystickAxes.Vertical)
        {
            input.X = 0f;
        }
        var length = input.Length();
        if (length > 1f)
        {
            input /= length;
        }
        else if (length < DeadZone)
        {
            input = Vector2.Zero;
        }
        direction = input;
        if (Handle is { } handle)
        {
            handle.AnchoredPosition = input * (ring.Width * 0.5f) * HandleRange;
        }
    }

    private void ResetStick()
    {
        direction = Vector2.Zero;
        IsHeld = false;
        if (Handle is { } handle && EngineObject.Exists(handle))
        {
            handle.AnchoredPosition = Vector2.Zero;
        }
        if (Background is { } ring && EngineObject.Exists(ring))
        {
            ring.SceneObject.SetActive(false);
        }
    }
}
