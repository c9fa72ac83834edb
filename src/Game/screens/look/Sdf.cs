using System.Numerics;

namespace Tallyhop.Game.Screens;

/// <summary>Signed distances (negative inside) of the shapes the screens' pictures are made of.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="r"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="r"/> thick on each side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>A five-pointed star, point up, outer radius <paramref name="r"/>, inner factor <paramref name="rf"/>.</summary>
    public static float Star5(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = (rf * new Vector2(-k1.Y, k1.X)) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - (ba * h)).Length() * MathF.Sign((p.Y * ba.X) - (p.X * ba.Y));
    }

    /// <summary>A convex or concave polygon given by its corners.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A ring of radius <paramref name="r"/>, <paramref name="w"/> thick on each side.</summary>
    public static float Ring(Vector2 p, float r, float w) => MathF.Abs(p.Length() - r) - w;

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary><paramref name="p"/> turned by −<paramref name="degrees"/> (to draw a shape turned by +degrees).</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2((c * p.X) - (s * p.Y), (s * p.X) + (c * p.Y));
    }
}
