using System.Numerics;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// A finger on the floating joystick steering the worker towards a target: pressed at the screen centre,
/// held at an offset pointing the way to go (screen up = world +z), lifted on arrival.
/// </summary>
public sealed class JoystickPilot(Func<Vector3> worker) : IInputSource
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private bool held;

    /// <summary>Where to walk (world); none lifts the finger.</summary>
    public Vector3? Target { get; set; }

    public bool Arrived => Target is null || Distance() < 0.2f;

    public void Poll(int frame, ref InputFrame state)
    {
        state.PointerPressed = false;
        state.PointerReleased = false;
        if (Target is null || Arrived)
        {
            if (held)
            {
                held = false;
                state.PointerHeld = false;
                state.PointerReleased = true;
            }
            return;
        }
        if (!held)
        {
            held = true;
            state.PointerHeld = true;
            state.PointerPressed = true;
            state.PointerPosition = Centre;
            return;
        }
        var to = Target.Value - worker();
        var dir = Vector2.Normalize(new Vector2(to.X, to.Z));
        var push = MathF.Min(1f, Distance() * 2f) * 100f; // slow down on the last half unit
        state.PointerHeld = true;
        state.PointerPosition = Centre + (dir * MathF.Max(push, 30f));
    }

    private float Distance()
    {
        var to = Target!.Value - worker();
        return new Vector2(to.X, to.Z).Length();
    }
}
