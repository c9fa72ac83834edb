using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// Ray against sphere, oriented box and capsule. A ray that starts inside a shape does not hit it, so a
/// probe cast from inside its own object's collider sees what lies beyond.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Where a ray (unit <paramref name="dir"/>) first enters the shape within <paramref name="maxDistance"/>.</summary>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = s.Kind switch
        {
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, origin, dir, out distance, out normal),
            ShapeKind.Capsule => Capsule(s, origin, dir, out distance, out normal),
            _ => Box(s, origin, dir, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var m = origin - center;
        var c = m.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return false; // starts inside
        }
        var b = Vector3.Dot(m, dir);
        if (b > 0f)
        {
            return false; // outside and pointing away
        }
        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = Vector3.Normalize(origin + (dir * distance) - center);
        return true;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
        {
            return false; // starts inside
        }
        var tEnter = float.MinValue;
        var tExit = float.MaxValue;
        var enterAxis = -1;
        var enterSign = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-9f)
            {
                if (o[axis] < -h[axis] || o[axis] > h[axis])
                {
                    return false; // parallel to this slab and outside it
                }
                continue;
            }
            var t1 = (-h[axis] - o[axis]) / d[axis];
            var t2 = (h[axis] - o[axis]) / d[axis];
            var sign = -1f; // entering through the minus face
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }
        // The origin is outside, so some slab was entered; a box wholly behind the origin is missed.
        if (enterAxis < 0 || tExit < 0f || tEnter < 0f)
        {
            return false;
        }
        distance = tEnter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool Capsule(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var r = s.Radius;
        var axisPoint = ShapeQueries.ClosestOnSegment(s.P0, s.P1, origin, out _);
        if ((origin - axisPoint).LengthSquared() <= r * r)
        {
            return false; // starts inside
        }
        var best = float.MaxValue;
        var bestNormal = Vector3.UnitY;
        if (Sphere(s.P0, r, origin, dir, out var t, out var n) && t < best)
        {
            best = t;
            bestNormal = n;
        }
        if (Sphere(s.P1, r, origin, dir, out t, out n) && t < best)
        {
            best = t;
            bestNormal = n;
        }
        // The side: |(m + t d) ⊥ u| = r, with the hit's projection on the axis between the ends.
        var seg = s.P1 - s.P0;
        var len = seg.Length();
        if (len > 1e-6f)
        {
            var u = seg / len;
            var m = origin - s.P0;
            var dPerp = dir - (u * Vector3.Dot(dir, u));
            var mPerp = m - (u * Vector3.Dot(m, u));
            var a = dPerp.LengthSquared();
            if (a > 1e-12f)
            {
                var b = Vector3.Dot(mPerp, dPerp);
                var c = mPerp.LengthSquared() - (r * r);
                var disc = (b * b) - (a * c);
                if (disc >= 0f)
                {
                    var tc = (-b - MathF.Sqrt(disc)) / a;
                    var along = Vector3.Dot(m + (dir * tc), u);
                    if (tc >= 0f && along >= 0f && along <= len && tc < best)
                    {
                        best = tc;
                        var p = origin + (dir * tc);
                        bestNormal = Vector3.Normalize(p - (s.P0 + (u * along)));
                    }
                }
            }
        }
        if (best == float.MaxValue)
        {
            return false;
        }
        distance = best;
        normal = bestNormal;
        return true;
    }
}
