namespace Tallyhop.Engine;

/// <summary>
/// The keys the game and its debug tools read, and a gamepad's buttons the game uses: they are held and
/// released like keys (one bit each in <see cref="InputFrame.KeysHeld"/>, at most 64 in all).
/// </summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Enter, Tab, Backspace, BackQuote,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The gamepad's lower face button (A on most pads).</summary>
    GamepadA,

    /// <summary>The gamepad's start (menu) button.</summary>
    GamepadStart,
}
