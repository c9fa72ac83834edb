namespace Quillfen.Data;

/// <summary>The level of every upgradable object of the idle factory.</summary>
public sealed class UpgradeLevels
{
    public List<UpgradeObject> objects = [];
}
