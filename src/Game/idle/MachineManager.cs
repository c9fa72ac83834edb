using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;

namespace Idle;

/// <summary>
/// Orders the purchasable machines: buying one opens up the purchase spot of the next, and purchases
/// earn money piles (the first three) and the capacity pickup (from the second machine on, once).
/// </summary>
/// <remarks>An entry without a purchase spot opens nothing; a machine not in the list earns nothing.</remarks>
public sealed class MachineManager : Component
{
    private static readonly HostLocal<MachineManager?> instance = new();

    /// <summary>Authored: the upgradable objects in the order they are opened up.</summary>
    public List<UpgradableObjectBase> machines = [];

    public static MachineManager? Instance => instance.ValueOrDefault.OrNone();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is null)
        {
            instance.Value = this;
        }
    }

    /// <summary>Shows the purchase spot of the entry after <paramref name="machine"/>; the last opens nothing.</summary>
    public void SetActivateMachine(UpgradableObjectBase machine)
    {
        var i = machines.IndexOf(machine);
        if (i < 0 || i + 1 >= machines.Count)
        {
            return;
        }
        var spot = machines[i + 1] is { } next && EngineObject.Exists(next) ? next.PurchaseSpot : null;
        if (EngineObject.Exists(spot))
        {
            spot.SetActive(true);
        }
    }

    /// <summary>Places the rewarded pickups that buying <paramref name="machine"/> up to <paramref name="machineLevel"/> earns.</summary>
    public void CheckRewarded(UpgradableObjectBase machine, int machineLevel)
    {
        var i = machines.IndexOf(machine);
        if (i < 0)
        {
            return;
        }
        var hub = EventManager.Instance;
        if (i <= 2)
        {
            hub?.SpawnItem(IdleRewardedType.PileOfMoney, i);
        }
        var capacityWon = IdleStateSaver.Instance?.idleState.capacityUpgradeStatus == 1;
        if (machineLevel == 1 && i > 0 && !capacityWon)
        {
            hub?.SpawnItem(IdleRewardedType.CapacityUpgrade, 0);
        }
    }
}
