using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// View-volume tests. Planes come in the order left, right, bottom, top, near, far, with normals pointing
/// into the volume: a point is inside when <c>Plane.DotCoordinate(plane, point) ≥ 0</c> for all six.
/// </summary>
public static class GeometryUtility
{
    public const int FrustumPlaneCount = 6;

    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[FrustumPlaneCount];
        CalculateFrustumPlanes(camera.ViewProjectionMatrix, planes);
        return planes;
    }

    /// <summary>Fills <paramref name="planes"/> (at least six) without allocating.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Span<Plane> planes) =>
        CalculateFrustumPlanes(camera.ViewProjectionMatrix, planes);

    /// <summary>The six planes of a row-vector view-projection matrix with OpenGL depth (−w..w).</summary>
    public static void CalculateFrustumPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        // Clip coordinates are p·column(i); inside means −w ≤ x, y, z ≤ w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c4 + c1);
        planes[1] = Make(c4 - c1);
        planes[2] = Make(c4 + c2);
        planes[3] = Make(c4 - c2);
        planes[4] = Make(c4 + c3);
        planes[5] = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>True when the box is inside or crosses the volume (it may be a little generous near corners).</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        for (var i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            var reach = (MathF.Abs(n.X) * e.X) + (MathF.Abs(n.Y) * e.Y) + (MathF.Abs(n.Z) * e.Z);
            if (Vector3.Dot(n, c) + planes[i].D + reach < 0f)
            {
                return false;
            }
        }
        return true;
    }

    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds) => TestPlanesAABB((ReadOnlySpan<Plane>)planes, bounds);

    /// <summary>True when the point is on the inner side of every plane.</summary>
    public static bool IsInside(ReadOnlySpan<Plane> planes, Vector3 point)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            if (Plane.DotCoordinate(planes[i], point) < 0f)
            {
                return false;
            }
        }
        return true;
    }

    public static bool IsInside(Plane[] planes, Vector3 point) => IsInside((ReadOnlySpan<Plane>)planes, point);
}
