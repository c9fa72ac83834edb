using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// Base of the colliders: a shape placed by its object's transform. A solid collider blocks dynamic
/// bodies; a trigger never blocks and reports overlaps instead (see <see cref="PhysicsWorld"/> for the
/// rules). The shape follows the transform as it is at each physics step and at each query.
/// </summary>
public abstract partial class Collider : Component
{
    private bool registered;

    /// <summary>A trigger reports enter and exit and never blocks bodies. May be switched at any time.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>How much of the speed into a contact comes back out, 0–1 (the larger of the two colliders' values is used).</summary>
    public float Bounciness { get; set; }

    /// <summary>Sliding friction, 0 (ice) and up (the average of the two colliders' values is used).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>The world-space axis-aligned box around the shape, now.</summary>
    public Bounds Bounds => ComputeWorldShape().Bounds;

    /// <summary>The enabled body this collider moves with: one on its own object or the nearest parent.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    return body.Enabled ? body : null;
                }
            }
            return null;
        }
    }

    /// <summary>
    /// The point of this collider's surface nearest <paramref name="worldPoint"/>; the point itself when it
    /// lies inside the shape.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ShapeQueries.ClosestPoint(ComputeWorldShape(), worldPoint);

    /// <summary>Casts a ray against this collider alone (whatever its layer or trigger flag).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (ShapeRaycast.Cast(ComputeWorldShape(), ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal abstract WorldShape ComputeWorldShape();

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

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Host.Physics.MarkCollidersChanged();
    }

    /// <summary>The largest of the absolute world scale's parts: spheres and capsule radii scale by it.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
