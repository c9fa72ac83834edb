using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The window's mouse (or first touch) and keyboard as the engine's input. Positions are turned into
/// game-view pixels from the bottom-left, y up; outside the letter-boxed view they run past its edges.
/// </summary>
public sealed class RaylibInputSource(Func<ViewRect> view) : IInputSource
{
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
