/*
 * Tests the factory's pickups and the screen that offers a reward for a video. In the first tests
 * the hub's SpawnItem makes a RewardedController place pickups from prefabs registered by the
 * Controller helper, and the money balance and saved status show what was won. The offer tests use
 * AdFixture, build the hub and screen themselves, and send an offer with a callback through
 * TriggerRewardedUI. Whether the video is watched to the end or closed early then decides if the
 * callback runs.
 */
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Tests.Services;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class PickupTests
{
    /// <summary>
    /// The prefabs are registered on the host passed in, so this must be called again after a
    /// Restart. The paths given to the controller have to match the registered ones.
    /// </summary>
    private static RewardedController Controller(GameHost host)
    {
        foreach (var (path, kind) in new[] { ("t/ginger", 0), ("t/money", 1), ("t/capacity", 2) })
        {
            host.Resources.Register(path, new Prefab(path, h =>
            {
                var o = new SceneObject(path);
                o.AddComponent<SphereCollider>().IsTrigger = true;
                // The cast on the first arm gives the switch a common type; the result is
                // discarded because only adding the component matters.
                _ = kind switch
                {
                    0 => (RWBase)o.AddComponent<Ginger>(),
                    1 => o.AddComponent<PileOfMoney>(),
                    _ => o.AddComponent<CapacityUpgrade>(),
                };
                return o;
            }));
        }
        var c = new SceneObject("RewardedController").AddComponent<RewardedController>();
        c.gingerPath = "t/ginger";
        c.pileOfMoneyPath = "t/money";
        c.capacityUpgradePath = "t/capacity";
        c.gingerRwPoints = new SceneObject("g").Transform;
        c.capacityRwPoint = new SceneObject("c").Transform;
        c.moneyRwPoints = [new SceneObject("m0").Transform, new SceneObject("m1").Transform];
        return c;
    }

    [Fact]
    public void Each_pickup_is_placed_at_most_once_and_a_won_one_never()
    {
        using var f = new IdleRecordsFixture();
        var c = Controller(f.Host);
        var hub = EventManager.Instance!;
        hub.SpawnItem(IdleRewardedType.Ginger, 0);
        var ginger = c._ginger;
        Assert.NotNull(ginger);
        hub.SpawnItem(IdleRewardedType.PileOfMoney, 1);
        // The second argument of SpawnItem picks the money point, so 1 puts the pile under m1.
        Assert.Same(c.moneyRwPoints[1], c._pileOfMoney!.Transform.Parent);
        ginger!.SetRewarded();
        c._pileOfMoney.SetRewarded();
        hub.SpawnItem(IdleRewardedType.Ginger, 0);
        hub.SpawnItem(IdleRewardedType.PileOfMoney, 0);
        // Both were won, so asking again must neither replace the ginger nor move the pile from m1
        // to m0.
        Assert.Same(ginger, c._ginger);
        Assert.Same(c.moneyRwPoints[1], c._pileOfMoney.Transform.Parent);
        Assert.Equal(1500, f.Balance);

        hub.SpawnItem(IdleRewardedType.CapacityUpgrade, 0);
        // Unlike the other two, the capacity pickup comes with a delay: not yet there after 2.9 s,
        // placed by 3.1 s.
        f.Seconds(2.9f);
        Assert.Null(c._capacityUpgrade);
        f.Seconds(0.2f);
        Assert.NotNull(c._capacityUpgrade);

        // A new run: the ginger was won (the worker stores that), the pile was not.
        IdleStateSaver.Instance!.UpdateGingerStatus(1);
        f.Restart();
        c = Controller(f.Host);
        EventManager.Instance!.SpawnItem(IdleRewardedType.Ginger, 0);
        EventManager.Instance.SpawnItem(IdleRewardedType.PileOfMoney, 0);
        // Only the stored status carries over to the new run, so the ginger stays away while the
        // pile, whose win in the first run was not stored, is placed again.
        Assert.Null(c._ginger);
        Assert.NotNull(c._pileOfMoney);
    }

    [Fact]
    public void An_unclaimed_money_pile_hides_after_45_s_and_shows_again_when_the_controller_is_enabled()
    {
        using var f = new IdleRecordsFixture();
        var c = Controller(f.Host);
        EventManager.Instance!.SpawnItem(IdleRewardedType.PileOfMoney, 0);
        var pile = c._pileOfMoney!.SceneObject;
        f.Seconds(44.9f);
        Assert.True(pile.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(pile.ActiveSelf);
        // Enabling the controller shows the pile again and starts a new 45 s, which the same two
        // waits confirm.
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        Assert.True(pile.ActiveSelf);
        f.Seconds(44.9f);
        Assert.True(pile.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(pile.ActiveSelf);
    }

    [Fact]
    public void The_offer_screen_keeps_its_first_offer_and_a_watched_video_closes_it_then_grants()
    {
        using var ads = new AdFixture();
        EventHubBuilder.Build();
        IdleScreenBuilder.BuildIdleScreen(null, out _);
        var ui = World.FindFirst<RewardedUI>()!;
        var order = new List<string>();
        var first = new Rewarded { name = "Ginger" };
        // The callback notes whether the screen is up at the moment of the grant, so "granted
        // False" proves that it closed first. The second offer must not take over, or its callback
        // would add "wrong".
        EventManager.Instance!.TriggerRewardedUI(first, () => order.Add("granted " + ui.IsShown));
        EventManager.Instance.TriggerRewardedUI(new Rewarded { name = "Money" }, () => order.Add("wrong"));
        Assert.True(ui.IsShown);
        Assert.Equal("Ginger", ui.nameText!.Value);

        ui.rwButton!.Press();
        ads.WatchToEnd();
        Assert.Equal(["granted False"], order);
        Assert.False(ui.IsShown);
    }

    [Fact]
    public void Closing_a_video_early_grants_nothing_and_keeps_the_offer()
    {
        using var ads = new AdFixture();
        EventHubBuilder.Build();
        IdleScreenBuilder.BuildIdleScreen(null, out _);
        var ui = World.FindFirst<RewardedUI>()!;
        var granted = 0;
        EventManager.Instance!.TriggerRewardedUI(new Rewarded { name = "Money" }, () => granted++);
        ui.rwButton!.Press();
        // The offer stays open after an early close, so the player can try again; only the close
        // button below puts it away.
        ads.CloseEarly();
        Assert.Equal(0, granted);
        Assert.True(ui.IsShown);
        ui.closeButton!.Press();
        Assert.False(ui.IsShown);
    }

    [Fact]
    public void Without_a_video_the_offers_watch_button_greys_a_tap_grants_nothing_and_it_comes_back_when_one_loads()
    {
        // No video will ever load here, so the fixture is told not to wait for one.
        using var ads = new AdFixture(Tallyhop.Engine.Services.AdAvailability.Never, waitForAds: false);
        EventHubBuilder.Build();
        IdleScreenBuilder.BuildIdleScreen(null, out _);
        var ui = World.FindFirst<RewardedUI>()!;
        var granted = 0;
        EventManager.Instance!.TriggerRewardedUI(new Rewarded { name = "Money" }, () => granted++);
        ads.Frames(2);
        Assert.False(ui.rwButton!.Interactable);
        Assert.True(ui.WatchVideo!.ShowsNoVideo);
        ui.ShowRewarded(); // what a tap would ask for, had the button let it through
        ads.Seconds(1f);
        Assert.Equal(0, granted);
        Assert.True(ui.IsShown);

        ads.Ads.Availability = Tallyhop.Engine.Services.AdAvailability.Always;
        // Loading takes a while once videos are available again, so the button gets up to 900
        // frames to come back by itself, with the same offer still open.
        Assert.True(ads.Host.RunUntil(() => ui.rwButton.Interactable, maxFrames: 900), "the watch button never came back");
        Assert.False(ui.WatchVideo.ShowsNoVideo);
        ui.rwButton.Press();
        ads.WatchToEnd();
        Assert.Equal(1, granted);
        Assert.False(ui.IsShown);

        // The next offer on the same screen is live again (nothing was spent for good).
        EventManager.Instance.TriggerRewardedUI(new Rewarded { name = "Ginger" }, () => granted++);
        // The callback adds to the same counter, but this offer is never watched; only the button
        // coming back to life is checked.
        Assert.True(ads.Host.RunUntil(() => ui.rwButton.Interactable, maxFrames: 900));
    }
}
