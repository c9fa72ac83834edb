/*
 * Pins down when an interstitial may show and that each request's continuation runs exactly once,
 * whether an ad appears or not. Requests go through the wrapper, which may continue at once or
 * hand over to the controller; the fixture's counter records how often the continuation ran. Time
 * moves only when a test steps it, so cooldown limits can be probed from both sides. A null
 * CurrentAd with a count of 1 means that the request was passed over and the game went on.
 */
using Tallyhop.Engine.Services;

namespace Tallyhop.Game.Tests.Services;

public sealed class InterstitialRulesTests
{
    public enum CooldownStart
    {
        ClosedInterstitial,
        GrantedReward,
        FirstLevelCompleted,
    }

    [Theory]
    [InlineData(CooldownStart.ClosedInterstitial, 15)]
    [InlineData(CooldownStart.GrantedReward, 15)]
    [InlineData(CooldownStart.FirstLevelCompleted, 15)]
    [InlineData(CooldownStart.ClosedInterstitial, 4)]
    [InlineData(CooldownStart.GrantedReward, 4)]
    public void No_interstitial_within_the_cooldown_and_one_again_after_it(CooldownStart start, int interval)
    {
        using var f = new AdFixture();
        // Set before the cooldown starts, so that the cooldown about to begin uses this interval.
        f.Controller.interstititalInterval = interval;
        switch (start)
        {
            case CooldownStart.ClosedInterstitial:
                f.Interstitial();
                f.WatchToEnd();
                break;
            case CooldownStart.GrantedReward:
                f.Controller.ShowRewarded(() => { });
                f.WatchToEnd();
                break;
            case CooldownStart.FirstLevelCompleted:
                f.GameManagerAt(0).LevelCompleted(false);
                break;
        }
        Assert.True(f.Controller.isInterstitialOnCooldown);

        // Stops just short of the end: with an interval of 15 this reaches about 14.5 s, and the 1
        // s step further down about 15.5 s.
        f.Seconds(interval - 0.5f);
        // An ad is ready, so the refusal that follows comes from the cooldown and not from a
        // missing ad.
        Assert.True(f.Ads.IsInterstitialReady);
        var blocked = f.Interstitial();
        Assert.Null(f.Ads.CurrentAd);
        Assert.Equal(1, blocked.Count);

        f.Seconds(1f);
        var shown = f.Interstitial(isRetry: true);
        Assert.Equal(AdKind.Interstitial, f.Ads.CurrentAd?.Kind);
        Assert.Equal(0, shown.Count);
        f.WatchToEnd();
        Assert.Equal(1, shown.Count);
        Assert.Equal(1, blocked.Count);
    }

    [Theory]
    [InlineData(CooldownStart.GrantedReward)]
    [InlineData(CooldownStart.FirstLevelCompleted)]
    public void A_cooldown_started_late_in_another_runs_its_full_interval(CooldownStart late)
    {
        using var f = new AdFixture();
        f.Interstitial();
        f.WatchToEnd();
        // The second cooldown starts 9 s into the first. With 15 s intervals the first ends at 15
        // and the second at 24, so the check at 23 s must still be blocked and the one at 24.5 s
        // must show an ad.
        f.Seconds(9f);
        if (late == CooldownStart.GrantedReward)
        {
            f.Controller.ShowRewarded(() => { });
            f.WatchToEnd();
        }
        else
        {
            f.Controller.StartInterstitialCooldown();
        }

        f.Seconds(14f); // well past the first cooldown's end
        Assert.True(f.Controller.isInterstitialOnCooldown);
        Assert.Equal(1, f.Interstitial().Count);
        Assert.Null(f.Ads.CurrentAd);

        f.Seconds(1.5f);
        f.Interstitial();
        Assert.Equal(AdKind.Interstitial, f.Ads.CurrentAd?.Kind);
    }

