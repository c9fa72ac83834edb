using Idle;
using Quillfen.Data;

namespace QF.Base;

/// <summary>
/// The event hub of the idle mode (money, stack size, machine stocks, upgrades, rewarded pickups) and of
/// the A/B-ready notification. The events are class-level: a subscription outlives the hub and every scene
/// reload, so each subscriber removes its own. Raising goes through the registered hub instance.
/// </summary>
/// <remarks>
/// Subscribe and unsubscribe swap the list with a compare-and-swap loop (<see cref="AtomicCallbacks"/>);
/// unsubscribing takes out the most recent subscription of the same target and method. A raise reads the
/// list once and calls that snapshot in subscription order; with no subscribers it does nothing.
/// </remarks>
public sealed class EventManager : Utilities.Singleton<EventManager>
{
    public delegate void UpgradeState(string key, int level, int cost);

    public delegate void LoadedUpgradeState(UpgradeLevels initialUpgradeLevels);

    public delegate void IdleStateUpdate(IdleState idleState);

    public delegate void AddMoneyEvent(int i);

    public delegate void CheckStackCount(int count);

    public delegate void MachineStateUpdateEvent(int machineID, ProductType type, int productCount);

    /// <summary>The subscriber fills in <paramref name="stocks"/>.</summary>
    public delegate void MachineStateLoadEvent(out AllStocksData? stocks);

    public delegate void IdleInterstitialCheckEvent();

    public delegate void AbInitialized();

    public delegate void TriggerRewardedUIEvent(Rewarded rewarded, Action setRewarded);

    public delegate void CloseRewardedUIEvent();

    public delegate void SetRewardedEvent(IdleRewardedType type);

    public delegate void SpawnRewardedItem(IdleRewardedType type, int id);

    private static UpgradeState? onUpdateUpgradeState;
    private static LoadedUpgradeState? onLoadUpgradeState;
    private static IdleStateUpdate? idleStateEvent;
    private static AddMoneyEvent? onAddMoney;
    private static CheckStackCount? checkStackCountEvent;
    private static MachineStateUpdateEvent? onMachineStateUpdate;
    private static MachineStateLoadEvent? onMachineStateLoad;
    private static IdleInterstitialCheckEvent? showIdleInterstitial;
    private static AbInitialized? onAbSettingsReady;
    private static TriggerRewardedUIEvent? onTriggerUI;
    private static CloseRewardedUIEvent? onCloseRewardedUI;
    private static SetRewardedEvent? onSetRewarded;
    private static SpawnRewardedItem? onSpawnRewardedItem;

    public static event UpgradeState? OnUpdateUpgradeState
    {
        add => AtomicCallbacks.Add(ref onUpdateUpgradeState, value);
        remove => AtomicCallbacks.Remove(ref onUpdateUpgradeState, value);
    }

    public static event LoadedUpgradeState? OnLoadUpgradeState
    {
        add => AtomicCallbacks.Add(ref onLoadUpgradeState, value);
        remove => AtomicCallbacks.Remove(ref onLoadUpgradeState, value);
    }

    public static event IdleStateUpdate? IdleStateEvent
    {
        add => AtomicCallbacks.Add(ref idleStateEvent, value);
        remove => AtomicCallbacks.Remove(ref idleStateEvent, value);
    }

    public static event AddMoneyEvent? OnAddMoney
    {
        add => AtomicCallbacks.Add(ref onAddMoney, value);
        remove => AtomicCallbacks.Remove(ref onAddMoney, value);
    }

    public static event CheckStackCount? CheckStackCountEvent
    {
        add => AtomicCallbacks.Add(ref checkStackCountEvent, value);
        remove => AtomicCallbacks.Remove(ref checkStackCountEvent, value);
    }

    public static event MachineStateUpdateEvent? OnMachineStateUpdate
    {
        add => AtomicCallbacks.Add(ref onMachineStateUpdate, value);
        remove => AtomicCallbacks.Remove(ref onMachineStateUpdate, value);
    }

    public static event MachineStateLoadEvent? OnMachineStateLoad
    {
        add => AtomicCallbacks.Add(ref onMachineStateLoad, value);
        remove => AtomicCallbacks.Remove(ref onMachineStateLoad, value);
    }

