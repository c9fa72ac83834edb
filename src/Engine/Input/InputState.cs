using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>The pointer and keys as polled at the start of this frame.</summary>
public sealed class InputState
{
    private InputFrame current;
    private ulong previousKeys;

    public IInputSource Source { get; set; } = new NoInput();

    /// <summary>Told of every frame's input as the game will read it, whatever the source (a recorder).</summary>
    public IInputObserver? Observer { get; set; }

    public bool PointerHeld => current.PointerHeld;

    public bool PointerDown => current.PointerPressed;

    public bool PointerUp => current.PointerReleased;

    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>Only the first touch is delivered; kept for code that switches it.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>A gamepad's left stick across, −1 to 1 (<see cref="InputFrame.StickX"/>).</summary>
    public float StickX => current.StickX;

    /// <summary>The gamepad's left stick up and down, −1 to 1 (<see cref="InputFrame.StickY"/>).</summary>
    public float StickY => current.StickY;

    public bool GetKey(KeyCode key) => (current.KeysHeld & (1UL << (int)key)) != 0;

    public bool GetKeyDown(KeyCode key) => GetKey(key) && (previousKeys & (1UL << (int)key)) == 0;

    public bool GetKeyUp(KeyCode key) => !GetKey(key) && (previousKeys & (1UL << (int)key)) != 0;

    internal void Poll(int frame)
    {
        previousKeys = current.KeysHeld;
        var wasHeld = current.PointerHeld;
        current.PointerPressed = false;
        current.PointerReleased = false;
        Source.Poll(frame, ref current);
        current.StickX = float.IsFinite(current.StickX) ? Math.Clamp(current.StickX, -1f, 1f) : 0f;
        current.StickY = float.IsFinite(current.StickY) ? Math.Clamp(current.StickY, -1f, 1f) : 0f;
        // Sources that only report "held" still get edges.
        if (current.PointerHeld && !wasHeld)
        {
            current.PointerPressed = true;
        }
        if (!current.PointerHeld && wasHeld)
        {
            current.PointerReleased = true;
        }
        Observer?.Polled(frame, in current);
    }
}

/// <summary>Sees each frame's input after the source wrote it (and the edges were derived).</summary>
public interface IInputObserver
{
    void Polled(int frame, in InputFrame state);
}

/// <summary>Read access to the running host's input.</summary>
public static class Input
{
    private static InputState State => GameHost.Current!.Input;

    /// <summary>The pointer (mouse or first touch) is down.</summary>
    public static bool PointerHeld => State.PointerHeld;

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown => State.PointerDown;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerUp => State.PointerUp;

    /// <summary>Pixels from the window's bottom-left corner, y up.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    /// <summary>A gamepad's left stick across, −1 (left) to 1 (right); 0 without a gamepad.</summary>
    public static float StickX => State.StickX;

    /// <summary>The gamepad's left stick up and down, −1 (down) to 1 (up); 0 without a gamepad.</summary>
    public static float StickY => State.StickY;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}

/// <summary>The window (or headless view) size in pixels.</summary>
public static class Screen
{
    public static int Width => GameHost.Current!.ScreenWidth;

    public static int Height => GameHost.Current!.ScreenHeight;
}
