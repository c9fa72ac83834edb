using System.Collections;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;

namespace Idle;

/// <summary>
/// Saves and restores one stock through the event hub: every count change goes out as a machine-state
/// update under <see cref="stockID"/>; one frame after its first frame it restores the stock from the
/// saved record. Restored items raise the stock's init callback, not its count change, so the record is
/// not counted twice. A stock with a stock controller holds products only.
/// </summary>
public sealed class StockController : Component
{
    public SlotManager? slotManager;

    /// <summary>This stock's index in the saved record; unique and dense from 0.</summary>
    public int stockID;

    /// <summary>The line whose type colours and prices restored boxes.</summary>
    public ConveyorMachine? conveyor;

    private Action<ProductBase?, int>? onChanged;

    /// <summary>True once the restore has run.</summary>
    public bool IsRestored { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (slotManager is not null)
        {
            onChanged ??= ForwardChange;
            slotManager.ItemCountChanged += onChanged;
        }
        if (started && !IsRestored)
        {
            StartRoutine(RestoreAfterOneFrame()); // switched off before its restore ran
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (slotManager is not null && onChanged is not null)
        {
            slotManager.ItemCountChanged -= onChanged;
        }
    }

    private bool started;

    protected override void OnStart()
    {
        base.OnStart();
        started = true;
        StartRoutine(RestoreAfterOneFrame());
    }

    private void ForwardChange(ProductBase? product, int delta)
    {
        if (product is null)
        {
            Log.Warning($"StockController {stockID}: an item without a product changed the stock; not saved");
            return;
        }
        EventManager.Instance?.MachineStateUpdate(stockID, product.type, delta);
    }

    private IEnumerator RestoreAfterOneFrame()
    {
        // The savers load on their first frame; a routine started now would resume within this frame,
        // so wait for the frame count to move.
        var started = Time.FrameCount;
        while (Time.FrameCount == started)
        {
            yield return null;
        }
        Restore();
    }

    /// <summary>Fills the stock from the saved record at <see cref="stockID"/>; nothing when there is none.</summary>
    public void Restore()
    {
        if (IsRestored)
        {
            return;
        }
        IsRestored = true;
        AllStocksData? stocks = null;
        EventManager.Instance?.MachineStateLoad(out stocks);
        if (stocks is null || slotManager is null || stockID < 0 || stockID >= stocks.machines.Count)
        {
            return;
        }
        var record = stocks.machines[stockID];
        for (var i = 0; i < record.typeIDs.Count; i++)
        {
            var count = i < record.stockCounts.Count ? record.stockCounts[i] : 0;
            for (var n = 0; n < count; n++)
            {
                var item = Create(record.typeIDs[i]);
                if (item is null)
                {
                    break;
                }
                slotManager.Receive(item, true, false);
            }
        }
    }

    private Transform? Create(int typeID)
    {
        switch ((ProductType)typeID)
        {
            case ProductType.Basketball: return BasketBallSpawner.Instance?.Get()?.Transform;
            case ProductType.Football: return AmericanBallSpawner.Instance?.Get()?.Transform;
            case ProductType.Volleyball: return VolleyBallSpawner.Instance?.Get()?.Transform;
            case ProductType.Baseball: return BaseBallSpawner.Instance?.Get()?.Transform;
            case ProductType.IdleBall: return RawBallSpawner.Instance?.Get()?.Transform;
            case ProductType.ProductBox:
                var box = ProductBoxSpawner.Instance?.Get();
                if (box is not null && EngineObject.Exists(conveyor))
                {
                    box.SetMaterial(conveyor.type);
                }
                return box?.Transform;
            case ProductType.Money: return MoneySpawner.Instance?.Get()?.Transform;
            default:
                Log.Warning($"StockController {stockID}: unknown product type {typeID} in the saved record; skipped");
                return null;
        }
    }
}
