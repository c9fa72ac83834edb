using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// Exact closest points, overlap tests and penetration for spheres, oriented boxes and capsules. A
/// capsule is treated as the sphere at the point of its segment nearest the other shape; that point is
/// found exactly (closed forms, or a convex one-dimensional search against a box).
/// </summary>
internal static class ShapeQueries
{
    private const float Tiny = 1e-12f;

    // ---- closest points ----

    /// <summary>The point of the shape nearest <paramref name="p"/>; <paramref name="p"/> itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return ClosestOnBall(s.Center, s.Radius, p);
            case ShapeKind.Capsule:
                return ClosestOnBall(ClosestOnSegment(s.P0, s.P1, p, out _), s.Radius, p);
            default:
                var local = s.ToBoxLocal(p);
                return s.FromBoxLocal(Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents));
        }
    }

    private static Vector3 ClosestOnBall(Vector3 center, float radius, Vector3 p)
    {
        var d = p - center;
        var len2 = d.LengthSquared();
        if (len2 <= radius * radius)
        {
            return p;
        }
        return center + (d * (radius / MathF.Sqrt(len2)));
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        t = len2 < Tiny ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Nearest points of two segments (p1–q1 and p2–q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Tiny && e < Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a < Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > Tiny ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// The point of segment a–b nearest a box: the middle of the part inside the box when the segment
    /// crosses it, otherwise the minimum of the (convex) distance along the segment.
    /// </summary>
    public static Vector3 SegmentPointNearestBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        var la = box.ToBoxLocal(a);
        var lb = box.ToBoxLocal(b);
        if (ClipSegmentToBox(la, lb, box.HalfExtents, out var t0, out var t1))
        {
            return Vector3.Lerp(a, b, (t0 + t1) * 0.5f);
        }
        // Golden-section search: squared distance to a box along a line is convex, so this finds the
        // minimum to float precision in a fixed number of steps.
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - (invPhi * (hi - lo));
        var x2 = lo + (invPhi * (hi - lo));
        var f1 = SqDistLocal(Vector3.Lerp(la, lb, x1), box.HalfExtents);
        var f2 = SqDistLocal(Vector3.Lerp(la, lb, x2), box.HalfExtents);
        for (var i = 0; i < 40; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (invPhi * (hi - lo));
                f1 = SqDistLocal(Vector3.Lerp(la, lb, x1), box.HalfExtents);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (invPhi * (hi - lo));
                f2 = SqDistLocal(Vector3.Lerp(la, lb, x2), box.HalfExtents);
            }
        }
        var best = (lo + hi) * 0.5f;
        // The ends are candidates too (the search keeps inside the open interval).
        var fBest = SqDistLocal(Vector3.Lerp(la, lb, best), box.HalfExtents);
        if (SqDistLocal(la, box.HalfExtents) <= fBest)
        {
            best = 0f;
            fBest = SqDistLocal(la, box.HalfExtents);
        }
        if (SqDistLocal(lb, box.HalfExtents) < fBest)
        {
            best = 1f;
        }
        return Vector3.Lerp(a, b, best);
    }

    private static float SqDistLocal(Vector3 local, Vector3 half) =>
        (local - Vector3.Clamp(local, -half, half)).LengthSquared();

    /// <summary>Slab clip of a local-space segment against the box ±half; the parameter range inside it.</summary>
    private static bool ClipSegmentToBox(Vector3 a, Vector3 b, Vector3 half, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = a[axis];
            var dir = d[axis];
            var h = half[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            var u1 = (-h - o) / dir;
            var u2 = (h - o) / dir;
            if (u1 > u2)
            {
                (u1, u2) = (u2, u1);
            }
            tEnter = MathF.Max(tEnter, u1);
            tExit = MathF.Min(tExit, u2);
            if (tEnter > tExit)
            {
                return false;
            }
        }
        return true;
    }

    // ---- overlap and penetration ----

    /// <summary>True when the shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) =>
        a.BoundsOverlap(b) && Penetration(a, b, out _, out _);

    /// <summary>
    /// How far <paramref name="a"/> must move along <paramref name="normal"/> (pointing from b to a) to stop
    /// overlapping <paramref name="b"/>; false when they are apart. Touching gives depth 0 and true.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return BallAgainst(a.Center, a.Radius, b, out normal, out depth);
            case ShapeKind.Capsule:
                return BallAgainst(CapsulePointNearest(a, b), a.Radius, b, out normal, out depth);
            default:
                if (b.Kind == ShapeKind.Box)
                {
                    return BoxBox(a, b, out normal, out depth);
                }
                var hit = Penetration(b, a, out normal, out depth);
                normal = -normal;
                return hit;
        }
    }

    /// <summary>The point of capsule <paramref name="c"/>'s segment that stands for it against <paramref name="other"/>.</summary>
    private static Vector3 CapsulePointNearest(in WorldShape c, in WorldShape other)
    {
        switch (other.Kind)
        {
            case ShapeKind.Sphere:
                return ClosestOnSegment(c.P0, c.P1, other.Center, out _);
            case ShapeKind.Capsule:
                ClosestSegmentSegment(c.P0, c.P1, other.P0, other.P1, out var c1, out _);
                return c1;
            default:
                return SegmentPointNearestBox(other, c.P0, c.P1);
        }
    }

    /// <summary>A ball (centre, radius) against any shape.</summary>
    private static bool BallAgainst(Vector3 center, float radius, in WorldShape b, out Vector3 normal, out float depth)
    {
        switch (b.Kind)
        {
            case ShapeKind.Sphere:
                return BallBall(center, radius, b.Center, b.Radius, out normal, out depth);
            case ShapeKind.Capsule:
                return BallBall(center, radius, ClosestOnSegment(b.P0, b.P1, center, out _), b.Radius, out normal, out depth);
            default:
                return BallBox(center, radius, b, out normal, out depth);
        }
    }

    private static bool BallBall(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out float depth)
    {
        var d = ca - cb;
        var dist2 = d.LengthSquared();
        var sum = ra + rb;
        if (dist2 > sum * sum)
        {
            normal = Vector3.UnitY;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        // Centres on top of each other: push up, the usual way out in a game with gravity.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = sum - dist;
        return true;
    }

    private static bool BallBox(Vector3 center, float radius, in WorldShape box, out Vector3 normal, out float depth)
    {
        var local = box.ToBoxLocal(center);
        var h = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -h, h);
        if (clamped != local)
        {
            var d = local - clamped;
            var dist2 = d.LengthSquared();
            if (dist2 > radius * radius)
            {
                normal = Vector3.UnitY;
                depth = 0f;
                return false;
            }
            var dist = MathF.Sqrt(dist2);
            var n = d / dist;
            normal = (box.AxisX * n.X) + (box.AxisY * n.Y) + (box.AxisZ * n.Z);
            depth = radius - dist;
            return true;
        }
        // Centre inside: leave through the nearest face.
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var gap = h[i] - MathF.Abs(local[i]);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        normal = box.Axis(best) * (local[best] < 0f ? -1f : 1f);
        depth = radius + bestGap;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the axis of least overlap is the way out.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var d = b.Center - a.Center;
        for (var k = 0; k < 15; k++)
        {
            Vector3 axis;
            if (k < 3)
            {
                axis = a.Axis(k);
            }
            else if (k < 6)
            {
                axis = b.Axis(k - 3);
            }
            else
            {
                axis = Vector3.Cross(a.Axis((k - 6) / 3), b.Axis((k - 6) % 3));
                var len2 = axis.LengthSquared();
                if (len2 < 1e-8f)
                {
                    continue; // parallel edges: the face axes already cover this direction
                }
                axis /= MathF.Sqrt(len2);
            }
            var ra = ProjectedRadius(a, axis);
            var rb = ProjectedRadius(b, axis);
            var along = Vector3.Dot(d, axis);
            var overlap = ra + rb - MathF.Abs(along);
            if (overlap < 0f)
            {
                depth = 0f;
                return false;
            }
            // Prefer face axes a little: edge axes of nearly resting boxes give jittery normals.
            var score = k < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (score < depth)
            {
                depth = score;
                normal = along > 0f ? -axis : axis;
            }
        }
        depth = DepthAlong(a, b, normal);
        return true;
    }

    private static float DepthAlong(in WorldShape a, in WorldShape b, Vector3 axis) =>
        ProjectedRadius(a, axis) + ProjectedRadius(b, axis) - MathF.Abs(Vector3.Dot(b.Center - a.Center, axis));

    private static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));
}
