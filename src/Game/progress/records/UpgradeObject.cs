namespace Quillfen.Data;

/// <summary>One upgradable object's saved level and the cost it last asked for.</summary>
public sealed class UpgradeObject
{
    /// <summary>The upgradable object's data key.</summary>
    public string key = "";

    public int level;

    public int lastCost;
}
