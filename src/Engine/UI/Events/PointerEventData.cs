using System.Numerics;

namespace Tallyhop.Engine.UI;

/// <summary>
/// The pointer as the UI sees it during one press: where it is and was pressed (screen pixels, bottom-left
/// origin), which object took the press and which the drag. One instance is reused for every event.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost pointer target under the pointer now.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    /// <summary>The topmost pointer target under the pointer when it went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that handled the press (first with a down or click handler from the target up).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events (first with a drag handler from the pressed target up).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object still counts as a click (a drag that began cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the pointer to move past the system's threshold; a control set it false
    /// in its potential-drag handler to follow the pointer from the first pixel (sliders, joystick).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
