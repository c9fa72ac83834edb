using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>Every instance of one mesh (one sub-mesh of it) with one material in a frame: drawn in one instanced call.</summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, int subMesh, Material material)
    {
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public int SubMesh { get; }

    public Material Material { get; }

    /// <summary>World matrices (row-vector), one per instance.</summary>
    public List<Matrix4x4> Transforms { get; } = [];

    /// <summary>Colour multiplied with the material colour, one per instance (particles fade with it).</summary>
    public List<Color> Tints { get; } = [];

    public int Count => Transforms.Count;

    /// <summary>Distance from the camera to the farthest instance; transparent batches draw farthest first.</summary>
    public float FarthestDistance { get; internal set; }

    internal int IdleFrames { get; set; }

    internal void Add(in Matrix4x4 world, Color tint, float distance)
    {
        Transforms.Add(world);
        Tints.Add(tint);
        if (distance > FarthestDistance)
        {
            FarthestDistance = distance;
        }
    }

    internal void Reset()
    {
        Transforms.Clear();
        Tints.Clear();
        FarthestDistance = 0f;
    }

    public override string ToString() => $"batch {Mesh.Name}[{SubMesh}] × {Material.Name}: {Count}";
}
