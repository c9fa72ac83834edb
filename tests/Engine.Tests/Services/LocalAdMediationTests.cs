/*
 * Drives the local ad mediation through loading, showing and closing ads, and compares what it
 * reports with an ordered list of texts. The constructor hooks the notifications to that list and
 * then initialises every ad kind, and each test moves time on through the test host. Loads need
 * their load time to pass, and notifications of a show or a close are looked for after at least
 * one more frame. xUnit makes a new instance for each case, so host and event list start fresh.
 */
using Tallyhop.Engine.Services;

namespace Tallyhop.Engine.Tests.Services;

public sealed class LocalAdMediationTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> events = [];
    private readonly LocalAdMediation ads;

    public LocalAdMediationTests()
    {
        ads = t.Host.Services.LocalAds!;
        // Left on, auto play would end an ad by itself at the next frame, and the tests below
        // could not hold one open to look at it.
        ads.AutoPlay = AdAutoPlay.Off;
        ads.InterstitialReady += () => events.Add("interstitial ready");
        ads.InterstitialClosed += () => events.Add("interstitial closed");
        ads.InterstitialLoadFailed += e => events.Add("interstitial load failed");
        ads.InterstitialShowFailed += e => events.Add("interstitial show failed: " + e);
        ads.Impression += i => events.Add($"impression {i.AdUnit} {i.Placement}");
        ads.RewardedGranted += p => events.Add("rewarded " + p);
        ads.RewardedClosed += () => events.Add("rewarded closed");
        ads.RewardedShowFailed += e => events.Add("rewarded show failed: " + e);
        ads.BannerLoaded += () => events.Add("banner loaded");
        ads.BannerLoadFailed += e => events.Add("banner load failed");
        // The handlers are attached first, so nothing reported during or after these calls is
        // missed.
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            ads.Init("app-key", kind);
        }
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void With_no_ads_to_give_loads_and_shows_fail_with_their_notifications()
    {
        ads.Availability = AdAvailability.Never;
        ads.LoadInterstitial();
        ads.LoadBanner();
        // The extra 0.1 s carries the clock past the load time, so both loads have ended when the
        // state is read.
        t.Seconds(ads.LoadSeconds + 0.1f);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedAvailable);
        Assert.False(ads.Banner.IsLoaded);

        ads.ShowInterstitial("win");
        ads.ShowRewarded("double");
        Assert.DoesNotContain(events, e => e.Contains("show failed", StringComparison.Ordinal)); // never before the call returns
        t.Frames(1);
        // The whole list is compared, so order counts and any further notification would fail the
        // test. The two load failures come first because they were reported while time ran, before
        // the shows were asked for.
        Assert.Equal(
            ["interstitial load failed", "banner load failed", "interstitial show failed: no interstitial is ready", "rewarded show failed: no rewarded video is available"],
            events);
        Assert.Null(ads.CurrentAd);
    }

    [Fact]
    public void An_interstitial_opens_reports_its_impression_and_closes_only_after_the_delay()
    {
        ads.LoadInterstitial();
        t.Seconds(ads.LoadSeconds + 0.1f);
        Assert.True(ads.IsInterstitialReady);
        ads.ShowInterstitial("win");
        var ad = ads.CurrentAd!;
        Assert.Equal(AdKind.Interstitial, ad.Kind);
        Assert.False(ads.IsInterstitialReady);

        // The game is stopped while the ad is open, so the close delay has to run on time that the
        // time scale does not touch; otherwise CanClose would stay false.
        t.Host.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.False(ad.CanClose);
        // Closing too early is ignored: the same ad stays current and no closed event is added, as
        // the list at the end shows.
        ad.Close();
        Assert.Same(ad, ads.CurrentAd);
        // About 2.1 s have now passed in all, so the delay ends somewhere after 1 s and no later
        // than that.
        t.Seconds(1.1f);
        Assert.True(ad.CanClose);
        ad.Close();
        t.Frames(1);
        Assert.Null(ads.CurrentAd);
        Assert.Equal(["interstitial ready", "impression interstitial win", "interstitial closed"], events);
    }

    [Theory]
    [InlineData(5.2f, true)]
    [InlineData(3f, false)]
    [InlineData(0f, false)]
    public void A_rewarded_video_grants_only_when_watched_to_the_end(float watchSeconds, bool granted)
    {
        // No load is asked for here: a rewarded video becomes available by itself once the kind is
        // initialised and the load time has passed.
        t.Seconds(ads.LoadSeconds + 0.1f);
        Assert.True(ads.IsRewardedAvailable);
        ads.ShowRewarded("double");
        var ad = ads.CurrentAd!;
        t.Seconds(watchSeconds);
        Assert.Equal(granted, ad.RewardEarned);
        // Unlike an interstitial, a rewarded video can be closed at once, even after 0 s; closing
        // early costs the reward.
        Assert.True(ad.CanClose);
        ad.Close();
        t.Frames(1);

        // Counting, rather than looking for one, also catches a reward granted twice. The closed
        // event must come last, so a listener already knows about the reward when the video
        // closes.
        Assert.Equal(granted ? 1 : 0, events.Count(e => e == "rewarded double"));
        Assert.Equal("rewarded closed", events[^1]);
        Assert.False(ad.IsOpen);
        // Closing a video starts the load of the next one without a call from the game.
        t.Seconds(ads.LoadSeconds + 0.1f);
        Assert.True(ads.IsRewardedAvailable);
    }

    [Theory]
    [InlineData(AdAutoPlay.WatchToEnd, true)]
    [InlineData(AdAutoPlay.CloseEarly, false)]
    public void Headless_auto_play_ends_ads_at_the_next_frame(AdAutoPlay mode, bool granted)
    {
        ads.AutoPlay = mode;
        t.Seconds(ads.LoadSeconds + 0.1f);
        ads.ShowRewarded("chest");
        t.Frames(2);
        Assert.Null(ads.CurrentAd);
        Assert.Equal(granted, events.Contains("rewarded chest"));
        Assert.Contains("rewarded closed", events);
    }

    [Fact]
    public void A_shown_banner_reports_an_impression_and_hides()
    {
        ads.LoadBanner();
        t.Seconds(ads.LoadSeconds + 0.1f);
        Assert.True(ads.Banner.IsLoaded);
        Assert.False(ads.Banner.IsVisible);
        ads.DisplayBanner();
        // The second call must not report a second impression; the list at the end holds just one.
        ads.DisplayBanner();
        t.Frames(1);
        Assert.True(ads.Banner.IsVisible);
        ads.HideBanner();
        Assert.False(ads.Banner.IsVisible);
        Assert.Equal(["banner loaded", "impression banner banner"], events);
    }

    [Fact]
    public void Random_availability_repeats_for_a_seed_and_parses_from_text()
    {
        static List<bool> Draws(AdAvailability a) => Enumerable.Range(0, 50).Select(_ => a.NextHasAd()).ToList();
        // The same seed and chance must give the same 50 draws, whether built directly or parsed
        // from text.
        var first = Draws(AdAvailability.Random(7, 0.3));
        Assert.Equal(first, Draws(AdAvailability.Parse("random:7:0.3", out _)!));
        // A chance of 0.3 gives about 15 hits in 50. The range is wide, and the fixed seed keeps
        // the count the same from run to run.
        Assert.InRange(first.Count(x => x), 5, 25);
        Assert.Same(AdAvailability.Never, AdAvailability.Parse(" Never ", out _));
        // A seed that is no number gives null and a reason in the out value, not an exception.
        Assert.Null(AdAvailability.Parse("random:x:2", out var error));
        Assert.Contains("not an ad availability", error);
    }
}
