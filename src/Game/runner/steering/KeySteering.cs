using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// Steering from the keyboard and a gamepad: in the runner Left/Right arrows or A/D and the left stick across
/// turn the track; in the factory the arrows or WASD and the whole stick walk the worker. Read from the
/// engine's input like the pointer, so scripted runs and recordings carry it too.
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

    /// <summary>
    /// Where the keys and the stick walk the worker, on the screen like the on-screen joystick (x right, y up),
    /// at most 1 long: a key gives a full step, two keys at right angles a full step between them.
    /// </summary>
    public static Vector2 Walk()
    {
        var x = Axis();
        var y = 0f;
        if (Input.GetKey(KeyCode.Up) || Input.GetKey(KeyCode.W))
        {
            y += 1f;
        }
        if (Input.GetKey(KeyCode.Down) || Input.GetKey(KeyCode.S))
        {
            y -= 1f;
        }
        var walk = new Vector2(x, Math.Clamp(y + Input.StickY, -1f, 1f));
        return walk.LengthSquared() > 1f ? Vector2.Normalize(walk) : walk;
    }

    /// <summary>A steering key is down or the stick leans out of its dead zone.</summary>
    public static bool Held() =>
        Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A)
        || Input.StickX != 0f;
}
