using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (both local), turned with the transform and scaled by its world scale per axis.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
