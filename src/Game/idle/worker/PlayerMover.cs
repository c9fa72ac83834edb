using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// Walks the worker: turns it towards the joystick direction, probes 0.5 ahead for obstacles and moves its
/// navigation agent (which keeps it on the walkable area and slides it along what it touches).
/// </summary>
/// <remarks>
/// <para>A probe hit stops only the part of the step that runs into the obstacle: the rest slides along its face,
/// so walking past a stock or a belt at an angle never catches on it.</para>
/// <para>Pushed (nearly) straight at an obstacle with a free end within <see cref="MaxDetour"/>, the worker walks
/// along its face towards that end at full speed and round it, so holding the stick at a place behind a line
/// gets there. The side is the one the stick leans to, or the nearer end when it points straight at the face,
/// and it is kept until the way ahead is free again, so a stick re-aimed every frame never turns it back. Long
/// walls with no open end still stop the worker, who can turn in place.</para>
/// </remarks>
public sealed class PlayerMover(NavAgent? agent, Transform transform, int layerMask)
{
    public const float ProbeLength = 0.5f;

    /// <summary>A step that gets less than this share of its length ahead counts as blocked.</summary>
    public const float BlockedProgress = 0.5f;

    /// <summary>Farthest the worker goes along an obstacle's face to get round it.</summary>
    public const float MaxDetour = 8f;

    /// <summary>Below this share of the push along the face, the push counts as straight at it and the nearer end decides.</summary>
    public const float HeadOnLean = 0.1f;

    /// <summary>How far past an obstacle's end must be free for that end to count as open.</summary>
    private const float EndClearance = 0.3f;

    private readonly NavAgent? agent = agent;
    private readonly Transform transform = transform;
    private readonly int layerMask = layerMask;

    private int detourSign;
    private Vector3 detourBox;

    /// <summary>True while the last step went round an obstacle instead of straight ahead.</summary>
    public bool IsGoingRound => detourSign != 0;

    public void JoystickMover(Vector2 direction, float speed, Transform? rayPoint)
    {
        var flat = new Vector3(direction.X, 0f, direction.Y);
        if (flat == Vector3.Zero)
        {
            return;
        }
        var look = MathX.LookRotation(Vector3.Normalize(flat));
        transform.Rotation = Quaternion.Slerp(transform.Rotation, look, Math.Clamp(Time.FixedDeltaTime * 10f, 0f, 1f));

        var forward = Flat(transform.Forward);
        var length = direction.Length() * speed * Time.DeltaTime;
        var step = forward * length;
        var origin = rayPoint is not null ? rayPoint.Position : transform.Position;
        Collider? probed = null;
        if (Physics.Raycast(origin, forward, out var hit, ProbeLength, layerMask, QueryTriggers.Ignore))
        {
            probed = hit.Collider;
            var normal = Flat(hit.Normal);
            var into = Vector3.Dot(step, normal);
            if (into < 0f)
            {
                step -= normal * into; // only the part along the face is walked
            }
        }

        if (agent is null || !agent.IsAlive)
        {
            transform.Position += step;
            return;
        }
        var start = transform.Position;
        var moved = agent.Move(step);
        if (Vector3.Dot(moved, forward) >= length * BlockedProgress)
        {
            detourSign = 0;
            return;
        }
        if (TryDetour(start, forward, length, probed, out var round))
        {
            transform.Position = start;
            agent.Move(round);
        }
        else
        {
            detourSign = 0;
        }
    }

    /// <summary>
    /// The step round what blocks the worker at <paramref name="start"/>: along the obstacle's face, or round its
    /// corner, in the way it circles; false when nothing with an open end near enough is in the way.
    /// </summary>
    private bool TryDetour(Vector3 start, Vector3 forward, float length, Collider? probed, out Vector3 round)
    {
        round = Vector3.Zero;
        var feet = start - new Vector3(0f, agent!.BaseOffset, 0f);
        Bounds box;
        if (probed is not null && probed.IsAlive)
        {
            box = probed.Bounds;
        }
        else if (!agent.Area.TryFindBlocker(feet, forward, agent.Radius, agent.Height, length + 0.05f, out box))
        {
            return false;
        }
        // The way out from the box: from its nearest point to the worker (the face's normal, or the corner's).
        var near = new Vector2(Math.Clamp(feet.X, box.Min.X, box.Max.X), Math.Clamp(feet.Z, box.Min.Z, box.Max.Z));
        var outward = new Vector2(feet.X, feet.Z) - near;
        if (outward.LengthSquared() < 1e-8f)
        {
            outward = new Vector2(-forward.X, -forward.Z); // touching it: straight back against the push
        }
        outward = Vector2.Normalize(outward);
        // Walking sign +1 circles the box counter-clockwise seen from above, −1 clockwise.
        var tangent = new Vector2(-outward.Y, outward.X);
        var onFace = near.X > box.Min.X && near.X < box.Max.X || near.Y > box.Min.Z && near.Y < box.Max.Z;

        var sameObstacle = detourSign != 0 && Vector3.DistanceSquared(detourBox, box.Center) < 1e-4f;
        var lean = (forward.X * tangent.X) + (forward.Z * tangent.Y);
        int sign;
        if (sameObstacle)
        {
            sign = detourSign;
        }
        else if (MathF.Abs(lean) >= HeadOnLean || !onFace)
        {
            sign = lean >= 0f ? 1 : -1; // the way the stick leans along the face, or on round the corner
        }
        else
        {
            // Straight at the face: towards its nearer open end, if either is open and near enough.
            sign = EndDistance(feet, tangent, box) <= EndDistance(feet, -tangent, box) ? 1 : -1;
            if (!EndIsOpen(feet, tangent * sign, box))
            {
                sign = -sign;
                if (!EndIsOpen(feet, tangent * sign, box))
                {
                    return false;
                }
            }
        }
        detourSign = sign;
        detourBox = box.Center;
        var way = tangent * (sign * length);
        round = new Vector3(way.X, 0f, way.Y);
        return true;
    }

    /// <summary>How far the worker walks along the face, in direction <paramref name="along"/> (a face's axis), to its end, grown by the worker's radius.</summary>
    private float EndDistance(Vector3 feet, Vector2 along, Bounds box)
    {
        var r = agent!.Radius;
        if (MathF.Abs(along.X) >= MathF.Abs(along.Y))
        {
            return along.X > 0f ? box.Max.X + r - feet.X : feet.X - (box.Min.X - r);
        }
        return along.Y > 0f ? box.Max.Z + r - feet.Z : feet.Z - (box.Min.Z - r);
    }

    /// <summary>Whether the face's end in direction <paramref name="along"/> lies within reach and the floor just past it is free.</summary>
    private bool EndIsOpen(Vector3 feet, Vector2 along, Bounds box)
    {
        var distance = EndDistance(feet, along, box);
        if (distance > MaxDetour)
        {
            return false;
        }
        var axis = MathF.Abs(along.X) >= MathF.Abs(along.Y) ? new Vector3(MathF.Sign(along.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(along.Y));
        var past = feet + (axis * (distance + EndClearance));
        return agent!.Area.Contains(past, agent.Radius, agent.Height, agent.StepHeight);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    /// <summary>Moves the worker to <paramref name="targetPoint"/>'s world position over 1 s, then runs <paramref name="action"/>.</summary>
    public void DOMoveTargetPoint(Transform targetPoint, Action? action)
    {
        ArgumentNullException.ThrowIfNull(targetPoint);
        transform.TweenMove(targetPoint.Position, 1f).OnComplete(() => action?.Invoke());
    }
}
