using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The window's mouse (or first touch), keyboard and first connected gamepad as the engine's input.
/// Positions are turned into game-view pixels from the bottom-left, y up; outside the letter-boxed view
/// they run past its edges.
/// </summary>
/// <remarks>
/// The gamepad is the first of the four slots that has one; its left stick becomes
/// <see cref="InputFrame.StickX"/> and <see cref="InputFrame.StickY"/> (up positive; on each axis a dead zone of <see cref="StickDeadZone"/> around the middle reads 0,
/// and the rest is stretched back to the full −1…1, so a worn stick neither drifts nor loses its top speed),
/// and its A and start buttons are held like the keys <see cref="KeyCode.GamepadA"/> and
/// <see cref="KeyCode.GamepadStart"/>. Unplugging it mid-game lets go of all of them.
/// </remarks>
public sealed class RaylibInputSource(Func<ViewRect> view) : IInputSource
{
    /// <summary>How far the stick may lean either way and still read as centred.</summary>
    public const float StickDeadZone = 0.25f;

    private const int GamepadSlots = 4;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    public void Poll(int frame, ref InputFrame state)
    {
        var touching = RL.GetTouchPointCount() > 0;
        var held = RL.IsMouseButtonDown(MouseButton.Left) || touching;
        state.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        state.PointerHeld = held;
        var window = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        state.PointerPosition = view().ToViewPoint(window);
        for (var i = 0; i < KeyMap.Length; i++)
        {
            state.SetKey(KeyMap[i].Key, RL.IsKeyDown(KeyMap[i].Raylib));
        }
        PollGamepad(ref state);
    }

    private static void PollGamepad(ref InputFrame state)
    {
        var pad = -1;
        for (var i = 0; i < GamepadSlots && pad < 0; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                pad = i;
            }
        }
        if (pad < 0)
        {
            state.StickX = 0f;
            state.StickY = 0f;
            state.SetKey(KeyCode.GamepadA, false);
            state.SetKey(KeyCode.GamepadStart, false);
            return;
        }
        state.StickX = ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
        state.StickY = -ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)); // the pad counts down as positive
        state.SetKey(KeyCode.GamepadA, RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown));
        state.SetKey(KeyCode.GamepadStart, RL.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));
    }

    /// <summary>A raw stick reading (−1…1) with the dead zone around the middle taken out and the rest stretched to −1…1.</summary>
    public static float ApplyDeadZone(float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        var size = Math.Abs(raw);
        if (size <= StickDeadZone)
        {
            return 0f;
        }
        return Math.Sign(raw) * Math.Min(1f, (size - StickDeadZone) / (1f - StickDeadZone));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - KeyCode.A)));
        }
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - KeyCode.Alpha0)));
        }
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - KeyCode.F1)));
        }
        map.Add((KeyCode.Space, KeyboardKey.Space));
        map.Add((KeyCode.Escape, KeyboardKey.Escape));
        map.Add((KeyCode.Enter, KeyboardKey.Enter));
        map.Add((KeyCode.Tab, KeyboardKey.Tab));
        map.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        map.Add((KeyCode.BackQuote, KeyboardKey.Grave));
        map.Add((KeyCode.Left, KeyboardKey.Left));
        map.Add((KeyCode.Right, KeyboardKey.Right));
        map.Add((KeyCode.Up, KeyboardKey.Up));
        map.Add((KeyCode.Down, KeyboardKey.Down));
        return [.. map];
    }
}
