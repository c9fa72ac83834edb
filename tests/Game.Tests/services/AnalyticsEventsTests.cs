/*
 * Checks what the game reports to its analytics, attribution, cloud and social services, mostly by
 * reading back the event log that the local services write. A test makes a host, adds the
 * component or shows the ad that should report, runs a few frames and then looks up records by
 * service and kind. Assert.Single on those records proves that something was sent and that it was
 * not sent twice. Failures are switched on in the local services before the step that meets them,
 * and are seen through the captured log.
 */
using QF.Analytics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Services;

public sealed class AnalyticsEventsTests
{
    public enum Unit
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    /// <summary>
    /// One impression must leave three records. A rewarded video, for example, gives an attribution
    /// event with token "r3w8vd", a cloud event named "event_rewardedcount" and a revenue record of
    /// 0.025 USD under "rewarded_video".
    /// </summary>
    [Theory]
    [InlineData(Unit.Banner, "banner", "b4n7rq", "event_bannercount", 0.0005)]
    [InlineData(Unit.Interstitial, "interstitial", "i9t2ks", "event_interstitialcount", 0.012)]
    [InlineData(Unit.Rewarded, "rewarded_video", "r3w8vd", "event_rewardedcount", 0.025)]
    public void Each_impression_sends_its_token_its_count_event_and_a_revenue_record(Unit unit, string adUnit, string token, string eventName, double revenue)
    {
        using var f = new AdFixture();
        switch (unit)
        {
            case Unit.Banner:
                f.Controller.ShowBanner();
                break;
            case Unit.Interstitial:
                f.Interstitial();
                break;
            case Unit.Rewarded:
                f.Controller.ShowRewarded(() => { });
                break;
        }
        f.Frames(1);

        var tokens = AnalyticsRecords.Of(f.DataDir, "attribution", "event");
        var record = Assert.Single(tokens);
        Assert.Equal(token, AnalyticsRecords.Data(record, "token"));
        Assert.Equal("true", AnalyticsRecords.Data(record, "valid"));

        var cloud = Assert.Single(AnalyticsRecords.Of(f.DataDir, "cloud", "event"));
        // The cloud event holds its name and nothing else, so a parameter added to it breaks this
        // test.
        Assert.Equal(["name"], AnalyticsRecords.DataKeys(cloud));
        Assert.Equal(eventName, AnalyticsRecords.Data(cloud, "name"));

        var money = Assert.Single(AnalyticsRecords.Of(f.DataDir, "attribution", "ad_revenue"));
        Assert.Equal(WrenAdBuildSettings.Current.RevenueSource, AnalyticsRecords.Data(money, "source"));
        // Parsed with the invariant culture, since the log uses a decimal point whatever the
        // machine's locale. The comparison is exact, so the amount must be written without
        // rounding.
        Assert.Equal(revenue, double.Parse(AnalyticsRecords.Data(money, "revenue"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("USD", AnalyticsRecords.Data(money, "currency"));
        Assert.Equal(LocalAdMediation.NetworkName, AnalyticsRecords.Data(money, "network"));
        Assert.Equal(adUnit, AnalyticsRecords.Data(money, "adUnit"));
    }

    [Fact]
    public void The_build_settings_hold_attribution_shaped_tokens()
    {
        var s = new WrenAdBuildSettings();
        Assert.All([s.BannerImpressionToken, s.InterstitialImpressionToken, s.RewardedImpressionToken], t => Assert.True(LocalAttribution.IsValidToken(t), t));
        // A set drops duplicates, so a count of 3 means that no two ad kinds share a token and
        // their impressions stay apart.
        Assert.Equal(3, new HashSet<string> { s.BannerImpressionToken, s.InterstitialImpressionToken, s.RewardedImpressionToken }.Count);
        Assert.False(string.IsNullOrWhiteSpace(s.AppKey));
    }

    [Fact]
    public void The_controller_starts_the_service_with_the_build_key_and_the_device_id()
    {
        // No ad needs to be loaded: the init records are already there after the single frame that
        // the fixture runs.
        using var f = new AdFixture(waitForAds: false);
        var inits = AnalyticsRecords.Of(f.DataDir, "ads", "init");
        // The order is checked as well as the kinds, so starting the ad kinds in another order
        // fails here.
        Assert.Equal(["interstitial", "rewarded", "banner"], inits.ConvertAll(e => AnalyticsRecords.Data(e, "kind")));
        Assert.All(inits, e => Assert.Equal(WrenAdBuildSettings.Current.AppKey, AnalyticsRecords.Data(e, "appKey")));
        Assert.All(inits, e => Assert.Equal(f.Host.Device.UniqueDeviceId, AnalyticsRecords.Data(e, "userId")));
    }

    /// <summary>
    /// The level is logged as the index passed in, so "start" at 0 gives the name "0". The 250
    /// given to CompletedLevel must not appear: the record's keys are exactly status and name, in
    /// that order.
    /// </summary>
    [Theory]
    [InlineData("start", 0)]
    [InlineData("complete", 3)]
    [InlineData("fail", 7)]
    public void Progression_events_carry_the_status_and_the_level_index_only(string status, int level)
    {
        using var game = new GameTestHost();
        var manager = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        switch (status)
        {
            case "start":
                manager.StartLevel(level);
                break;
            case "complete":
                manager.CompletedLevel(level, 250);
                break;
            default:
                manager.FailLevel(level);
                break;
        }
        var record = Assert.Single(AnalyticsRecords.Of(game.DataDir, "analytics", "progression"));
        Assert.Equal(["status", "name"], AnalyticsRecords.DataKeys(record));
        Assert.Equal(status, AnalyticsRecords.Data(record, "status"));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), AnalyticsRecords.Data(record, "name"));
        // Progression goes to the analytics service alone, so the cloud and attribution logs must
        // stay empty.
        Assert.Empty(AnalyticsRecords.Of(game.DataDir, "cloud", "event"));
        Assert.Empty(AnalyticsRecords.Of(game.DataDir, "attribution", "event"));
    }

    [Fact]
    public void The_social_sdk_is_started_once_and_the_app_activated_by_every_later_analytics_manager()
    {
        using var game = new GameTestHost();
        var social = (LocalSocialSdk)game.Host.Services.Social;
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        game.Frames(2);
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);

        // The second manager finds the SDK already initialized. It activates the app again, taking
        // the count from 1 to 2, but adds no second init record.
        new SceneObject("AnalyticsManager 2").AddComponent<AnalyticsManager>();
        game.Frames(2);
        Assert.Single(AnalyticsRecords.Of(game.DataDir, "social", "init"));
        Assert.Equal(2, social.Activations);
    }

