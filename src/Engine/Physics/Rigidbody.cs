using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// Makes an object a body for physics. A dynamic body falls with gravity and is pushed out of solid
/// colliders; a kinematic body is moved only by code and tweens, pushes dynamic bodies aside without
/// being pushed back, and still counts as a body for trigger events. The body moves with every collider
/// on its object and its children (unless a child has a body of its own).
/// </summary>
/// <remarks>
/// Switching to kinematic clears both velocities, so a pooled ball made dynamic again starts at rest.
/// A disabled body is no body at all: it does not move, and its colliders count as static.
/// </remarks>
public sealed class Rigidbody : Component
{
    private bool isKinematic;
    private bool registered;
    private float mass = 1f;

    // Scratch of the physics step: where the body stood when the step began, how far the solver has
    // moved it since (written to the transform once, at the end), and its index among the step's bodies.
    internal Vector3 StepStart;
    internal Vector3 StepOffset;
    internal Vector3 SubstepStart;
    internal Vector3 VelocityBeforeSolve;
    internal int StepSlot = -1;

    /// <summary>Moved by code only; see the class remarks. May be switched at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value && !isKinematic)
            {
                Velocity = Vector3.Zero;
                AngularVelocity = Vector3.Zero;
                PendingForce = Vector3.Zero;
            }
            isKinematic = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about a world axis (length = rate).</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Kilograms; at least 0.0001.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(value, 1e-4f);
    }

    /// <summary>Air drag: the velocity shrinks by the factor 1 / (1 + Drag · dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Dynamic: simulated (not kinematic) and enabled on an active object.</summary>
    public bool IsDynamic => !isKinematic && IsActiveAndEnabled;

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Sum of the forces and impulses to apply at the next step, as a velocity change per second (forces) or at once (impulses).</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingImpulse { get; set; }

    /// <summary>Pushes the body; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / mass; break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: PendingImpulse += force / mass; break;
            default: PendingImpulse += force; break;
        }
    }

    /// <summary>Moves the body to a world position (for kinematic bodies; a dynamic one keeps its velocity).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!registered)
        {
            registered = true;
            Host.Physics.Register(this);
        }
        Host.Physics.MarkCollidersChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Physics.MarkCollidersChanged();
    }

    public override string ToString() => $"{base.ToString()} {(isKinematic ? "kinematic" : "dynamic")} v={Velocity}";
}
