namespace Quillfen.Data;

/// <summary>The stock of every machine, indexed by machine id.</summary>
public sealed class AllStocksData
{
    public List<StockData> machines = [];
}
