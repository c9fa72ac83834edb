using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/>. Used by <see cref="Primitives"/> and by
/// code that builds its own shapes (track pieces, signs).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> subMeshes = [[]];
    private bool hasColors;

    public int VertexCount => positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color.White);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = AddVertex(position, normal, uv);
        colors[i] = color;
        hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle as given: front face where its corners run clockwise.</summary>
    public void AddTriangle(int a, int b, int c, int subMesh = 0)
    {
        var list = SubMesh(subMesh);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds two triangles for a quad whose corners run clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d, int subMesh = 0)
    {
        AddTriangle(a, b, c, subMesh);
        AddTriangle(a, c, d, subMesh);
    }

    /// <summary>
    /// Adds a triangle turned so that its front faces the way its vertex normals point; a triangle with
    /// no area (a sphere's pole) is left out.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c, int subMesh = 0)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }
        AddTriangle(a, b, c, subMesh);
    }

    public void AddQuadFacingNormals(int a, int b, int c, int d, int subMesh = 0)
    {
        AddTriangleFacingNormals(a, b, c, subMesh);
        AddTriangleFacingNormals(a, c, d, subMesh);
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by a row-vector matrix; its sub-meshes go to <paramref name="subMeshOffset"/> onwards.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, int subMeshOffset = 0)
    {
        var start = positions.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        var flips = transform.GetDeterminant() < 0f;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        for (var i = 0; i < v.Length; i++)
        {
            var normal = n.Length == v.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY;
            var texcoord = uv.Length == v.Length ? uv[i] : Vector2.Zero;
            if (col is not null)
            {
                AddVertex(Vector3.Transform(v[i], transform), normal, texcoord, col[i]);
            }
            else
            {
                AddVertex(Vector3.Transform(v[i], transform), normal, texcoord);
            }
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // A mirroring transform turns the winding over; swap two corners to keep fronts outside.
                if (flips)
                {
                    AddTriangle(start + tris[i], start + tris[i + 2], start + tris[i + 1], subMeshOffset + s);
                }
                else
                {
                    AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2], subMeshOffset + s);
                }
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"mesh '{name}': {positions.Count} vertices, at most {Mesh.MaxVertices}");
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            Colors = hasColors ? [.. colors] : null,
        };
        for (var s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles([.. subMeshes[s]], s);
        }
        return mesh;
    }

    private List<int> SubMesh(int index)
    {
        while (subMeshes.Count <= index)
        {
            subMeshes.Add([]);
        }
        return subMeshes[index];
    }
}
