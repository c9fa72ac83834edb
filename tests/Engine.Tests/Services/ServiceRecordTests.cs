using System.Text.Json;
using Tallyhop.Engine.Services;

namespace Tallyhop.Engine.Tests.Services;

public sealed class ServiceRecordTests
{
    /// <summary>
    /// Parsing throws on a line that is not whole JSON, so a raw line break inside a value would
    /// fail here. Clone lets an element outlive its document.
    /// </summary>
    private static List<JsonElement> ReadLines(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, ServiceRegistry.EventLogFileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_service_call_is_one_parseable_json_line_with_time_kind_and_data()
    {
        using var t = new TestHost();
        var services = t.Host.Services;
        // The test relies on this setting: the interstitial below is never closed by hand.
        Assert.Equal(AdAutoPlay.WatchToEnd, services.LocalAds!.AutoPlay);
        services.Analytics.SetBuild("1.2.3");
        services.Analytics.Init();
        // Has to come before the ad is shown, or its impression would not be recorded by
        // analytics.
        services.Analytics.SubscribeToImpressions(services.Ads);
        services.Analytics.ProgressionStart(0);
        services.Analytics.ProgressionFail(7);
        services.Cloud.LogEvent("event_leveltutorialstart");
        services.Cloud.LogEvent("purchase", ("item", "ball 3"), ("price", 250));
        services.Attribution.TrackEvent("ab12cd");
        services.Attribution.TrackAdRevenue(new AdRevenue("local_mediation", 0.01, "USD", "local", "interstitial", "win"));
        services.Ads.Init("key", AdKind.Interstitial);
        services.Ads.LoadInterstitial();
        t.Seconds(1f);
        // Quotes and a line break in the placement test the escaping: the entry must stay on one
        // line and read back unchanged.
        services.Ads.ShowInterstitial("win \"quoted\"\n");
        t.Frames(3);

        var lines = ReadLines(t.DataDir);
        Assert.All(lines, l =>
        {
            Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _));
            Assert.False(string.IsNullOrEmpty(l.GetProperty("kind").GetString()));
            Assert.False(string.IsNullOrEmpty(l.GetProperty("service").GetString()));
        });
        // ToString gives numbers as text as well, so the price 250 is compared as "250".
        string Data(JsonElement l, string key) => l.GetProperty("data").GetProperty(key).ToString();
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "progression" && Data(l, "status") == "fail" && Data(l, "name") == "7");
        Assert.Contains(lines, l => l.GetProperty("service").GetString() == "cloud" && Data(l, "name") == "purchase" && Data(l, "price") == "250");
        Assert.Contains(lines, l => l.GetProperty("service").GetString() == "attribution" && l.GetProperty("kind").GetString() == "ad_revenue" && Data(l, "currency") == "USD");
        // The interstitial's impression reached analytics through its subscription.
        Assert.Contains(lines, l => l.GetProperty("service").GetString() == "analytics" && l.GetProperty("kind").GetString() == "ad_impression"
            && Data(l, "placement") == "win \"quoted\"\n");
        Assert.Equal(1, t.Host.LiveObjectCount); // the one persistent "Services" ticker
    }

    [Fact]
    public void A_bad_attribution_token_is_logged_and_an_unwritable_record_never_throws()
    {
        using var t = new TestHost();
        var errors = Log.ErrorCountOf(t.Host);
        // Capitals and a dash make this token unacceptable, while "ab12cd" in the test above
        // passes. It is reported in the log and the call returns normally.
        t.Host.Services.Attribution.TrackEvent("ABC-12");
        Assert.Equal(errors + 1, Log.ErrorCountOf(t.Host));

        var blocker = Path.Combine(t.DataDir, "a-file");
        File.WriteAllText(blocker, "");
        // The path uses a plain file as its folder, so no write can succeed on any machine.
        var log = new JsonLinesLog(Path.Combine(blocker, "x.jsonl"), () => 0);
        log.Write("test", "a");
        log.Write("test", "b");
        Assert.Equal(2, log.FailedWrites);
        // Both failed writes are counted but only the first is logged: one error for the token and
        // one for the log make 2.
        Assert.Equal(errors + 2, Log.ErrorCountOf(t.Host));
    }

    [Fact]
    public void The_social_sdk_initialises_at_the_next_frame_and_can_hide_the_game()
    {
        using var t = new TestHost();
        var social = (LocalSocialSdk)t.Host.Services.Social;
        var hidden = new List<bool>();
        var initialised = false;
        // The callback stores the flag it sees, which proves that the SDK counts as initialised
        // before the game is told.
        social.Init(() => initialised = social.IsInitialized, hidden.Add);
        Assert.False(social.IsInitialized);
        t.Frames(1);
        Assert.True(initialised);
        social.ActivateApp();
        social.SimulateGameHidden(true);
        t.Frames(1);
        Assert.Equal([true], hidden);
        Assert.Equal(1, social.Activations);
    }
}
