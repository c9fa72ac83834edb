using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Idle;

/// <summary>The idle area's own input: the floating joystick on the idle screen and the input component authored in idle mode.</summary>
public static class IdleInputBuilder
{
    /// <summary>
    /// The floating joystick the worker is walked with: the whole screen is its touch area; a ring with a
    /// knob appears under the finger. Put it on the idle screen's canvas (<paramref name="canvas"/>), which
    /// shows and hides with the idle area; the idle input component publishes its direction while it shows.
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
        return stick;
    }

    /// <summary>
    /// The idle area's own input component, authored in idle mode: while the area is shown it publishes the
    /// joystick's direction every frame the finger is down (nothing switches the runner's input component over).
    /// </summary>
    public static UserInputController BuildIdleInput(Transform parent)
    {
        var obj = IdleLook.Empty("IdleInput", parent, System.Numerics.Vector3.Zero);
        return obj.Attach(new UserInputController { gameMode = GameMod.IDLE });
    }
}
