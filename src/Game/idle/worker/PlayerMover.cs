using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// Walks the worker: turns it towards the joystick direction, probes 0.5 ahead for obstacles and, when
/// the way is free, moves its navigation agent (which keeps it on the walkable area).
/// </summary>
public sealed class PlayerMover(NavAgent? agent, Transform transform, int layerMask)
{
    public const float ProbeLength = 0.5f;

    private readonly NavAgent? agent = agent;
    private readonly Transform transform = transform;
    private readonly int layerMask = layerMask;

    public void JoystickMover(Vector2 direction, float speed, Transform? rayPoint)
    {
        var flat = new Vector3(direction.X, 0f, direction.Y);
        if (flat == Vector3.Zero)
        {
            return;
        }
        var look = MathX.LookRotation(Vector3.Normalize(flat));
        transform.Rotation = Quaternion.Slerp(transform.Rotation, look, Math.Clamp(Time.FixedDeltaTime * 10f, 0f, 1f));

        var forward = transform.Forward;
        var origin = rayPoint is not null ? rayPoint.Position : transform.Position;
        if (Physics.Raycast(origin, forward, out _, ProbeLength, layerMask, QueryTriggers.Ignore))
        {
            return; // blocked: turn only
        }
        var step = forward * (direction.Length() * speed * Time.DeltaTime);
        if (agent is not null && agent.IsAlive)
        {
            agent.Move(step);
        }
        else
        {
            transform.Position += step;
        }
    }

    /// <summary>Moves the worker to <paramref name="targetPoint"/>'s world position over 1 s, then runs <paramref name="action"/>.</summary>
    public void DOMoveTargetPoint(Transform targetPoint, Action? action)
    {
        ArgumentNullException.ThrowIfNull(targetPoint);
        transform.TweenMove(targetPoint.Position, 1f).OnComplete(() => action?.Invoke());
    }
}
