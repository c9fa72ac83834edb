using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Runner;

namespace Gameplay.Customization;

/// <summary>On a platform model: the renderers that carry the tile look, and their low-detail versions.</summary>
public sealed class Tile : Component, ITileParts
{
    /// <summary>Authored: the parts of the model that show the tile look.</summary>
    public MeshRenderer[] normalMeshes = [];

    /// <summary>Authored: the low-detail versions of those parts.</summary>
    public MeshRenderer[] lodMeshes = [];

    public void SetNormalMaterial(Material material) => SetAll(normalMeshes, material);

    public void SetLodMaterial(Material material) => SetAll(lodMeshes, material);

    public MeshRenderer[] GetNormalMeshes() => normalMeshes;

    public MeshRenderer[] GetLodMeshes() => lodMeshes;

    private static void SetAll(MeshRenderer[] renderers, Material material)
    {
        for (var i = 0; i < renderers.Length; i++)
        {
            if (EngineObject.Exists(renderers[i]))
            {
                renderers[i].Material = material;
            }
        }
    }
}
