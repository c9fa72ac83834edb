namespace Quillfen.Data;

/// <summary>The ball catalogue: one skin per ball object of the shop, plus the bonus-level and glider looks.</summary>
public sealed class BallSkins
{
    /// <summary>Indexed by the id of the ball object in the shop (0 upward).</summary>
    public List<Skin> skins = [];

    /// <summary>The ball look in bonus levels; has a model.</summary>
    public Skin starSkinForBonusLevel = new();

    /// <summary>The ball look in the glider mode; has a model.</summary>
    public Skin angleSkinForSpecialMod = new();

    /// <summary>The skin with id <paramref name="id"/>; an id outside the list falls back to skin 0 (or none).</summary>
    public Skin? Get(int id)
    {
        if (id >= 0 && id < skins.Count)
        {
            return skins[id];
        }
        return skins.Count > 0 ? skins[0] : null;
    }
}
