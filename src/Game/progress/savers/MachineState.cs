using Idle;
using QF.Base;
using Tallyhop.Engine;

namespace Quillfen.Data;

/// <summary>
/// Saves the stock of every idle machine. While enabled it answers the hub's stock updates and load
/// requests; every update rewrites the whole record.
/// </summary>
/// <remarks>
/// Machine ids are dense from 0. An id past the end is still kept: the list is padded with empty machines
/// up to it (a warning says so) rather than dropping the count; a negative id is refused with an error.
/// </remarks>
public sealed class MachineState : SubjectBase<AllStocksData>
{
    /// <summary>Authored initial record (no machines unless authored); once loaded, the record in use.</summary>
    public AllStocksData machineData = new();

    private EventManager.MachineStateUpdateEvent? onUpdate;
    private EventManager.MachineStateLoadEvent? onLoad;

    protected override AllStocksData InitialData() => machineData;

    protected override void OnEnable()
    {
        base.OnEnable();
        onUpdate ??= UpdateMachineData;
        onLoad ??= AnswerLoad;
        EventManager.OnMachineStateUpdate += onUpdate;
        EventManager.OnMachineStateLoad += onLoad;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnMachineStateUpdate -= onUpdate;
        EventManager.OnMachineStateLoad -= onLoad;
    }

    public override void OnLoadComplete()
    {
        base.OnLoadComplete();
        machineData = GetData();
    }

    public void UpdateMachineData(int machineID, ProductType type, int productCount)
    {
        EnsureLoaded();
        if (machineID < 0)
        {
            Log.Error($"MachineState: stock change for machine id {machineID} ignored (ids start at 0)");
            return;
        }
        var machines = machineData.machines;
        if (machineID > machines.Count)
        {
            Log.Warning($"MachineState: machine id {machineID} is past the {machines.Count} known machines; padding with empty ones");
        }
        while (machineID >= machines.Count)
        {
            machines.Add(new StockData());
        }
        var stock = machines[machineID];
        while (stock.stockCounts.Count < stock.typeIDs.Count)
        {
            stock.stockCounts.Add(0); // a hand-edited record with fewer counts than types
        }
        var at = stock.typeIDs.IndexOf((int)type);
        if (at >= 0)
        {
            stock.stockCounts[at] = Saturating.Add(stock.stockCounts[at], productCount);
        }
        else
        {
            stock.typeIDs.Add((int)type);
            stock.stockCounts.Add(productCount);
        }
        UpdateData(machineData);
    }

    private void AnswerLoad(out AllStocksData? stocks)
    {
        EnsureLoaded();
        stocks = machineData;
    }
}
