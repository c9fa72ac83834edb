/*
 * Runs CloudServicesController over a local remote-config file and checks which integers
 * GetIntFromRemoteConfig returns. The fixture writes the file before its host starts, BuildCloud
 * adds the controller with its authored entries, and running frames lets the fetch finish. The
 * number 45 is the authored idle interval, so reading 45 means that the fetched value was not
 * taken. The last two tests leave fetching aside: one loads the launcher scene twice, the other
 * compares the example file with the authored entries.
 */
using QF.Base;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.Services;

public sealed class RemoteConfigCloudTests
{
    private const string Key = RemoteConfigBuilder.IdleAdIntervalKey;

    [Fact]
    public void A_fetched_value_is_read_from_the_next_run_on_and_the_authored_one_until_then()
    {
        using var f = new RemoteConfigFixture("""{ "cloud": { "idle_ad_interval": 60 } }""");
        var cloud = f.BuildCloud();
        // Read before any frame has run, so only the authored value can answer.
        Assert.Equal(45, cloud.GetIntFromRemoteConfig(Key));
        f.Seconds(0.5f);
        // The first run reads the values active before its own activation: the defaults.
        Assert.Equal(45, cloud.GetIntFromRemoteConfig(Key));

        f.Restart();
        cloud = f.BuildCloud();
        // Restart keeps the data folder, so the 60 fetched by the first run is available to this
        // one. The value still changes only after some frames, hence the wait of at most 120; if
        // it never changes, the next assertion fails with 45.
        f.Host.RunUntil(() => cloud.GetIntFromRemoteConfig(Key) != 45, 120);
        Assert.Equal(60, cloud.GetIntFromRemoteConfig(Key));
    }

