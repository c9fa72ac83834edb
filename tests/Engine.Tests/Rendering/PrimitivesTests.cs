/*
 * Checks the meshes built by Primitives: matching array lengths, triangle winding, outward fronts,
 * sizes, and the results of combining them. Make turns a name into a mesh so that one theory can
 * run over many shapes. The winding tests share one idea: the cross product of two triangle edges
 * points out of the front, and its sign is compared with a direction known to be right.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Only closed, convex shapes belong here, because the test for outward fronts relies on their
    /// centre. A flat plane would score 0 there, and the inner side of a ring faces its own centre.
    /// </summary>
    public static TheoryData<string> ConvexShapes => ["box", "sphere", "lowsphere", "cylinder", "capsule", "cone"];

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => Primitives.Sphere(0.5f, 16, 12),
        "lowsphere" => Primitives.Sphere(0.5f, 6, 4),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "capsule" => Primitives.Capsule(0.5f, 2f, 12, 3),
        "cone" => Primitives.Cone(0.5f, 1f, 10),
        "ring" => Primitives.Ring(1f, 0.2f, 16, 6),
        "plane" => Primitives.Plane(4f, 4f, 3, 2),
        "quad" => Primitives.Quad(2f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    [InlineData("ring")]
    [InlineData("plane")]
    [InlineData("quad")]
    public void Arrays_agree_and_every_triangle_faces_its_normals(string kind)
    {
        var mesh = Make(kind);
        mesh.Validate();
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        Assert.Equal(0, tris.Length % 3);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // The length of the cross product is twice the area, so zero means collapsed corners,
            // as can happen at the pole of a sphere.
            Assert.True(face.LengthSquared() > 0f, $"{kind}: triangle {i / 3} has no area");
            // Compares with the sum of the three corner normals, since on a smooth surface each of
            // them may lean away from the flat face.
            Assert.True(Vector3.Dot(face, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) > 0f, $"{kind}: triangle {i / 3} faces away from its normals");
        }
        foreach (var normal in n)
        {
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Closed_shapes_show_their_front_outside(string kind)
    {
        var mesh = Make(kind);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var centre = mesh.Bounds.Center;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            var mid = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            // In a convex shape the way from the centre to the middle of a triangle leads
            // outwards, so a front facing outside gives a positive product.
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{kind}: triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void Bounds_fit_the_requested_sizes()
    {
        Assert.Equal(new Vector3(2f, 1f, 3f), Primitives.Box(new Vector3(2f, 1f, 3f)).Bounds.Size);
        var capsule = Primitives.Capsule(0.5f, 3f).Bounds.Size;
        // The height of a capsule includes both round caps, so 3 is the total length, and the
        // width is twice the radius of 0.5.
        Assert.Equal(3f, capsule.Y, 4);
        Assert.Equal(1f, capsule.X, 4);
        Assert.Equal(2f, Primitives.Cylinder(0.5f, 2f).Bounds.Size.Y, 4);
        Assert.Equal(1f, Primitives.Sphere(0.5f).Bounds.Size.Z, 3);
        Assert.Equal(0f, Primitives.Quad().Bounds.Size.Z);
    }

    [Fact]
    public void Combining_keeps_counts_sub_meshes_and_outside_fronts_under_a_mirror()
    {
        var box = Primitives.Cube();
        var sphere = Primitives.Sphere(0.5f, 8, 6);
        // Row-vector order: the mirror is applied first, then the shift, so x becomes 3 − x and
        // the sphere's centre lands at (3, 0, 0).
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);
        var combined = Primitives.Combine("pair", keepSubMeshes: true, (box, Matrix4x4.Identity), (sphere, mirrored));
        Assert.Equal(box.VertexCount + sphere.VertexCount, combined.VertexCount);
        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(box.TriangleCount + sphere.TriangleCount, combined.TriangleCount);
        var v = combined.Vertices;
        // The indices of the second sub-mesh already point into the combined vertex array, so they
        // are used without an offset.
        var tris = combined.GetTriangles(1);
        var centre = new Vector3(3f, 0f, 0f);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            // A mirror reverses the winding of a triangle, so Combine has to swap the corner order
            // of such parts to keep their fronts outside.
            Assert.True(Vector3.Dot(face, v[tris[i]] - centre) > 0f, "a mirrored part turned inside out");
        }
        // This overload does not keep the parts separate and joins them into one sub-mesh.
        Assert.Equal(1, Primitives.Combine("merged", (box, Matrix4x4.Identity), (sphere, mirrored)).SubMeshCount);
    }

    [Fact]
    public void A_broken_mesh_is_reported_by_name()
    {
        var mesh = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX] };
        // Index 2 points past the two vertices. The setter accepts it and Validate reports it,
        // whereas a length that is not a multiple of three is refused by the setter itself, as
        // shown below.
        mesh.Triangles = [0, 1, 2];
        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }
}
