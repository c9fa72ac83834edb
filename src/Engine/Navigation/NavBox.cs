using System.Numerics;

namespace Tallyhop.Engine.Navigation;

/// <summary>A walkable or blocking box as baked into the area: world-axis-aligned, read off its component at the last rebuild.</summary>
internal readonly record struct NavBox(Vector3 Min, Vector3 Max)
{
    /// <summary>Height of a walkable box's top: where agents stand.</summary>
    public float Top => Max.Y;

    public bool ContainsXZ(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;

    /// <summary>Squared xz distance from a point to the box's footprint (0 inside).</summary>
    public float SqDistanceXZ(float x, float z)
    {
        var dx = MathF.Max(MathF.Max(Min.X - x, 0f), x - Max.X);
        var dz = MathF.Max(MathF.Max(Min.Z - z, 0f), z - Max.Z);
        return (dx * dx) + (dz * dz);
    }

    public static NavBox FromLocalBox(Transform t, Vector3 center, Vector3 size)
    {
        var b = new Bounds(center, Vector3.Abs(size)).Transformed(t.LocalToWorld);
        return new NavBox(b.Min, b.Max);
    }
}
