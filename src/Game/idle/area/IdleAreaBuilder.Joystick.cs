using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Idle;

public static partial class IdleAreaBuilder
{
    /// <summary>
    /// The floating joystick the worker is walked with: the whole screen is its touch area; a ring with a
    /// knob appears under the finger. Switched off until the input component is put in idle mode. Put it on
    /// the idle screen's canvas (<paramref name="canvas"/>).
    /// </summary>
    public static FloatingJoystick BuildJoystick(Transform canvas)
    {
        var o = UiObject.Create("FloatingJoystick", canvas);
        o.Rect().Stretch();
        var stick = o.AddComponent<FloatingJoystick>();
        var ring = UiObject.CreateImage("Ring", o.Transform, new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.55f),
            IdleLook.Disc("JoystickRing", 0.78f));
        var knob = UiObject.CreateImage("Knob", ring.Transform, new Vector2(96f, 96f), new Color(1f, 1f, 1f, 0.9f),
            IdleLook.Disc("JoystickKnob", 0f));
        stick.Background = ring.Rect();
        stick.Handle = knob.Rect();
        o.SetActive(false);
        return stick;
    }
}
