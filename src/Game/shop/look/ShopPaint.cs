using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Shop;

/// <summary>
/// A small RGBA canvas for the shop's pictures: shapes given as signed distances (negative inside) are
/// blended in with a one-pixel soft edge, so every picture is smooth at any size it is drawn at.
/// Coordinates are pixels from the centre, y up.
/// </summary>
public sealed class ShopPaint
{
    private readonly float[] rgba;

    public ShopPaint(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Blends <paramref name="color"/> where <paramref name="sdf"/> is inside; <paramref name="soft"/> widens the edge (glows, shadows).</summary>
    public ShopPaint Fill(Func<Vector2, float> sdf, Color color, float soft = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f - (Width * 0.5f), (Height * 0.5f) - (y + 0.5f));
                var d = sdf(p);
                var cover = Math.Clamp(0.5f - (d / soft), 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color, cover);
                }
            }
        }
        return this;
    }

    /// <summary>Like <see cref="Fill"/> with a colour chosen per pixel.</summary>
    public ShopPaint Shade(Func<Vector2, float> sdf, Func<Vector2, Color> color, float soft = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f - (Width * 0.5f), (Height * 0.5f) - (y + 0.5f));
                var cover = Math.Clamp(0.5f - (sdf(p) / soft), 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, color(p), cover);
                }
            }
        }
        return this;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        }
        return bytes;
    }

    public Texture2D ToTexture(string name) => new(name, Width, Height, ToBytes());

    /// <summary>A sprite of the whole canvas; <paramref name="border"/> > 0 makes it nine-sliced with that corner size.</summary>
    public Sprite ToSprite(string name, float border = 0f) =>
        new(name, ToTexture(name)) { Border = new Vector4(border) };

    private void Blend(int x, int y, Color c, float cover)
    {
        var i = ((y * Width) + x) * 4;
        var a = c.A * cover;
        var outA = a + (rgba[i + 3] * (1f - a));
        if (outA <= 0f)
        {
            return;
        }
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            rgba[i + k] = ((src * a) + (rgba[i + k] * rgba[i + 3] * (1f - a))) / outA;
        }
        rgba[i + 3] = outA;
    }
}

/// <summary>Signed distances of the shapes the shop draws (negative inside, pixels).</summary>
public static class ShopShapes
{
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    public static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>A convex polygon given clockwise or counter-clockwise.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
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

    /// <summary>A five-pointed star, point up; <paramref name="inner"/> is the inner radius as a share of the outer.</summary>
    public static float Star(Vector2 p, float r, float inner)
    {
        var v = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            var rr = i % 2 == 0 ? r : r * inner;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(p, v);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
