using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A triangle mesh made in code: positions, normals, texture coordinates, optional vertex colours and one
/// or more index lists (sub-meshes, one material each).
/// </summary>
/// <remarks>
/// Winding: a triangle's front face is the side from which its corners run clockwise, the side that
/// <c>cross(b − a, c − a)</c> points to in the engine's left-handed frame. The window backend uploads the
/// mesh on first use and again whenever <see cref="Version"/> grows; call <see cref="MarkChanged"/> after
/// editing arrays in place. A sub-mesh may address at most 65,535 vertices (16-bit indices on the GPU).
/// </remarks>
public sealed class Mesh : EngineObject
{
    public const int MaxVertices = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[]? colors;
    private readonly List<int[]> subMeshes = [[]];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    public int SubMeshCount => subMeshes.Count;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value; RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One unit normal per vertex; <see cref="RecalculateNormals"/> fills them from the triangles.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value; MarkChanged(); }
    }

    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value; MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; none means white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkChanged(); }
    }

    /// <summary>Indices of the first sub-mesh, three per triangle.</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set => SetTriangles(value, 0);
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles", nameof(indices));
        }
        while (subMeshes.Count <= subMesh)
        {
            subMeshes.Add([]);
        }
        subMeshes[subMesh] = indices;
        MarkChanged();
    }

    public int TriangleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < subMeshes.Count; i++)
            {
                n += subMeshes[i].Length / 3;
            }
            return n;
        }
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var s = 0; s < subMeshes.Count; s++)
        {
            var tris = subMeshes[s];
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                var face = Vector3.Cross(vertices[tris[i + 1]] - a, vertices[tris[i + 2]] - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>Throws when the arrays do not agree (wrong lengths, an index out of range, too many vertices).</summary>
    public void Validate()
    {
        if (vertices.Length > MaxVertices)
        {
            throw new InvalidOperationException($"mesh '{Name}': {vertices.Length} vertices, at most {MaxVertices}");
        }
        if (normals.Length != 0 && normals.Length != vertices.Length)
        {
            throw new InvalidOperationException($"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices");
        }
        if (uvs.Length != 0 && uvs.Length != vertices.Length)
        {
            throw new InvalidOperationException($"mesh '{Name}': {uvs.Length} texture coordinates for {vertices.Length} vertices");
        }
        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new InvalidOperationException($"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices");
        }
        for (var s = 0; s < subMeshes.Count; s++)
        {
            foreach (var index in subMeshes[s])
            {
                if ((uint)index >= (uint)vertices.Length)
                {
                    throw new InvalidOperationException($"mesh '{Name}', sub-mesh {s}: index {index} out of range (0..{vertices.Length - 1})");
                }
            }
        }
    }

    public override string ToString() => $"Mesh '{Name}' {VertexCount} vertices, {TriangleCount} triangles";
}
