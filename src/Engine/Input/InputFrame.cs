using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>
/// What an input source reports for one frame. Positions are window pixels with the origin at the
/// bottom-left and y up. A press and release inside one frame are both reported through the flags.
/// </summary>
public struct InputFrame
{
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public Vector2 PointerPosition { get; set; }

    /// <summary>Keys held this frame, one bit per <see cref="KeyCode"/>.</summary>
    public ulong KeysHeld { get; set; }

    /// <summary>
    /// A gamepad's left stick across, from −1 (full left) to 1 (full right); 0 in its dead zone or without a
    /// gamepad. Kept until the source writes it again, like a held key.
    /// </summary>
    public float StickX { get; set; }

    /// <summary>The same stick up and down, from −1 (full down) to 1 (full up).</summary>
    public float StickY { get; set; }

    public void SetKey(KeyCode key, bool held)
    {
        var bit = 1UL << (int)key;
        KeysHeld = held ? KeysHeld | bit : KeysHeld & ~bit;
    }
}

/// <summary>Where the pointer and keys come from: the window, a script, or a test.</summary>
public interface IInputSource
{
    /// <summary>Fills the state for frame <paramref name="frame"/> (the first frame is 1).</summary>
    void Poll(int frame, ref InputFrame state);
}

/// <summary>A source that reports nothing: the pointer stays up.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(int frame, ref InputFrame state)
    {
        state.PointerPressed = false;
        state.PointerReleased = false;
        state.PointerHeld = false;
    }
}