    public static event IdleInterstitialCheckEvent? ShowIdleInterstitial
    {
        add => AtomicCallbacks.Add(ref showIdleInterstitial, value);
        remove => AtomicCallbacks.Remove(ref showIdleInterstitial, value);
    }

    public static event AbInitialized? OnAbSettingsReady
    {
        add => AtomicCallbacks.Add(ref onAbSettingsReady, value);
        remove => AtomicCallbacks.Remove(ref onAbSettingsReady, value);
    }

    public static event TriggerRewardedUIEvent? OnTriggerUI
    {
        add => AtomicCallbacks.Add(ref onTriggerUI, value);
        remove => AtomicCallbacks.Remove(ref onTriggerUI, value);
    }

    public static event CloseRewardedUIEvent? OnCloseRewardedUI
    {
        add => AtomicCallbacks.Add(ref onCloseRewardedUI, value);
        remove => AtomicCallbacks.Remove(ref onCloseRewardedUI, value);
    }

    public static event SetRewardedEvent? OnSetRewarded
    {
        add => AtomicCallbacks.Add(ref onSetRewarded, value);
        remove => AtomicCallbacks.Remove(ref onSetRewarded, value);
    }

    public static event SpawnRewardedItem? OnSpawnRewardedItem
    {
        add => AtomicCallbacks.Add(ref onSpawnRewardedItem, value);
        remove => AtomicCallbacks.Remove(ref onSpawnRewardedItem, value);
    }

    // Raises are instance operations on purpose: callers reach them through the registered hub, so a scene
    // without a hub raises nothing.
#pragma warning disable CA1822

    /// <summary>An upgradable object saved its level and next cost.</summary>
    public void UpdateUpgradeState(string key, int level, int cost) => Volatile.Read(ref onUpdateUpgradeState)?.Invoke(key, level, cost);

    /// <summary>The upgrade record was loaded.</summary>
    public void LoadUpgradeState(UpgradeLevels upgrade) => Volatile.Read(ref onLoadUpgradeState)?.Invoke(upgrade);

    /// <summary>The idle state record was loaded or its money changed.</summary>
    public void UpdateIdleState(IdleState state) => Volatile.Read(ref idleStateEvent)?.Invoke(state);

    public void AddMoney(int i) => Volatile.Read(ref onAddMoney)?.Invoke(i);

    /// <summary>The worker's carried stack now holds <paramref name="count"/> items.</summary>
    public void CheckStack(int count) => Volatile.Read(ref checkStackCountEvent)?.Invoke(count);

    /// <summary>A machine's stock of <paramref name="type"/> changed by <paramref name="productCount"/>.</summary>
    public void MachineStateUpdate(int machineID, ProductType type, int productCount) =>
        Volatile.Read(ref onMachineStateUpdate)?.Invoke(machineID, type, productCount);

    /// <summary>Asks the machine-stock saver for the saved stocks; none when nobody answers.</summary>
    public void MachineStateLoad(out AllStocksData? stocks)
    {
        stocks = null;
        Volatile.Read(ref onMachineStateLoad)?.Invoke(out stocks);
    }

    public void CheckAndShowIdleInterstitial() => Volatile.Read(ref showIdleInterstitial)?.Invoke();

    public void AbSettingsReady() => Volatile.Read(ref onAbSettingsReady)?.Invoke();

    /// <summary>A rewarded pickup was walked onto: show its offer; <paramref name="setRewarded"/> grants it.</summary>
    public void TriggerRewardedUI(Rewarded rw, Action setRewarded) => Volatile.Read(ref onTriggerUI)?.Invoke(rw, setRewarded);

    public void CloseRewardedUI() => Volatile.Read(ref onCloseRewardedUI)?.Invoke();

    /// <summary>A rewarded pickup's reward was granted.</summary>
    public void SetRewarded(IdleRewardedType type) => Volatile.Read(ref onSetRewarded)?.Invoke(type);

    /// <summary>Place rewarded pickup <paramref name="type"/> at spot <paramref name="id"/>.</summary>
    public void SpawnItem(IdleRewardedType type, int id) => Volatile.Read(ref onSpawnRewardedItem)?.Invoke(type, id);
#pragma warning restore CA1822
}
