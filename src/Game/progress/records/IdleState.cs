using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>The idle mode's money, rewarded-pickup status and tutorial step, saved as one record.</summary>
public sealed class IdleState : IXmlRecord
{
    public int money;

    /// <summary>1 once the ginger reward has been used.</summary>
    public int gingerStatus;

    /// <summary>1 once the carried-stack capacity upgrade has been applied.</summary>
    public int capacityUpgradeStatus;

    public int currentTutorialIndex;

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(IdleState));
        writer.Int(nameof(money), money);
        writer.Int(nameof(gingerStatus), gingerStatus);
        writer.Int(nameof(capacityUpgradeStatus), capacityUpgradeStatus);
        writer.Int(nameof(currentTutorialIndex), currentTutorialIndex);
        writer.End(nameof(IdleState));
    }
}
