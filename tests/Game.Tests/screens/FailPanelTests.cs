/*
 * Checks what the fail panel's skip, retry and activator buttons do to the level number, the
 * stored settings and the scene reload. The tests open the panel with UI.Fail and run a frame
 * before pressing anything. Reloads are counted through the fixture, and a running ad is ended by
 * hand through CurrentAd, so the state can be checked on both sides of the ad. The debug tools
 * hang on DebugHandlerPanel, which keeps them off while it is not available.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.DebugTools;

namespace Tallyhop.Game.Tests.Screens;

public sealed class FailPanelTests
{
    [Fact]
    public void Skip_after_the_video_completes_the_failed_level_and_reloads_once_the_next_is_loaded()
    {
        using var f = new ScreensFixture(3, ads: true);
        var reloads = f.CountReloads();
        f.UI.Fail();
        f.Frames(1);

        f.Tap(f.Fail.skipButton!);
        Assert.Equal(3, f.Game!.levelID); // nothing before the reward
        // Skip on the ad grants the reward, and the level is completed; Close, used in the next
        // test, ends the ad without one.
        f.Ads!.CurrentAd!.Skip();
        f.Frames(2);

        Assert.Equal(4, f.Game.levelID);
        Assert.Equal(4, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.False(f.Fail.skipButton!.Interactable);
        Assert.False(f.Fail.retryButton!.Interactable);
        Assert.Equal(1, reloads()); // no level content manager here: nothing to wait for
    }

    [Fact]
    public void Skip_closed_early_and_then_without_a_video_changes_nothing()
    {
        using var f = new ScreensFixture(3, ads: true);
        f.Ads!.Availability = Tallyhop.Engine.Services.AdAvailability.Never; // the video loaded now is the last
        f.UI.Fail();
        f.Frames(1);
        f.Fail.Skip();
        f.Ads.CurrentAd!.Close(); // before its reward
        f.Seconds(1f);
        Assert.Equal(3, f.Game!.levelID);
        Assert.False(f.Fail.SkipVideo!.IsSpent); // greyed until a video loads, never locked for good
        Assert.True(f.Fail.SkipVideo.ShowsNoVideo);
        Assert.True(f.Fail.retryButton!.Interactable);
    }

    [Fact]
    public void Retry_marks_the_replay_and_reloads_the_same_level_after_the_interstitial()
    {
        using var f = new ScreensFixture(3, ads: true);
        var reloads = f.CountReloads();
        f.UI.Fail();
        f.Frames(1);

        f.Tap(f.Fail.retryButton!);
        // The tap has only put the interstitial up, and the reload has to wait until it closes.
        Assert.Equal(0, reloads());
        f.Ads!.CurrentAd!.Skip(); // the interstitial closes
        f.Frames(2);

        Assert.Equal(1, reloads());
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.PreviousLevelStart));
        Assert.Equal(3, f.Game!.levelID);
        Assert.Equal(3, StoredSettings.GetInt(StoredKeys.LevelID));
    }

    [Fact]
    public void Retry_goes_on_at_once_when_no_interstitial_may_show()
    {
        using var f = new ScreensFixture(0, ads: true); // no interstitial in the first level
        var reloads = f.CountReloads();
        f.UI.Fail();
        f.Frames(1);
        f.Fail.Retry();
        // No frame runs between the call and this check, so the reload must be asked for inside
        // Retry itself.
        Assert.Equal(1, reloads());
        Assert.Null(f.Ads!.CurrentAd);
    }

    [Fact]
    public void The_activator_switches_the_debug_tools_on_at_press_5_and_off_at_press_7_then_counts_again()
    {
        using var f = new ScreensFixture(1);
        var handler = World.FindFirst<DebugHandlerPanel>()!;
        // Without this the presses would change nothing, as the test below shows.
        handler.available = true;
        f.UI.Fail();
        f.Frames(1);
        // The stored flag after each press: the fifth sets it, the sixth leaves it, and the
        // seventh clears it and restarts the count. Press 12 is therefore the fifth of the new
        // count and sets it again.
        var expected = new[] { 0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 0, 1 };
        for (var press = 1; press <= expected.Length; press++)
        {
            f.Tap(f.Fail.activator!);
            Assert.True(expected[press - 1] == StoredSettings.GetInt(StoredKeys.Debug), $"after press {press}");
            Assert.Equal(expected[press - 1] == 1, handler.activationPanel!.ActiveSelf);
            Assert.Equal(expected[press - 1] == 1, handler.debugController!.debugMode);
        }
    }

    [Fact]
    public void Debug_tools_unavailable_in_the_build_stay_off_whatever_the_activator_or_the_store_says()
    {
        // The flag is stored before the screens are built, so the panel staying hidden shows that
        // availability outranks the store.
        using var f = new ScreensFixture(1, before: _ => StoredSettings.SetInt(StoredKeys.Debug, 1));
        var handler = World.FindFirst<DebugHandlerPanel>()!;
        Assert.False(handler.available); // the test content has no screen settings: the safe values
        Assert.False(handler.activationPanel!.ActiveSelf);
        // Five presses are what switches the tools on when they are available.
        for (var i = 0; i < 5; i++)
        {
            f.Fail.ActivateControlPanel();
        }
        Assert.False(handler.IsOn);
    }
}
