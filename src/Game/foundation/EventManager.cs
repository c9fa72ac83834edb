using Idle;
using Quillfen.Data;
using Tallyhop.Engine;

namespace QF.Base;

/// <summary>
/// The event hub of the idle mode (money, stack size, machine stocks, upgrades, rewarded pickups) and of
/// the A/B-ready notification. The events are class-level, one set per running host: a subscription outlives
/// the hub and every scene reload, so each subscriber removes its own. Raising goes through the registered
/// hub instance and reaches the subscribers of the hub's host.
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

    // One set of subscribers per running host: two games running side by side never hear each other.
    private static readonly HostLocal<Subscribers> PerHost = new(static () => new());

    private static Subscribers Running => PerHost.Value;

    /// <summary>The subscribers of the hub's own host.</summary>
    private Subscribers Own => PerHost.For(Host);

    public static event UpgradeState? OnUpdateUpgradeState
    {
        add => AtomicCallbacks.Add(ref Running.onUpdateUpgradeState, value);
        remove => AtomicCallbacks.Remove(ref Running.onUpdateUpgradeState, value);
    }

    public static event LoadedUpgradeState? OnLoadUpgradeState
    {
        add => AtomicCallbacks.Add(ref Running.onLoadUpgradeState, value);
        remove => AtomicCallbacks.Remove(ref Running.onLoadUpgradeState, value);
    }

    public static event IdleStateUpdate? IdleStateEvent
    {
        add => AtomicCallbacks.Add(ref Running.idleStateEvent, value);
        remove => AtomicCallbacks.Remove(ref Running.idleStateEvent, value);
    }

    public static event AddMoneyEvent? OnAddMoney
    {
        add => AtomicCallbacks.Add(ref Running.onAddMoney, value);
        remove => AtomicCallbacks.Remove(ref Running.onAddMoney, value);
    }

    public static event CheckStackCount? CheckStackCountEvent
    {
        add => AtomicCallbacks.Add(ref Running.checkStackCountEvent, value);
        remove => AtomicCallbacks.Remove(ref Running.checkStackCountEvent, value);
    }

    public static event MachineStateUpdateEvent? OnMachineStateUpdate
    {
        add => AtomicCallbacks.Add(ref Running.onMachineStateUpdate, value);
        remove => AtomicCallbacks.Remove(ref Running.onMachineStateUpdate, value);
    }

    public static event MachineStateLoadEvent? OnMachineStateLoad
    {
        add => AtomicCallbacks.Add(ref Running.onMachineStateLoad, value);
        remove => AtomicCallbacks.Remove(ref Running.onMachineStateLoad, value);
    }

    public static event IdleInterstitialCheckEvent? ShowIdleInterstitial
    {
        add => AtomicCallbacks.Add(ref Running.showIdleInterstitial, value);
        remove => AtomicCallbacks.Remove(ref Running.showIdleInterstitial, value);
    }

    public static event AbInitialized? OnAbSettingsReady
    {
        add => AtomicCallbacks.Add(ref Running.onAbSettingsReady, value);
        remove => AtomicCallbacks.Remove(ref Running.onAbSettingsReady, value);
    }

    public static event TriggerRewardedUIEvent? OnTriggerUI
    {
        add => AtomicCallbacks.Add(ref Running.onTriggerUI, value);
        remove => AtomicCallbacks.Remove(ref Running.onTriggerUI, value);
    }

    public static event CloseRewardedUIEvent? OnCloseRewardedUI
    {
        add => AtomicCallbacks.Add(ref Running.onCloseRewardedUI, value);
        remove => AtomicCallbacks.Remove(ref Running.onCloseRewardedUI, value);
    }

    public static event SetRewardedEvent? OnSetRewarded
    {
        add => AtomicCallbacks.Add(ref Running.onSetRewarded, value);
        remove => AtomicCallbacks.Remove(ref Running.onSetRewarded, value);
    }

    public static event SpawnRewardedItem? OnSpawnRewardedItem
    {
        add => AtomicCallbacks.Add(ref Running.onSpawnRewardedItem, value);
        remove => AtomicCallbacks.Remove(ref Running.onSpawnRewardedItem, value);
    }

    // Raises are instance operations on purpose: callers reach them through the registered hub, so a scene
    // without a hub raises nothing.

    /// <summary>An upgradable object saved its level and next cost.</summary>
    public void UpdateUpgradeState(string key, int level, int cost) => Volatile.Read(ref Own.onUpdateUpgradeState)?.Invoke(key, level, cost);

    /// <summary>The upgrade record was loaded.</summary>
    public void LoadUpgradeState(UpgradeLevels upgrade) => Volatile.Read(ref Own.onLoadUpgradeState)?.Invoke(upgrade);

    /// <summary>The idle state record was loaded or its money changed.</summary>
    public void UpdateIdleState(IdleState state) => Volatile.Read(ref Own.idleStateEvent)?.Invoke(state);

    public void AddMoney(int i) => Volatile.Read(ref Own.onAddMoney)?.Invoke(i);

    /// <summary>The worker's carried stack now holds <paramref name="count"/> items.</summary>
    public void CheckStack(int count) => Volatile.Read(ref Own.checkStackCountEvent)?.Invoke(count);

    /// <summary>A machine's stock of <paramref name="type"/> changed by <paramref name="productCount"/>.</summary>
    public void MachineStateUpdate(int machineID, ProductType type, int productCount) =>
        Volatile.Read(ref Own.onMachineStateUpdate)?.Invoke(machineID, type, productCount);

    /// <summary>Asks the machine-stock saver for the saved stocks; none when nobody answers.</summary>
    public void MachineStateLoad(out AllStocksData? stocks)
    {
        stocks = null;
        Volatile.Read(ref Own.onMachineStateLoad)?.Invoke(out stocks);
    }

    public void CheckAndShowIdleInterstitial() => Volatile.Read(ref Own.showIdleInterstitial)?.Invoke();

    public void AbSettingsReady() => Volatile.Read(ref Own.onAbSettingsReady)?.Invoke();

    /// <summary>A rewarded pickup was walked onto: show its offer; <paramref name="setRewarded"/> grants it.</summary>
    public void TriggerRewardedUI(Rewarded rw, Action setRewarded) => Volatile.Read(ref Own.onTriggerUI)?.Invoke(rw, setRewarded);

    public void CloseRewardedUI() => Volatile.Read(ref Own.onCloseRewardedUI)?.Invoke();

    /// <summary>A rewarded pickup's reward was granted.</summary>
    public void SetRewarded(IdleRewardedType type) => Volatile.Read(ref Own.onSetRewarded)?.Invoke(type);

    /// <summary>Place rewarded pickup <paramref name="type"/> at spot <paramref name="id"/>.</summary>
    public void SpawnItem(IdleRewardedType type, int id) => Volatile.Read(ref Own.onSpawnRewardedItem)?.Invoke(type, id);

    private sealed class Subscribers
    {
        public UpgradeState? onUpdateUpgradeState;
        public LoadedUpgradeState? onLoadUpgradeState;
        public IdleStateUpdate? idleStateEvent;
        public AddMoneyEvent? onAddMoney;
        public CheckStackCount? checkStackCountEvent;
        public MachineStateUpdateEvent? onMachineStateUpdate;
        public MachineStateLoadEvent? onMachineStateLoad;
        public IdleInterstitialCheckEvent? showIdleInterstitial;
        public AbInitialized? onAbSettingsReady;
        public TriggerRewardedUIEvent? onTriggerUI;
        public CloseRewardedUIEvent? onCloseRewardedUI;
        public SetRewardedEvent? onSetRewarded;
        public SpawnRewardedItem? onSpawnRewardedItem;
    }
}
