using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// The track's steering from the keyboard and a gamepad: Left/Right arrows or A/D, and the left stick
/// across. Read from the engine's input like the pointer, so scripted runs and recordings carry it too.
/// </summary>
public static class KeySteering
{
    /// <summary>
    /// Which way and how hard the keys and the stick steer this frame: −1 (left) to 1 (right), 0 when
    /// nothing is pressed or both ways are held at once.
    /// </summary>
    public static float Axis()
    {
        var axis = 0f;
        if (Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D))
        {
            axis += 1f;
        }
        if (Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A))
        {
            axis -= 1f;
        }
        return Math.Clamp(axis + Input.StickX, -1f, 1f);
    }

    /// <summary>A steering key is down or the stick leans out of its dead zone.</summary>
    public static bool Held() =>
        Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A)
        || Input.StickX != 0f;
}
