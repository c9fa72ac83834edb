using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Quillfen.Data;

/// <summary>One ball look of the catalogue: a material for the plain ball, or a model that replaces it.</summary>
public sealed class Skin
{
    /// <summary>Used when the skin has no model of its own (and shown by the plain meshes).</summary>
    public Material? skinMaterial;

    /// <summary>Optional: a ball model that replaces the ball's default meshes.</summary>
    public Prefab? skinPrefab;

    /// <summary>A short name, for logs and the debug tools.</summary>
    public string name = "";

    public Prefab? GetSkin() => skinPrefab;

    public Material? GetMaterial() => skinMaterial;
}
