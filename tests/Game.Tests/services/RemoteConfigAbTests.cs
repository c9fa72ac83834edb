/*
 * Checks how remote values choose test groups, in ABManager and in RemoteAbController. The fixture
 * serves JSON made by the helper below, after an optional delay, and the tests step time until the
 * component has taken the remote values or given up waiting. ABManager is read through its current
 * group and its list of switched-on groups, while the controller announces key and value pairs
 * through the static ABEvent. Handlers must therefore be attached before the controller is built.
 */
using QF.Base;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.Services;

public sealed class RemoteConfigAbTests
{

    /// <summary>
    /// The values are pasted in as raw object members, so callers supply the quotes and commas
    /// themselves.
    /// </summary>
    private static string Analytics(string values, string testingId = "") =>
        "{ \"analytics\": {" + values + "}, \"abTestingId\": \"" + testingId + "\" }";

    /// <summary>
    /// Only the exact text "false" keeps a group off: "False", "1" and even an empty value switch
    /// it on. An unknown AbKey falls back to DEFAULT. The fourth row lists DEFAULT first although
    /// its key comes second, so the list does not follow the JSON order.
    /// </summary>
    [Theory]
    [InlineData("\"AbKey\": \"bonus\"", ABType.BONUS, new ABType[0])]
    [InlineData("\"AbKey\": \"nothing-like-it\"", ABType.DEFAULT, new ABType[0])]
    [InlineData("\"AbKey\": \"idle_interstitial_on\", \"bonus_remote\": \"true\"", ABType.IDLEINTERSTITIALON, new[] { ABType.BONUS })]
    [InlineData("\"idle_interstitial_remote\": \"1\", \"default_remote\": \"\"", ABType.DEFAULT, new[] { ABType.DEFAULT, ABType.IDLEINTERSTITIALON })]
    [InlineData("\"bonus_remote\": \"false\", \"idle_interstitial_remote\": \"False\"", ABType.DEFAULT, new[] { ABType.IDLEINTERSTITIALON })]
    public void The_manager_picks_one_group_by_its_key_and_switches_on_every_group_not_exactly_false(string values, ABType current, ABType[] extra)
    {
        using var f = new RemoteConfigFixture(Analytics(values));
        var manager = RemoteConfigBuilder.BuildAbManager();
        f.Seconds(1.2f);

        Assert.True(manager.Completed);
        Assert.Equal(current, manager.currentAB!.type);
        Assert.Equal(extra, manager.remoteList.ConvertAll(m => m.type));
        foreach (var type in Enum.GetValues<ABType>())
        {
            Assert.Equal(type == current || Array.IndexOf(extra, type) >= 0, manager.GetCurrentAB(type));
        }
    }

    [Fact]
    public void A_service_not_ready_in_time_keeps_the_default_group_but_the_test_switch_still_forces()
    {
        // The service needs 5 s but only 1.2 s are run, so the manager completes without the
        // remote "bonus" values.
        using var f = new RemoteConfigFixture(Analytics("\"AbKey\": \"bonus\", \"bonus_remote\": \"true\""), analyticsDelay: 5f);
        using var log = new LogCapture();
        var manager = RemoteConfigBuilder.BuildAbManager();
        manager.diawiCheck = true;
        manager.ForcedAB = ABType.IDLEINTERSTITIALON;
        f.Seconds(1.2f);

        Assert.True(manager.Completed);
        Assert.Equal(ABType.DEFAULT, manager.currentAB!.type);
        Assert.False(manager.GetCurrentAB(ABType.BONUS));
        // The forced group answers true although the current group is still DEFAULT.
        manager.GetCurrentAB(ABType.IDLEINTERSTITIALON, out var forced);
        Assert.True(forced);
        Assert.Contains(ABManager.LogTag + "IsRemoteConfigsReady = false || Default values...", log.Errors);
    }

    [Fact]
    public void A_matching_testing_id_assigns_for_good_and_the_next_run_hands_it_out_at_once()
    {
        using var f = new RemoteConfigFixture(Analytics("\"bonus_offer\": \"every3\"", "bonus-offer-test"));
        var seen = new List<string>();
        RemoteAbController.ABEvent += (k, v) => seen.Add(k + "=" + v);
        RemoteConfigBuilder.BuildRemoteAbController();
        f.Seconds(0.5f);

        Assert.Equal(["bonus_offer=every3"], seen);
        Assert.Equal("bonus_offer", StoredSettings.GetString(StoredKeys.AbKey));
        Assert.Equal("every3", StoredSettings.GetString(StoredKeys.AbValue));

        // Set before the restart, so the second run cannot get its value from the service and has
        // to use the stored pair.
        f.AnalyticsDelay = 100f;
        f.Restart();
        seen.Clear();
        // Subscribed again after the restart. The single entry expected below also shows that the
        // first run's handler no longer fires.
        RemoteAbController.ABEvent += (k, v) => seen.Add(k + "=" + v);
        RemoteConfigBuilder.BuildRemoteAbController();
        // Handed out while enabling, before any frame and without the analytics service.
        Assert.Equal(["bonus_offer=every3"], seen);
    }

    [Fact]
    public void An_unknown_testing_id_stores_each_latest_value_under_its_own_key_and_assigns_nothing()
    {
        using var f = new RemoteConfigFixture(Analytics("\"idle_ads\": \"off\"", "someone-else"));
        var seen = new List<string>();
        RemoteAbController.ABEvent += (k, v) => seen.Add(k + "=" + v);
        RemoteConfigBuilder.BuildRemoteAbController();
        f.Seconds(0.5f);

        // The remote data holds only idle_ads, which is announced and stored. The value of
        // bonus_offer is the authored one, so it is announced but not stored.
        Assert.Equal(["idle_ads=off", "bonus_offer=every5"], seen);
        Assert.Equal("off", StoredSettings.GetString("idle_ads"));
        Assert.False(StoredSettings.HasKey("bonus_offer"));
        Assert.False(StoredSettings.HasKey(StoredKeys.AbKey));
    }

    [Fact]
    public void A_time_out_hands_out_stored_or_authored_values_once_without_reading_remote_ones()
    {
        using var f = new RemoteConfigFixture(Analytics("\"idle_ads\": \"off\"", "idle-ads-test"), analyticsDelay: 5f);
        StoredSettings.SetString("bonus_offer", "every7");
        var seen = new List<string>();
        RemoteAbController.ABEvent += (k, v) => seen.Add(k + "=" + v);
        RemoteConfigBuilder.BuildRemoteAbController();
        // Runs past the service's 5 s delay as well, so a late answer would show up as extra
        // entries. The remote "off" is ignored: idle_ads gives its authored "on" and bonus_offer
        // its stored "every7".
        f.Seconds(6f);

        Assert.Equal(["idle_ads=on", "bonus_offer=every7"], seen);
        Assert.False(StoredSettings.HasKey(StoredKeys.AbKey));
    }
}
