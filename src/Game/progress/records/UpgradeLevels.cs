using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>The level of every upgradable object of the idle factory.</summary>
public sealed class UpgradeLevels : IXmlRecord
{
    public List<UpgradeObject> objects = [];

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(UpgradeLevels));
        writer.RecordList(nameof(objects), objects);
        writer.End(nameof(UpgradeLevels));
    }
}
