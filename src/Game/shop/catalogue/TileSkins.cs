using Tallyhop.Engine.Rendering;

namespace Quillfen.Data;

/// <summary>
/// The tile catalogue: four materials per tile object of the shop (normal, low-detail, fever, grey), the
/// check-point look and the bonus-level look.
/// </summary>
/// <remarks>
/// An id outside the arrays (a stored id from a larger catalogue, or a broken store) answers the look of
/// id 0 instead of failing, so a platform is always dressed.
/// </remarks>
public sealed class TileSkins
{
    public Material[] normalMaterials = [];
    public Material[] lodMaterials = [];
    public Material[] feverMaterials = [];
    public Material[] greyMaterials = [];
    public Material checkPointMaterial = new("CheckPoint");
    public Material bonusTile = new("BonusTile");

    /// <summary>Display names, same index (logs and tools).</summary>
    public string[] names = [];

    public int Count => normalMaterials.Length;

    public Material GetNormalMaterial(int id) => Pick(normalMaterials, id);

    public Material GetLodMaterials(int id) => Pick(lodMaterials, id);

    public Material GetFeverMaterial(int id) => Pick(feverMaterials, id);

    public Material GetGreyMaterial(int id) => Pick(greyMaterials, id);

    public Material GetCheckPointMaterial() => checkPointMaterial;

    public Material BonusTile() => bonusTile;

    private Material Pick(Material[] materials, int id)
    {
        if (id >= 0 && id < materials.Length)
        {
            return materials[id];
        }
        return materials.Length > 0 ? materials[0] : bonusTile;
    }
}
