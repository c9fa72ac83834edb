using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>One upgradable object's saved level and the cost it last asked for.</summary>
public sealed class UpgradeObject : IXmlRecord
{
    /// <summary>The upgradable object's data key.</summary>
    public string key = "";

    public int level;

    public int lastCost;

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(UpgradeObject));
        writer.Text(nameof(key), key);
        writer.Int(nameof(level), level);
        writer.Int(nameof(lastCost), lastCost);
        writer.End(nameof(UpgradeObject));
    }
}
