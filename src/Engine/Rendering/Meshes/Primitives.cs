/*
 * Builds each shape by filling its own MeshBuilder with vertices and triangles, then turning that
 * into a named mesh with ToMesh. The curved shapes and the plane add their vertices row by row,
 * and Grid joins neighbouring rows purely by index, so the order and length of those rows must
 * match what Grid is told. Flat parts (box faces, caps) get vertices of their own, because a
 * vertex carries one normal and sharing it would smooth the edge. Corner order does not
 * consistently agree with the outward side, so faces go through the FacingNormals calls, after
 * their vertices and normals exist.
 */
using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Procedural shapes, centred on the origin. Fewer segments make a low-poly shape that is cheap to draw many
/// times (follow balls: <c>Sphere(0.5f, 10, 6)</c>). Each call makes a new mesh; share one mesh between
/// renderers so that they draw in one instanced batch.
/// </summary>
public static class Primitives
{
    /// <summary>A box with flat faces and a 0..1 texture square on each face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // One face per axis direction: normal, and the two in-face axes (u right, v up on the face).
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        // In each of the six calls u × v equals −n (here −Z × Y = +X), so the texture is the same
        // way round on all faces. Flipping one axis alone would mirror that face.
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh(name);
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "Cube");

    /// <summary>
    /// The products work per component, so n, u and v must be unit axis vectors: each then picks
    /// out one half extent. For size (2, 4, 6) the +X face has c = (1, 0, 0), du = (0, 0, 3) and dv
    /// = (0, 2, 0), and its first corner is (1, −2, −3).
    /// </summary>
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        var i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
        var i1 = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
        var i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
        var i3 = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
        b.AddQuadFacingNormals(i0, i1, i2, i3);
    }

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitudeSegments = 16, int latitudeSegments = 12, string name = "Sphere")
    {
        // Three segments around and two down are the least that enclose a volume; the clamp also
        // keeps zero out of the divisions below.
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new MeshBuilder();
        // Both loops include their end value. The last column repeats the first one's position
        // with texture u = 1 instead of 0, so the texture does not run backwards across the seam.
        // The defaults give 13 rows of 17 vertices, 221 in all.
        for (var lat = 0; lat <= latitudeSegments; lat++)
        {
            var theta = MathF.PI * lat / latitudeSegments;
            for (var lon = 0; lon <= longitudeSegments; lon++)
            {
                var phi = 2f * MathF.PI * lon / longitudeSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2(lon / (float)longitudeSegments, lat / (float)latitudeSegments));
            }
        }
        // The last argument counts bands between rows, one fewer than the vertex rows added above.
        Grid(b, 0, longitudeSegments + 1, latitudeSegments);
        return b.ToMesh(name);
    }

    /// <summary>Low-poly sphere for things drawn by the hundred.</summary>
    public static Mesh LowPolySphere(float radius = 0.5f) => Sphere(radius, 10, 6, "LowPolySphere");

    /// <summary>An upright cylinder (axis y) with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        // Row 0 is the top edge, and the row number doubles as texture v, so the texture's top
        // lies at +y.
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? hy : -hy;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.AddVertex((n * radius) + new Vector3(0, y, 0), n, new Vector2(s / (float)segments, row));
            }
        }
        Grid(b, 0, segments + 1, 1);
        // The caps repeat the rim positions with vertical normals, which keeps the edge sharp.
        // They come after the side vertices, since Grid is told that those start at index 0.
        Cap(b, radius, hy, segments, up: true);
        Cap(b, radius, -hy, segments, up: false);
        return b.ToMesh(name);
    }

    /// <summary>A cone along y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        // Each segment has its own tip vertex because the normal there differs by direction; it
        // uses the angle midway between the two base corners. Neighbouring segments compute
        // matching base normals, so shading stays smooth around the base.
        for (var s = 0; s < segments; s++)
        {
            var phi0 = 2f * MathF.PI * s / segments;
            var phi1 = 2f * MathF.PI * (s + 1) / segments;
            var mid = (phi0 + phi1) * 0.5f;
            var i0 = b.AddVertex(new Vector3(MathF.Cos(phi0) * radius, -hy, MathF.Sin(phi0) * radius), SlopeNormal(phi0, radius, height), new Vector2(s / (float)segments, 1));
            var i1 = b.AddVertex(new Vector3(MathF.Cos(phi1) * radius, -hy, MathF.Sin(phi1) * radius), SlopeNormal(phi1, radius, height), new Vector2((s + 1) / (float)segments, 1));
            var tip = b.AddVertex(new Vector3(0, hy, 0), SlopeNormal(mid, radius, height), new Vector2((s + 0.5f) / segments, 0));
            b.AddTriangleFacingNormals(i0, i1, tip);
        }
        Cap(b, radius, -hy, segments, up: false);
        return b.ToMesh(name);
    }

    /// <summary>
    /// The side runs inwards by radius while rising by height, so (height, radius) in the outward
    /// and up directions is perpendicular to it. Radius 0.5 and height 1 give about (0.894, 0.447).
    /// </summary>
    private static Vector3 SlopeNormal(float phi, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(phi) * height, radius, MathF.Sin(phi) * height));

    /// <summary>A capsule along y: total <paramref name="height"/> including the two half-spheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var b = new MeshBuilder();
        // Half the length of the straight part: 0.5 for the defaults. A height below twice the
        // radius gives 0, so the result is a full sphere, taller than the height asked for.
        var shift = MathF.Max(0f, (height * 0.5f) - radius);
        var rows = 0;
        for (var half = 0; half < 2; half++)
        {
            for (var ring = 0; ring <= capRings; ring++)
            {
                // Theta runs from 0 to 90° in the upper half and from 90° to 180° in the lower.
                // The equator ring is therefore added twice, at +shift and −shift, and the band
                // between the two copies forms the straight side.
                var theta = (MathF.PI * 0.5f * ring / capRings) + (half * MathF.PI * 0.5f);
                var y = half == 0 ? shift : -shift;
                for (var s = 0; s <= segments; s++)
                {
                    var phi = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var p = (n * radius) + new Vector3(0, y, 0);
                    // Texture v follows actual height, so it is not squeezed on the caps: with
                    // height 2, y = 1 gives 0 and y = 0.5 gives 0.25. The minimum divisor guards
                    // against a zero height.
                    b.AddVertex(p, n, new Vector2(s / (float)segments, 0.5f - (p.Y / MathF.Max(height, 1e-6f))));
                }
                rows++;
            }
        }
        // With 4 cap rings there are 10 rows and so 9 bands: 4 per cap and 1 for the side.
        Grid(b, 0, segments + 1, rows - 1);
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle in the x–z plane facing +y, split into a grid.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisionsX = 1, int divisionsZ = 1, string name = "Plane")
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= divisionsZ; z++)
        {
            for (var x = 0; x <= divisionsX; x++)
            {
                var u = x / (float)divisionsX;
                var v = z / (float)divisionsZ;
                // Subtracting 0.5 centres the plane; 1 − v puts the texture's top edge at +z.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        }
        Grid(b, 0, divisionsX + 1, divisionsZ);
        return b.ToMesh(name);
    }

    /// <summary>A rectangle in the x–y plane whose front faces −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var i0 = b.AddVertex(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 1));
        var i1 = b.AddVertex(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 0));
        var i2 = b.AddVertex(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 0));
        var i3 = b.AddVertex(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 1));
        b.AddQuadFacingNormals(i0, i1, i2, i3);
        return b.ToMesh(name);
    }

    /// <summary>A torus lying in the x–z plane around the y axis.</summary>
    public static Mesh Ring(float majorRadius = 0.5f, float minorRadius = 0.1f, int majorSegments = 24, int minorSegments = 8, string name = "Ring")
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder();
        for (var i = 0; i <= minorSegments; i++)
        {
            var v = 2f * MathF.PI * i / minorSegments;
            for (var j = 0; j <= majorSegments; j++)
            {
                var u = 2f * MathF.PI * j / majorSegments;
                var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
                // The centre of the tube at this angle; n points from it to the surface. The
                // defaults reach from 0.4 to 0.6 from the axis.
                var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * majorRadius;
                b.AddVertex(centre + (n * minorRadius), n, new Vector2(j / (float)majorSegments, i / (float)minorSegments));
            }
        }
        Grid(b, 0, majorSegments + 1, minorSegments);
        return b.ToMesh(name);
    }

    /// <summary>One mesh from several, each placed by a row-vector matrix; each part becomes its own sub-mesh when <paramref name="keepSubMeshes"/>.</summary>
    public static Mesh Combine(string name, bool keepSubMeshes, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder();
        var sub = 0;
        foreach (var (mesh, transform) in parts)
        {
            b.Append(mesh, transform, keepSubMeshes ? sub : 0);
            // Advances by the part's whole sub-mesh count, so parts with 2 and 1 sub-meshes start
            // at 0 and 2 and do not overlap.
            sub += mesh.SubMeshCount;
        }
        return b.ToMesh(name);
    }

    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts) => Combine(name, false, parts);

    /// <summary>Quads between consecutive rows of <paramref name="rowLength"/> vertices, starting at <paramref name="first"/>.</summary>
    private static void Grid(MeshBuilder b, int first, int rowLength, int rowCount)
    {
        // Needs (rowCount + 1) × rowLength vertices in unbroken order from first. With rowLength
        // 17, r = 1 and c = 0 give corners 17, 18, 35, 34. The last column is not joined to the
        // first, so closed shapes must repeat their seam column.
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c + 1 < rowLength; c++)
            {
                var i0 = first + (r * rowLength) + c;
                var i1 = i0 + 1;
                var i2 = i0 + rowLength + 1;
                var i3 = i0 + rowLength;
                b.AddQuadFacingNormals(i0, i1, i2, i3);
            }
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.AddVertex((d * radius) + new Vector3(0, y, 0), n, new Vector2(0.5f + (d.X * 0.5f), 0.5f - (d.Z * 0.5f)));
        }
        for (var s = 0; s < segments; s++)
        {
            // The same corner order serves both caps although their normals are opposite, so the
            // facing has to come from the normals.
            b.AddTriangleFacingNormals(centre, first + s, first + s + 1);
        }
    }
}