    [Fact]
    public void Starts_on_one_frame_initialise_the_social_sdk_once()
    {
        using var game = new GameTestHost();
        var social = (LocalSocialSdk)game.Host.Services.Social;
        // All three starts are requested before a frame has run, so none can rely on an earlier
        // one having finished. They must still end in one init and one activation.
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        AnalyticsStartup.InitAnalytics(game.Host);
        AnalyticsStartup.InitAnalytics(game.Host);
        game.Frames(2);
        Assert.True(social.IsInitialized);
        Assert.Single(AnalyticsRecords.Of(game.DataDir, "social", "init"));
        Assert.Equal(1, social.Activations);
    }

    [Fact]
    public void A_social_sdk_that_fails_to_start_is_logged_and_nothing_is_activated()
    {
        using var game = new GameTestHost();
        // LogCapture attaches to the current host and throws if there is none, so it has to come
        // after the GameTestHost.
        using var log = new LogCapture();
        var social = (LocalSocialSdk)game.Host.Services.Social;
        social.FailInit = true;
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        game.Frames(2);
        Assert.Equal(0, social.Activations);
        Assert.Contains(log.Errors, l => l.Contains("social SDK failed to initialize", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_pauses_while_the_social_sdk_covers_it()
    {
        using var game = new GameTestHost();
        var social = (LocalSocialSdk)game.Host.Services.Social;
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        game.Frames(2);
        // Hiding the game sets the time scale to 0 and showing it again restores 1. Each change is
        // read one frame later.
        social.SimulateGameHidden(true);
        game.Frames(1);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        social.SimulateGameHidden(false);
        game.Frames(1);
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void Without_the_cloud_dependencies_nothing_is_fetched_and_no_token_is_asked_for()
    {
        using var game = new GameTestHost();
        using var log = new LogCapture();
        ((LocalCloudServices)game.Host.Services.Cloud).DependencyStatus = 2;
        new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();
        // The failed check is itself recorded once. The fetch and the token request depend on it,
        // so neither may leave a record.
        game.Frames(3);
        Assert.Single(AnalyticsRecords.Of(game.DataDir, "cloud", "check_dependencies"));
        Assert.Empty(AnalyticsRecords.Of(game.DataDir, "cloud", "fetch"));
        Assert.Empty(AnalyticsRecords.Of(game.DataDir, "cloud", "installation_token"));
        Assert.Contains(log.Errors, l => l.Contains("status 2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ServiceTaskOutcome.Completed, false)]
    [InlineData(ServiceTaskOutcome.Faulted, true)]
    [InlineData(ServiceTaskOutcome.Cancelled, true)]
    public void The_installation_token_request_logs_its_outcome_only(ServiceTaskOutcome outcome, bool failed)
    {
        using var game = new GameTestHost();
        using var log = new LogCapture();
        ((LocalCloudServices)game.Host.Services.Cloud).TokenOutcome = outcome;
        var cloud = new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();
        // One frame lets the controller start before the token is requested, and the two after the
        // request let the outcome arrive.
        game.Frames(1);
        cloud.GetInstallationToken();
        game.Frames(2);
        // Exactly one of the two messages is expected. A cancelled request counts as failed, just
        // like a faulted one.
        Assert.Equal(failed, log.Errors.Contains(CloudServicesController.GetTokenFailedMessage));
        Assert.Equal(!failed, log.All.Exists(l => l.Contains("installation token was received", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_cloud_services_controller_removes_itself_and_the_first_survives_scene_loads()
    {
        using var game = new GameTestHost();
        var first = new SceneObject("Cloud").AddComponent<CloudServicesController>();
        var second = new SceneObject("Cloud 2").AddComponent<CloudServicesController>();
        Assert.True(first.SceneObject.IsPersistent);
        // No frame has run since the second controller was added, so it must remove itself while
        // being added. Instance has to stay on the first, which still sends events.
        Assert.False(EngineObject.Exists(second));
        Assert.Same(first, CloudServicesController.Instance);
        first.CreateEvent("event_custom");
        Assert.Equal(["event_custom"], AnalyticsRecords.CloudEvents(game.DataDir));
    }
}
