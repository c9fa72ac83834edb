namespace Quillfen.Data;

/// <summary>The idle mode's money, rewarded-pickup status and tutorial step, saved as one record.</summary>
public sealed class IdleState
{
    public int money;

    /// <summary>1 once the ginger reward has been used.</summary>
    public int gingerStatus;

    /// <summary>1 once the carried-stack capacity upgrade has been applied.</summary>
    public int capacityUpgradeStatus;

    public int currentTutorialIndex;
}
