using System.Numerics;

// In the global namespace with the input enumerations it carries.
#pragma warning disable CA1050

/// <summary>
/// One pointer event as the input publisher sends it through <see cref="PubSub"/>: a phase and either a
/// drag magnitude (runner, surfer) or a joystick direction (idle).
/// </summary>
public sealed class InputEventArgs
{
    public InputPhase inputPhase;
    public float magnitude;
    public Vector2 normalizeVec;

    public InputEventArgs(InputPhase phase, float magnitude)
    {
        inputPhase = phase;
        this.magnitude = magnitude;
    }

    public InputEventArgs(InputPhase phase, Vector2 normalizeVec)
    {
        inputPhase = phase;
        this.normalizeVec = normalizeVec;
    }
}
