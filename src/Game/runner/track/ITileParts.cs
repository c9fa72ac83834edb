using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The parts of a platform model that take the tile skin: a tile component's normal and low-detail meshes.
/// A model without one counts its own renderer and its direct children's (but not the bouncy parts) as normal.
/// </summary>
public interface ITileParts
{
    MeshRenderer[] GetNormalMeshes();

    MeshRenderer[] GetLodMeshes();
}
