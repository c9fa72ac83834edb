using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>The stock of every machine, indexed by machine id.</summary>
public sealed class AllStocksData : IXmlRecord
{
    public List<StockData> machines = [];

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(AllStocksData));
        writer.RecordList(nameof(machines), machines);
        writer.End(nameof(AllStocksData));
    }
}
