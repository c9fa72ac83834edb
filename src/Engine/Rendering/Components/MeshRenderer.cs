namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with the object's transform. Sub-mesh i uses <c>Materials[i]</c> (the last
/// material when there are fewer). Renderers that share mesh and material are drawn in one instanced call.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Material[] NoMaterials = [];

    private Material[] materials = NoMaterials;
    private Bounds cachedBounds;
    private int cachedTransformVersion = -1;
    private int cachedMeshVersion = -1;
    private Mesh? cachedMesh;

    public Mesh? Mesh { get; set; }

    /// <summary>The first material; setting it makes it the only one.</summary>
    /// <remarks>A renderer that already has exactly one keeps its array: landings re-dress platforms without allocating.</remarks>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials = NoMaterials;
            }
            else if (materials.Length == 1)
            {
                materials[0] = value;
            }
            else
            {
                materials = [value];
            }
        }
    }

    /// <summary>Same as <see cref="Material"/>: renderers hold shared references (see <see cref="Rendering.Material"/>).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>One material per sub-mesh. The array is copied on set; read returns the renderer's own array.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value is null ? NoMaterials : (Material[])value.Clone();
    }

    /// <summary>The material used for <paramref name="subMesh"/>, or none.</summary>
    public Material? MaterialFor(int subMesh) =>
        materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }
            var t = Transform;
            if (t.Version != cachedTransformVersion || mesh.Version != cachedMeshVersion || mesh != cachedMesh)
            {
                cachedBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                cachedTransformVersion = t.Version;
                cachedMeshVersion = mesh.Version;
                cachedMesh = mesh;
            }
            return cachedBounds;
        }
    }
}
