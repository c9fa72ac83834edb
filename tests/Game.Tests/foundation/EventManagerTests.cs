/*
 * Checks EventManager's static events as they are raised through the hub in the current scene. The
 * constructor registers scene 1, which creates an object with an EventManager, and each test loads
 * that scene before it uses Hub. Subscriptions are static and outlive both scene and hub, so a
 * handler left behind would also run in later tests; the tests therefore remove theirs in Dispose
 * or in a finally block.
 */
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class EventManagerTests : IDisposable
{
    private readonly GameTestHost test = new();
    private readonly List<int> money = [];

    public EventManagerTests() => test.Host.Scenes.Register(1, new DelegateSceneDefinition("game", _ => new SceneObject("hub").AddComponent<EventManager>()));

    public void Dispose()
    {
        // Removed twice because one test subscribes this handler twice and could fail before
        // taking either off. Removing a handler that is not there does nothing.
        EventManager.OnAddMoney -= OnMoney;
        EventManager.OnAddMoney -= OnMoney;
        test.Dispose();
    }

    private void OnMoney(int i) => money.Add(i);

    /// <summary>
    /// Read afresh on each use, so after a reload it gives the new hub and not the old one.
    /// </summary>
    private static EventManager Hub => EventManager.Instance!;

    [Fact]
    public void Every_raise_without_subscribers_does_nothing_and_stock_load_answers_none()
    {
        test.Host.Scenes.LoadNow(1);

        // These calls pass simply by not throwing while nobody is subscribed.
        Hub.UpdateUpgradeState("k", 1, 2);
        Hub.LoadUpgradeState(new UpgradeLevels());
        Hub.UpdateIdleState(new IdleState());
        Hub.AddMoney(1);
        Hub.CheckStack(3);
        Hub.MachineStateUpdate(0, ProductType.Money, 1);
        Hub.CheckAndShowIdleInterstitial();
        Hub.AbSettingsReady();
        Hub.TriggerRewardedUI(new Rewarded(), () => { });
        Hub.CloseRewardedUI();
        Hub.SetRewarded(IdleRewardedType.Ginger);
        Hub.SpawnItem(IdleRewardedType.PileOfMoney, 2);
        // With no subscriber to fill it in, the out value comes back null.
        Hub.MachineStateLoad(out var stocks);

        Assert.Null(stocks);
    }

    [Fact]
    public void Double_subscription_runs_twice_and_one_unsubscribe_leaves_one()
    {
        test.Host.Scenes.LoadNow(1);
        EventManager.OnAddMoney += OnMoney;
        EventManager.OnAddMoney += OnMoney;
        Hub.AddMoney(5);
        EventManager.OnAddMoney -= OnMoney;
        Hub.AddMoney(7);

        // The first raise reaches both subscriptions and gives 5 twice; the second reaches the one
        // that is left and gives 7 once.
        Assert.Equal([5, 5, 7], money);
    }

    [Fact]
    public void A_subscription_survives_a_scene_reload_and_reaches_the_new_hub()
    {
        test.Host.Scenes.LoadNow(1);
        var firstHub = Hub;
        EventManager.OnAddMoney += OnMoney;

        test.Host.Scenes.LoadNow(1);
        Assert.NotSame(firstHub, Hub);
        Hub.AddMoney(3);

        Assert.Equal([3], money);
    }

    [Fact]
    public void A_subscription_made_during_a_raise_counts_from_the_next_raise()
    {
        test.Host.Scenes.LoadNow(1);
        var late = 0;
        void Late(int i) => late++;
        // Delegates are immutable, so adding Late makes a new list while the raise in progress
        // goes on with the old one. That is why late is still 0 after the first raise.
        void AddLate(int i) => EventManager.OnAddMoney += Late;
        EventManager.OnAddMoney += AddLate;
        try
        {
            Hub.AddMoney(1);
            Assert.Equal(0, late);
            // Taken off before the second raise; otherwise that raise would subscribe Late again,
            // and the single removal in the finally block would leave one behind.
            EventManager.OnAddMoney -= AddLate;
            Hub.AddMoney(1);
            Assert.Equal(1, late);
        }
        finally
        {
            EventManager.OnAddMoney -= AddLate;
            EventManager.OnAddMoney -= Late;
        }
    }

    [Fact]
    public void Stock_load_returns_what_the_subscriber_fills_in()
    {
        test.Host.Scenes.LoadNow(1);
        var data = new AllStocksData();
        // Answers through the out parameter; the check for the same object shows that the hub
        // passes it on without copying it.
        void Answer(out AllStocksData? s) => s = data;
        EventManager.OnMachineStateLoad += Answer;
        try
        {
            Hub.MachineStateLoad(out var stocks);
            Assert.Same(data, stocks);
        }
        finally
        {
            EventManager.OnMachineStateLoad -= Answer;
        }
    }
}