    [Fact]
    public void A_request_while_an_interstitial_shows_continues_when_that_one_closes()
    {
        using var f = new AdFixture();
        var first = f.Interstitial();
        var ad = f.Ads.CurrentAd;
        // The second request must neither open another ad nor continue at once. It waits for the
        // ad on screen, and both continuations run when that one closes.
        var second = f.Interstitial();
        f.Seconds(3f);
        Assert.Equal((0, 0), (first.Count, second.Count));
        Assert.Same(ad, f.Ads.CurrentAd);

        f.WatchToEnd();
        Assert.Equal((1, 1), (first.Count, second.Count));
        Assert.Null(f.Ads.CurrentAd);
        // Runs past the cooldown to show that neither continuation is kept and run again later.
        f.Seconds(16f);
        Assert.Equal((1, 1), (first.Count, second.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_level_never_asks_the_controller(bool isRetry)
    {
        using var f = new AdFixture();
        // Level index 0 is the first level. The wrapper continues at once, with no ad and no
        // cooldown started, for a retry too.
        f.GameManagerAt(0);
        var c = f.Interstitial(isRetry);
        Assert.Equal(1, c.Count);
        Assert.Null(f.Ads.CurrentAd);
        Assert.False(f.Controller.isInterstitialOnCooldown);
    }

    [Fact]
    public void From_the_second_level_on_the_interstitial_shows()
    {
        using var f = new AdFixture();
        f.GameManagerAt(1);
        var c = f.Interstitial();
        Assert.Equal(AdKind.Interstitial, f.Ads.CurrentAd?.Kind);
        f.WatchToEnd();
        Assert.Equal(1, c.Count);
    }

    public enum Outcome
    {
        ShownAndClosed,
        NoneAvailable,
        OnCooldown,
        ShowFails,
        NoController,
    }

    [Theory]
    [InlineData(Outcome.ShownAndClosed)]
    [InlineData(Outcome.NoneAvailable)]
    [InlineData(Outcome.OnCooldown)]
    [InlineData(Outcome.ShowFails)]
    [InlineData(Outcome.NoController)]
    public void The_continuation_runs_exactly_once_whatever_happens(Outcome outcome)
    {
        // With no ads to be had, readiness would never come, so the wait is skipped and the 2 s
        // below let the loads fail instead.
        using var f = new AdFixture(outcome == Outcome.NoneAvailable ? AdAvailability.Never : null, waitForAds: outcome != Outcome.NoneAvailable);
        if (outcome == Outcome.NoneAvailable)
        {
            f.Seconds(2f);
        }
        if (outcome == Outcome.OnCooldown)
        {
            f.Controller.StartInterstitialCooldown();
        }
        if (outcome == Outcome.ShowFails)
        {
            // A rewarded video is up, so the service refuses the interstitial.
            f.Controller.ShowRewarded(() => { });
        }
        if (outcome == Outcome.NoController)
        {
            Tallyhop.Engine.SceneObject.Destroy(f.Controller.SceneObject);
        }

        var c = f.Interstitial();
        if (outcome == Outcome.ShownAndClosed)
        {
            Assert.Equal(0, c.Count);
            // While the ad is up the continuation must hold. After 3 s the close delay is over, so
            // Close takes effect.
            f.Seconds(3f);
            Assert.Equal(0, c.Count);
            f.Ads.CurrentAd!.Close();
        }
        f.Frames(2);
        Assert.Equal(1, c.Count);

        // Nothing later runs it again: more ads come and go.
        if (f.Ads.CurrentAd is not null)
        {
            f.WatchToEnd();
        }
        // Outlasts any cooldown started above, so the next request can get an ad of its own.
        // Without a controller that request is left out, and only the first count is checked.
        f.Seconds(16f);
        if (outcome != Outcome.NoController)
        {
            var next = f.Interstitial();
            if (f.Ads.CurrentAd is not null)
            {
                f.WatchToEnd();
            }
            f.Frames(2);
            Assert.Equal(1, next.Count);
        }
        Assert.Equal(1, c.Count);
    }

    [Fact]
    public void A_continuation_that_asks_for_the_next_interstitial_gets_its_own_continuation_run()
    {
        using var f = new AdFixture();
        var inner = new AdFixture.Counter();
        var outer = 0;
        // The inner request is made from inside the outer continuation, as the first ad closes. No
        // second ad is watched here, so the inner continuation has to run without one, and must
        // not be lost while the first is being finished.
        f.Wrapper.ShowInterstitial(() =>
        {
            outer++;
            f.Wrapper.ShowInterstitial(inner.Add, isRetry: false);
        }, isRetry: false);
        f.WatchToEnd();
        f.Frames(2);
        Assert.Equal(1, outer);
        Assert.Equal(1, inner.Count);
    }

    [Fact]
    public void A_failed_load_is_tried_again_at_the_next_request()
    {
        using var f = new AdFixture(AdAvailability.Never, waitForAds: false);
        f.Seconds(1f);
        Assert.False(f.Ads.IsInterstitialReady);
        f.Ads.Availability = AdAvailability.Always;
        // Nothing is loaded yet, so this request continues at once. It also starts a new load,
        // which succeeds now that ads are available.
        Assert.Equal(1, f.Interstitial().Count);
        f.Seconds(1f);
        Assert.True(f.Ads.IsInterstitialReady);
    }
}
