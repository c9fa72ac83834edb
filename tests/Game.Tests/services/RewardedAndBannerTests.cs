/*
 * Plays rewarded videos and banners through the fixture's ad controller and checks what its
 * callers are told. Time moves only when a test runs frames, and videos are ended by hand, so each
 * test decides when an ad finishes or closes. Where the number of calls to the ad service matters,
 * it is counted from the analytics records in the fixture's data folder.
 */
using Tallyhop.Engine.Device;
using Tallyhop.Engine.Services;

namespace Tallyhop.Game.Tests.Services;

public sealed class RewardedAndBannerTests
{
    public enum Ending
    {
        WatchedToEnd,
        CountdownThenClosed,
        ClosedEarly,
        Unavailable,
    }

    [Theory]
    [InlineData(Ending.WatchedToEnd, 1)]
    [InlineData(Ending.CountdownThenClosed, 1)]
    [InlineData(Ending.ClosedEarly, 0)]
    [InlineData(Ending.Unavailable, 0)]
    public void The_reward_is_granted_only_when_the_video_was_watched_to_its_end(Ending ending, int rewards)
    {
        // With availability set to Never no ad will ever load, so that case must not wait for one.
        using var f = new AdFixture(ending == Ending.Unavailable ? AdAvailability.Never : null, waitForAds: ending != Ending.Unavailable);
        var granted = 0;
        f.Controller.ShowRewarded(() => granted++);
        switch (ending)
        {
            case Ending.WatchedToEnd:
                f.WatchToEnd();
                break;
            case Ending.CountdownThenClosed:
                // Runs 0.2 seconds past the length of the video. The finished countdown alone
                // grants nothing; the reward arrives with the close.
                f.Seconds(f.Ads.RewardedSeconds + 0.2f);
                Assert.Equal(0, granted);
                f.Ads.CurrentAd!.Close();
                f.Frames(1);
                break;
            case Ending.ClosedEarly:
                f.Seconds(1f);
                f.CloseEarly();
                break;
            case Ending.Unavailable:
                Assert.Null(f.Ads.CurrentAd);
                f.Frames(2);
                break;
        }
        Assert.Equal(rewards, granted);
        // A granted reward also starts the interstitial cooldown, while an early close or a
        // missing video leaves it off. The success flag must be down again after every ending, or
        // it could count towards the next video.
        Assert.Equal(rewards == 1, f.Controller.isInterstitialOnCooldown);
        Assert.False(f.Controller.rewardedClosedWithSucceed);
    }

    [Fact]
    public void A_reward_dropped_by_an_early_close_never_comes_back_with_a_later_video()
    {
        using var f = new AdFixture();
        var first = 0;
        var second = 0;
        f.Controller.ShowRewarded(() => first++);
        f.CloseEarly();
        // The next video has to load first, which may take up to 300 frames.
        f.Host.RunUntil(() => f.Ads.IsRewardedAvailable, maxFrames: 300);
        f.Controller.ShowRewarded(() => second++);
        f.WatchToEnd();
        // If the early close left the first callback waiting, watching the second video to its end
        // would run it and make this 1.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Rewarded_closed_listeners_hear_every_close_and_stay_subscribed()
    {
        using var f = new AdFixture();
        var closes = 0;
        f.Controller.RewardedClosed += () => closes++;
        f.Controller.ShowRewarded(() => { });
        f.CloseEarly();
        f.Host.RunUntil(() => f.Ads.IsRewardedAvailable, maxFrames: 300);
        f.Controller.ShowRewarded(() => { });
        f.WatchToEnd();
        // One early close and one full viewing make two, from a single subscription made before
        // both.
        Assert.Equal(2, closes);
    }

    [Fact]
    public void The_banner_is_shown_only_once_loaded_and_loaded_only_once()
    {
        using var f = new AdFixture(waitForAds: false);
        f.Controller.ShowBanner();
        Assert.False(f.Ads.Banner.IsVisible);

        f.Host.RunUntil(() => f.Controller.bannerStatus, maxFrames: 300);
        // Asks again after the banner has loaded and allows 60 frames for a second load to be
        // recorded. The record count must stay at one.
        f.Controller.LoadBanner();
        f.Frames(60);
        Assert.Single(AnalyticsRecords.Of(f.DataDir, "ads", "load").FindAll(e => AnalyticsRecords.Data(e, "kind") == "banner"));

        f.Controller.ShowBanner();
        Assert.True(f.Ads.Banner.IsVisible);
        f.Controller.HideBanner();
        Assert.False(f.Ads.Banner.IsVisible);
    }

    [Fact]
    public void After_a_lost_connection_the_service_starts_again_once_and_each_ad_is_still_heard_once()
    {
        using var f = new AdFixture();
        int Inits() => AnalyticsRecords.Of(f.DataDir, "ads", "init").Count;
        // Starting the service leaves three init records, so 6 further down means exactly one more
        // start.
        Assert.Equal(3, Inits());

        f.Host.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        // While offline the controller only marks itself as reconnecting; no init may be recorded
        // until the network is back.
        f.Seconds(3.2f);
        Assert.True(f.Controller.isReconnecting);
        Assert.Equal(3, Inits());

        f.Host.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        f.Seconds(3.2f);
        Assert.False(f.Controller.isReconnecting);
        Assert.Equal(6, Inits());

        var c = f.Interstitial();
        f.WatchToEnd();
        f.Frames(2);
        // If the restart subscribed the ad handlers a second time, this one interstitial would be
        // counted twice, here and in the cloud events.
        Assert.Equal(1, c.Count);
        Assert.Single(AnalyticsRecords.CloudEvents(f.DataDir), n => n == "event_interstitialcount");
    }
}
