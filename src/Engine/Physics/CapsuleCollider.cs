using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with round ends, <see cref="Height"/> long end to end along <see cref="Direction"/>.
/// The length scales with the world scale along that axis, the radius with the larger of the other two;
/// a height below twice the radius makes a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var axis = (int)Direction;
        var radiusScale = axis switch
        {
            0 => MaxAbs(s.Y, s.Z),
            1 => MaxAbs(s.X, s.Z),
            _ => MaxAbs(s.X, s.Y),
        };
        var r = MathF.Abs(Radius) * radiusScale;
        var length = MathF.Max(MathF.Abs(Height * s[axis]), 2f * r);
        var localAxis = axis switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        var center = t.TransformPoint(Center);
        var half = Vector3.Transform(localAxis, t.Rotation) * ((length * 0.5f) - r);
        return WorldShape.Capsule(center - half, center + half, r);
    }
}