    /// <summary>
    /// The fraction is dropped, so 29.9 gives 29 and -1.5 gives -1, not -2. Text, a boolean and
    /// 1e12, which is beyond the int maximum of 2147483647, each leave 45 in place and log an error
    /// naming the key.
    /// </summary>
    [Theory]
    [InlineData("29.9", 29, false)]
    [InlineData("-1.5", -1, false)]
    [InlineData("7", 7, false)]
    [InlineData("\"sixty\"", 45, true)]
    [InlineData("true", 45, true)]
    [InlineData("1e12", 45, true)]
    public void Int_values_truncate_toward_zero_and_bad_ones_keep_the_authored_value(string json, int expected, bool complains)
    {
        using var f = new RemoteConfigFixture("{ \"cloud\": { \"t\": " + json + " } }");
        var cloud = f.BuildCloud();
        // BuildCloud has already authored its own entries, so this extra one needs PushDefaults to
        // be called again before its 45 can serve as the fallback.
        cloud.configs.Add(new Config { key = "t", field = FieldTypes.Int, intValue = 45 });
        cloud.PushDefaults();
        f.Seconds(0.5f);
        // Capturing starts after the first fetch has had its half second, so the errors counted
        // below come from the explicit FetchData.
        using var log = new LogCapture();
        cloud.FetchData();
        f.Seconds(0.5f);

        Assert.Equal(expected, cloud.GetIntFromRemoteConfig("t"));
        Assert.Equal(complains, log.Errors.Exists(e => e.Contains("'t'", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_idle_interval_refuses_values_under_one_second()
    {
        using var f = new RemoteConfigFixture("""{ "cloud": { "idle_ad_interval": 0 } }""");
        var cloud = f.BuildCloud();
        f.Seconds(0.5f);
        using var log = new LogCapture();
        // A second fetch in the same run brings the file's 0 up for reading. It parses as an int
        // but is under the one-second minimum, so 45 stays and the error names the key.
        cloud.FetchData();
        f.Seconds(0.5f);
        Assert.Equal(45, cloud.GetIntFromRemoteConfig(Key));
        Assert.Contains(log.Errors, e => e.Contains("'idle_ad_interval'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ServiceTaskOutcome.Cancelled, LastFetchStatus.Failure, FetchFailureReason.Error, "Fetch canceled.", "Fetch failed for unknown reason")]
    [InlineData(ServiceTaskOutcome.Faulted, LastFetchStatus.None, FetchFailureReason.None, "Fetch encountered an error.", null)]
    [InlineData(ServiceTaskOutcome.Completed, LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until 2030-01-02", null)]
    [InlineData(ServiceTaskOutcome.Completed, LastFetchStatus.Pending, FetchFailureReason.None, "Latest Fetch call still pending.", null)]
    public void Fetch_outcomes_are_logged_and_leave_the_values_alone(ServiceTaskOutcome outcome, LastFetchStatus status, FetchFailureReason reason, string first, string? second)
    {
        using var f = new RemoteConfigFixture("""{ "cloud": { "idle_ad_interval": 60 } }""");
        // Must be set before BuildCloud, because the controller's first fetch is the one that has
        // to receive this scripted result. The file offers 60, so a failed fetch that still
        // applied values would show up below.
        f.Cloud.ScriptedFetch = new RemoteConfigFetchResult(outcome,
            new RemoteConfigInfo(status, reason, new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero), default));
        using var log = new LogCapture();
        var cloud = f.BuildCloud();
        f.Seconds(0.5f);

        // Only the start of the message is compared, so the throttled case pins the date
        // 2030-01-02 but not how the time after it is written. The second message, where one is
        // expected, must match in full.
        Assert.Contains(log.Errors, e => e.StartsWith(first, StringComparison.Ordinal));
        if (second is not null)
        {
            Assert.Contains(second, log.Errors);
        }
        Assert.Equal(45, cloud.GetIntFromRemoteConfig(Key));
        Assert.DoesNotContain(log.All, e => e.Contains("installation token", StringComparison.Ordinal));
    }

    [Fact]
    public void The_launcher_build_authors_the_entries_and_one_of_each_a_b_component_even_when_built_twice()
    {
        using var f = new RemoteConfigFixture();
        f.Host.Scenes.Register(0, new Tallyhop.Engine.Scenes.DelegateSceneDefinition("Launcher", h =>
        {
            ServicesBuilder.BuildPersistentServices(h);
            RemoteConfigBuilder.BuildRemoteConfig(h);
        }));
        f.Host.Scenes.LoadNow(0);
        f.Seconds(0.2f);
        // Loading the scene again runs both builders a second time while the persistent objects of
        // the first load still exist. The builders must then reuse or skip them, or the Single
        // checks below find two.
        f.Host.Scenes.LoadNow(0);
        f.Seconds(0.2f);

        Assert.Equal(45, CloudServicesController.Instance!.GetIntFromRemoteConfig(Key));
        Assert.Single(Tallyhop.Engine.World.FindAll<CloudServicesController>());
        Assert.Single(Tallyhop.Engine.World.FindAll<ABManager>());
        Assert.Single(Tallyhop.Engine.World.FindAll<RemoteAbController>());
    }

    [Fact]
    public void The_shipped_example_file_holds_the_authored_defaults()
    {
        var path = Path.Combine(ShippedContent.Folder(), "remoteconfig", "remote-config.example.json");
        var file = RemoteConfigFile.Read(path);
        Assert.Null(file.Problem);
        foreach (var c in RemoteConfigBuilder.Configs())
        {
            Assert.Equal(c.intValue, file.Cloud[c.key].GetInt32());
        }
        foreach (var g in RemoteConfigBuilder.AbGroups())
        {
            // The analytics defaults are stored as JSON text, so the file must hold "false" in
            // quotes; a bare JSON false would make GetString throw.
            Assert.Equal("false", file.Analytics[g.abRemoteKey].GetString());
        }
        foreach (var e in RemoteConfigBuilder.AbEntries())
        {
            Assert.Equal(e.abDefaultVal, file.Analytics[e.abKey].GetString());
        }
        // One AbKey entry serves the whole file, and it must carry the config value of the first
        // group.
        Assert.Equal(RemoteConfigBuilder.AbGroups()[0].abConfigValue, file.Analytics["AbKey"].GetString());
    }
}
