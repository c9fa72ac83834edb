using System.Numerics;

namespace Tallyhop.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>
/// A collider's shape in world space for one moment: a sphere, an oriented box or a capsule (a segment
/// with a radius), with its axis-aligned bounds. Plain data so the step can keep hundreds in one array.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere or box centre; midpoint of a capsule's segment.</summary>
    public Vector3 Center;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    /// <summary>Ends of a capsule's inner segment.</summary>
    public Vector3 P0;
    public Vector3 P1;

    /// <summary>Unit axes and half-sizes of a box.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = r,
            Min = center - new Vector3(r),
            Max = center + new Vector3(r),
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var h = Vector3.Abs(halfExtents);
        var reach = (Vector3.Abs(ax) * h.X) + (Vector3.Abs(ay) * h.Y) + (Vector3.Abs(az) * h.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            HalfExtents = h,
            Min = center - reach,
            Max = center + reach,
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = r,
            Min = Vector3.Min(p0, p1) - new Vector3(r),
            Max = Vector3.Max(p0, p1) + new Vector3(r),
        };
    }

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);

    /// <summary>The same shape moved by <paramref name="delta"/> (bodies are moved by the solver without turning).</summary>
    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.Center += delta;
        s.P0 += delta;
        s.P1 += delta;
        s.Min += delta;
        s.Max += delta;
        return s;
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>A box's axis by number (0 x, 1 y, 2 z).</summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>A world point in a box's own frame (relative to its centre, along its axes).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) =>
        Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}
