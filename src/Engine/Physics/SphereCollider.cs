using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>A ball around <see cref="Center"/> (local). Its radius scales with the largest part of the world scale, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        return WorldShape.Sphere(t.TransformPoint(Center), Radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
