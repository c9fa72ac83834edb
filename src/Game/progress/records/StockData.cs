using Idle;
using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>One machine's stock: product types and their counts, as two parallel lists.</summary>
public sealed class StockData : IXmlRecord
{
    /// <summary>Product types (<see cref="ProductType"/> values).</summary>
    public List<int> typeIDs = [];

    /// <summary>Count of each type, at the same position as in <see cref="typeIDs"/>.</summary>
    public List<int> stockCounts = [];

    public StockData()
    {
    }

    public StockData(ProductType type, int count)
    {
        typeIDs.Add((int)type);
        stockCounts.Add(count);
    }

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(StockData));
        writer.IntList(nameof(typeIDs), typeIDs);
        writer.IntList(nameof(stockCounts), stockCounts);
        writer.End(nameof(StockData));
    }
}
