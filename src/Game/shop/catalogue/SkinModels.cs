using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Shop;

/// <summary>
/// The meshes of the ball skins that have a model of their own, about one unit across (the model is fitted
/// to the ball it dresses). <c>fine</c> = false gives the cheap version for the track, where one copy
/// rides on every follow ball; the shop's pictures use the fine one. Colours are vertex colours, so each
/// model is one mesh with one material and equal balls draw in one batch.
/// </summary>
public static class SkinModels
{
    /// <summary>A block: flat faces look the same at any detail, so the track and the picture share one shape.</summary>
    public static Mesh Cube() => Primitives.Box(new Vector3(0.8f), "SkinCube");

    /// <summary>A ball with gold studs all over.</summary>
    public static Mesh Studded(bool fine, Color body, Color stud)
    {
        var b = new MeshBuilder();
        AppendTinted(b, Primitives.Sphere(0.4f, fine ? 32 : 10, fine ? 20 : 6), Matrix4x4.Identity, _ => body);
        var cone = Primitives.Cone(0.09f, 0.16f, fine ? 12 : 5);
        Vector3[] dirs =
        [
            new(1, 1, 1), new(-1, 1, 1), new(1, -1, 1), new(-1, -1, 1),
            new(1, 1, -1), new(-1, 1, -1), new(1, -1, -1), new(-1, -1, -1),
            new(0, 0, -1.4f), new(1.4f, 0, 0), new(-1.4f, 0, 0), new(0, 1.4f, 0),
        ];
        foreach (var d in dirs)
        {
            var n = Vector3.Normalize(d);
            var place = Matrix4x4.CreateTranslation(0f, 0.08f, 0f) * Align(n) * Matrix4x4.CreateTranslation(n * 0.38f);
            AppendTinted(b, cone, place, _ => stud);
        }
        return b.ToMesh("SkinStudded");
    }

    /// <summary>A banded planet with a tilted ring.</summary>
    public static Mesh Planet(bool fine, Color a, Color c, Color ring)
    {
        var b = new MeshBuilder();
        AppendTinted(b, Primitives.Sphere(0.36f, fine ? 32 : 10, fine ? 20 : 6), Matrix4x4.Identity,
            p => MathF.Sin(p.Y * 22f) > 0.2f ? c : a);
        var torus = Primitives.Ring(0.5f, 0.06f, fine ? 48 : 14, fine ? 8 : 3);
        var tilt = Matrix4x4.CreateScale(1f, 0.25f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI * 0.12f) * Matrix4x4.CreateRotationX(-MathF.PI * 0.1f);
        AppendTinted(b, torus, tilt, _ => ring);
        return b.ToMesh("SkinPlanet");
    }

    /// <summary>A cut gem with flat facets in two shades.</summary>
    public static Mesh Gem(Color light, Color dark)
    {
        var b = new MeshBuilder();
        const int sides = 8;
        var table = new Vector3[sides];
        var girdle = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var a2 = a + (MathF.PI / sides);
            table[i] = new Vector3(MathF.Cos(a) * 0.24f, 0.26f, MathF.Sin(a) * 0.24f);
            girdle[i] = new Vector3(MathF.Cos(a2) * 0.48f, 0.04f, MathF.Sin(a2) * 0.48f);
        }
        var top = new Vector3(0f, 0.26f, 0f);
        var point = new Vector3(0f, -0.48f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Flat(b, top, table[j], table[i], light);
            Flat(b, table[i], table[j], girdle[i], i % 2 == 0 ? light : dark);
            Flat(b, table[j], girdle[j], girdle[i], i % 2 == 0 ? dark : light);
            Flat(b, girdle[i], girdle[j], point, i % 2 == 0 ? dark : Color.Lerp(dark, light, 0.5f));
        }
        return b.ToMesh("SkinGem");
    }

    /// <summary>A frosted ring doughnut with sprinkles.</summary>
    public static Mesh Donut(bool fine, Color dough, Color frosting, Color[] sprinkles)
    {
        var b = new MeshBuilder();
        var torus = Primitives.Ring(0.29f, 0.19f, fine ? 40 : 12, fine ? 20 : 6);
        var stand = Matrix4x4.CreateRotationX(-MathF.PI * 0.5f);
        var k = 0;
        AppendTinted(b, torus, stand, p =>
        {
            k++;
            if (p.Y < -0.02f)
            {
                return dough; // ring-space up turns to face −z: the frosting faces the camera
            }
            return k % 7 == 0 ? sprinkles[k / 7 % sprinkles.Length] : frosting;
        });
        return b.ToMesh("SkinDonut");
    }

    /// <summary>A puffy five-pointed star facing −z.</summary>
    public static Mesh Star(Color color)
    {
        var b = new MeshBuilder();
        var rim = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (MathF.PI * 0.5f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? 0.5f : 0.22f;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var front = new Vector3(0f, 0f, -0.2f);
        var back = new Vector3(0f, 0f, 0.2f);
        for (var i = 0; i < 10; i++)
        {
            var j = (i + 1) % 10;
            var shade = i % 2 == 0 ? color : color * 0.82f;
            Flat(b, front, rim[i], rim[j], shade);
            Flat(b, back, rim[j], rim[i], shade);
        }
        return b.ToMesh("SkinStar");
    }

    /// <summary>A ball in two colours: body with a band round its middle.</summary>
    public static Mesh BandedBall(bool fine, Color body, Color band)
    {
        var b = new MeshBuilder();
        AppendTinted(b, Primitives.Sphere(0.5f, fine ? 32 : 10, fine ? 20 : 6), Matrix4x4.Identity,
            p => MathF.Abs(p.Y) < 0.12f ? band : body);
        return b.ToMesh("SkinBanded");
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="m"/>, each vertex coloured by its local position.</summary>
    private static void AppendTinted(MeshBuilder b, Mesh mesh, Matrix4x4 m, Func<Vector3, Color> tint)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var first = b.VertexCount;
        for (var i = 0; i < v.Length; i++)
        {
            b.AddVertex(Vector3.Transform(v[i], m), Vector3.Normalize(Vector3.TransformNormal(n[i], m)), uv[i], tint(v[i]));
        }
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            b.AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
    }

    /// <summary>One triangle with its own face normal, turned to face away from the model's centre.</summary>
    private static void Flat(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f) < 0f)
        {
            n = -n;
        }
        var i0 = b.AddVertex(p0, n, Vector2.Zero, c);
        var i1 = b.AddVertex(p1, n, Vector2.One * 0.5f, c);
        var i2 = b.AddVertex(p2, n, Vector2.One, c);
        b.AddTriangleFacingNormals(i0, i1, i2);
    }

    /// <summary>A rotation that turns +y onto <paramref name="dir"/>.</summary>
    private static Matrix4x4 Align(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var s = axis.Length();
        var c = Vector3.Dot(Vector3.UnitY, dir);
        if (s < 1e-5f)
        {
            return c > 0f ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        }
        return Matrix4x4.CreateFromAxisAngle(axis / s, MathF.Atan2(s, c));
    }
}
