using Tallyhop.Engine.Services;

namespace Tallyhop.Engine.Tests.Services;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Holds one default of each type the getters read. Most differ from what the test files hold,
    /// so a result shows which of the two it came from.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["idle_ad_interval"] = 30,
        ["ratio"] = 0.5,
        ["title"] = "Tallyhop",
        ["bonus_on"] = false,
    };

    /// <summary>
    /// Sets the defaults, fetches, activates from inside the fetch callback and runs the host until
    /// the new values are in force. It activates after a failed fetch too, so the tests of broken
    /// files also prove that activation then leaves the defaults in place.
    /// </summary>
    private static RemoteConfigFetchResult FetchAndActivate(TestHost t)
    {
        var cloud = t.Host.Services.Cloud;
        cloud.SetDefaults(Defaults);
        RemoteConfigFetchResult? result = null;
        var onMain = false;
        var main = Environment.CurrentManagedThreadId;
        cloud.Fetch(TimeSpan.Zero, r =>
        {
            result = r;
            // Only recorded here and asserted outside, so a wrong thread fails the test itself and
            // not the code that calls back.
            onMain = Environment.CurrentManagedThreadId == main;
            cloud.Activate();
        });
        // The limit of 600 makes a fetch that never calls back fail the test instead of hanging
        // it.
        Assert.True(t.Host.RunUntil(() => result is not null, 600));
        Assert.True(onMain);
        // Activation is still running when the callback returns, so values read without these
        // frames could still be the old ones.
        t.Frames(2);
        return result!.Value;
    }

    [Fact]
    public void Values_come_from_the_file_typed_and_a_bad_value_gives_the_default_and_an_error()
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.DataDir, RemoteConfigFile.FileName),
            """{ "cloud": { "idle_ad_interval": 29.9, "ratio": "oops", "title": "Hop", "bonus_on": "true", "neg": -1.5 } }""");
        var errors = Log.ErrorCountOf(t.Host);

        var result = FetchAndActivate(t);

        Assert.Equal(ServiceTaskOutcome.Completed, result.Outcome);
        Assert.Equal(LastFetchStatus.Success, result.Info.Status);
        var cloud = t.Host.Services.Cloud;
        // Fractions are cut towards zero, not rounded: 29.9 gives 29 and -1.5 gives -1.
        Assert.Equal(29, cloud.GetLong("idle_ad_interval"));
        Assert.Equal(-1, cloud.GetLong("neg"));
        Assert.Equal("Hop", cloud.GetString("title"));
        Assert.True(cloud.GetBool("bonus_on"));
        // Neither the fetch nor the reads so far have logged anything, though "ratio" is already
        // loaded with a bad value. The error comes when the key is read as a number.
        Assert.Equal(errors, Log.ErrorCountOf(t.Host));
        Assert.Equal(0.5, cloud.GetDouble("ratio"));
        Assert.Equal(0.5, cloud.GetDouble("ratio"));
        Assert.Equal(errors + 1, Log.ErrorCountOf(t.Host)); // logged once per key
        // A key in neither the file nor the defaults reads as 0.
        Assert.Equal(0, cloud.GetLong("not_set"));
    }

    [Theory]
    [InlineData("{ \"cloud\": { \"idle_ad_interval\": ")]
    [InlineData("{ \"cloud\": [1, 2] }")]
    [InlineData("\"just text\"")]
    public void A_broken_file_fails_the_fetch_logs_it_and_keeps_the_defaults(string contents)
    {
        using var t = new TestHost();
        // The cases are a file cut off in the middle, a "cloud" part that is a list, and a root
        // that is no object.
        File.WriteAllText(Path.Combine(t.DataDir, RemoteConfigFile.FileName), contents);
        var errors = Log.ErrorCountOf(t.Host);

        var result = FetchAndActivate(t);

        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (result.Info.Status, result.Info.Reason));
        Assert.Equal(30, t.Host.Services.Cloud.GetLong("idle_ad_interval"));
        Assert.False(t.Host.Services.Cloud.GetBool("bonus_on"));
        // One error for the whole file: reading the defaults afterwards adds none.
        Assert.Equal(errors + 1, Log.ErrorCountOf(t.Host));
    }

    /// <summary>"&lt;FF&gt;" in a case stands for the raw byte 0xFF (not UTF-8).</summary>
    [Theory]
    [InlineData("""{ "cloud": { "title": "\ud800" } }""", "$.cloud.title holds text that is not valid Unicode")]
    [InlineData("""{ "analytics": { "Ab\udc00Key": "bonus" } }""", "$.analytics (a key)")]
    [InlineData("""{ "abTestingId": "test-\ud83d" }""", "$.abTestingId")]
    [InlineData("""{ "cloud": { "deep": [1, {"x": "\udfff"}] } }""", "$.cloud.deep[1].x")]
    [InlineData("""{ "cloud": { "title": "Hop<FF>" } }""", "is not valid UTF-8 text")]
    [InlineData("""{ "analytics": { "Ab<FF>": "bonus" } }""", "is not valid UTF-8 text")]
    public void Broken_text_anywhere_is_not_a_usable_configuration_and_throws_nothing(string contents, string reason)
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, RemoteConfigFile.FileName);
        var bytes = System.Text.Encoding.UTF8.GetBytes(contents.Replace("<FF>", "\u00FF", StringComparison.Ordinal));
        // Apart from the marker the cases are plain ASCII, so the first 0xC3 is the start of the
        // encoded U+00FF. "Hop<FF>" is 48 6F 70 C3 BF here and becomes 48 6F 70 FF below. Without
        // a marker the index is -1 and is not used.
        var marker = Array.IndexOf(bytes, (byte)0xC3);
        if (contents.Contains("<FF>", StringComparison.Ordinal))
        {
            // The stand-in was written as the two bytes of U+00FF; keep only a lone 0xFF.
            bytes = [.. bytes[..marker], 0xFF, .. bytes[(marker + 2)..]];
        }
        File.WriteAllBytes(path, bytes);

        // Read directly first, because the problem text names the place of the fault, while the
        // fetch result only says that it failed.
        var file = RemoteConfigFile.Read(path);
        Assert.Contains("is not a usable remote configuration", file.Problem, StringComparison.Ordinal);
        Assert.Contains(reason, file.Problem, StringComparison.Ordinal);

        var result = FetchAndActivate(t);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (result.Info.Status, result.Info.Reason));
        Assert.Equal("Tallyhop", t.Host.Services.Cloud.GetString("title"));
        var analytics = t.Host.Services.Analytics;
        analytics.Init();
        // Analytics has its own delay before its configuration is ready. Waiting it out shows that
        // the default comes from the broken file and not from reading too early.
        t.Seconds(0.6f);
        Assert.Equal("default", analytics.GetRemoteConfigValue("AbKey", "default"));
    }

    [Theory]
    [InlineData("bom")]
    [InlineData("named pipe")]
    [InlineData("over 1 MB")]
    public void The_file_is_read_as_every_outside_file_is(string kind)
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, RemoteConfigFile.FileName);
        var good = """{ "cloud": { "idle_ad_interval": 12 } }"""u8.ToArray();
        switch (kind)
        {
            case "bom":
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. good]);
                break;
            case "named pipe":
                // Opening a pipe without a writer for reading would block, so the reader has to
                // refuse it by its kind before it opens it. The test needs the mkfifo command.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                // The padding alone is 1 << 20 = 1,048,576 characters, so the JSON around it takes
                // the file over the limit.
                File.WriteAllText(path, $$"""{ "cloud": { "pad": "{{new string('p', 1 << 20)}}" } }""");
                break;
        }

        var file = RemoteConfigFile.Read(path);

        if (kind == "bom")
        {
            Assert.Null(file.Problem);
            Assert.Equal(12, file.Cloud["idle_ad_interval"].GetInt32());
        }
        else
        {
            Assert.Contains(kind == "named pipe" ? "not a regular file" : "over the limit of 1 MB", file.Problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Broken_text_in_the_activated_values_starts_from_the_defaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-rc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // This is the file of values activated by an earlier run, not the one a fetch reads.
            // It has to exist before the host is made, and no fetch follows, so only its loading
            // is tested.
            File.WriteAllText(Path.Combine(dir, LocalCloudServices.ActiveFileName), """{ "title": "\ud800" }""");
            // Disposed at the end of the try block, before the finally part deletes the folder the
            // host works in.
            using var host = new GameHost(new HostOptions { DataDir = dir });
            var cloud = host.Services.Cloud;
            cloud.SetDefaults(Defaults);
            Assert.Equal("Tallyhop", cloud.GetString("title"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Activated_values_are_read_before_activation_completes_and_kept_for_the_next_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-rc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, RemoteConfigFile.FileName), """{ "cloud": { "idle_ad_interval": 45 } }""");
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                var cloud = host.Services.Cloud;
                cloud.SetDefaults(Defaults);
                // Starts at -1, so the wait below ends as soon as the callback has stored any real
                // value.
                long readAtCompletion = -1;
                cloud.Fetch(TimeSpan.Zero, _ =>
                {
                    cloud.Activate();
                    // Read straight after Activate on purpose: it shows that game code doing the
                    // same still gets the old value on a first run.
                    readAtCompletion = cloud.GetLong("idle_ad_interval");
                });
                host.RunUntil(() => readAtCompletion >= 0, 600);
                Assert.Equal(30, readAtCompletion); // first run: the defaults, activation still running
                host.RunFrames(2);
                Assert.Equal(45, cloud.GetLong("idle_ad_interval"));
            }
            // A second host on the same folder sets no defaults and fetches nothing, so 45 can
            // only come from what the first run kept.
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                Assert.Equal(45, host.Services.Cloud.GetLong("idle_ad_interval"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_scripted_throttle_is_reported_with_its_end_time()
    {
        using var t = new TestHost();
        var cloud = (LocalCloudServices)t.Host.Services.Cloud;
        var until = DateTimeOffset.UtcNow.AddMinutes(5);
        // The task itself completed while the fetch failed; the two are reported apart, so a
        // caller has to look at the status as well as the outcome.
        cloud.ScriptedFetch = new RemoteConfigFetchResult(ServiceTaskOutcome.Completed,
            new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, until, default));
        var result = FetchAndActivate(t);
        Assert.Equal(FetchFailureReason.Throttled, result.Info.Reason);
        // The end time is kept in the service's own info too, not just handed to the callback.
        Assert.Equal(until, cloud.Info.ThrottledEndTime);
    }

    [Fact]
    public async Task Dependency_check_and_token_complete_on_a_worker_thread()
    {
        using var t = new TestHost();
        var cloud = t.Host.Services.Cloud;
        var main = Environment.CurrentManagedThreadId;
        var calling = true;
        var done = new TaskCompletionSource<(int Status, bool Inline)>();
        // The second value is true only if the callback runs on this thread before
        // CheckDependencies has returned. The flag is read and written as volatile because the
        // callback may be on another thread.
        cloud.CheckDependencies(status => done.SetResult((status, Volatile.Read(ref calling) && Environment.CurrentManagedThreadId == main)));
        Volatile.Write(ref calling, false);
        // The time limit turns a callback that never comes into a failure.
        var (status, inline) = await done.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(0, status);
        // Not inside the call on the calling thread (once the test awaits, its thread may serve the worker).
        Assert.False(inline);

        // Wraps the callback in a task so that the calls below can be awaited one after another.
        async Task<InstallationTokenResult> Token(bool force)
        {
            var tcs = new TaskCompletionSource<InstallationTokenResult>();
            cloud.GetInstallationToken(force, tcs.SetResult);
            return await tcs.Task.WaitAsync(TimeSpan.FromSeconds(5));
        }
        var first = await Token(false);
        Assert.Equal(ServiceTaskOutcome.Completed, first.Outcome);
        // Without force the same token is given again; with force a new one replaces it.
        Assert.Equal(first.Token, (await Token(false)).Token);
        Assert.NotEqual(first.Token, (await Token(true)).Token);
        ((LocalCloudServices)cloud).TokenOutcome = ServiceTaskOutcome.Cancelled;
        // With the outcome set to cancelled there is no token, not even the earlier one.
        Assert.Null((await Token(true)).Token);
        // The token must not end up as readable text in the event log.
        Assert.DoesNotContain(first.Token!, File.ReadAllText(Path.Combine(t.DataDir, ServiceRegistry.EventLogFileName)));
    }

    [Fact]
    public void Analytics_remote_config_is_ready_after_its_delay_with_the_testing_id()
    {
        using var t = new TestHost();
        File.WriteAllText(Path.Combine(t.DataDir, RemoteConfigFile.FileName),
            """{ "analytics": { "AbKey": "bonus", "flag": false }, "abTestingId": "test-b" }""");
        var analytics = t.Host.Services.Analytics;
        var ready = 0;
        analytics.RemoteConfigReady += () => ready++;
        analytics.Init();
        Assert.False(analytics.IsRemoteConfigReady);
        // Before the delay is over even a key that the file holds gives the caller's default.
        Assert.Equal("default", analytics.GetRemoteConfigValue("AbKey", "default"));
        t.Seconds(0.6f);
        Assert.True(analytics.IsRemoteConfigReady);
        Assert.Equal(1, ready);
        Assert.Equal("bonus", analytics.GetRemoteConfigValue("AbKey", "default"));
        // A JSON false comes back as the text "false". A missing key gives the caller's default,
        // so a default of "false" cannot be told from a real value.
        Assert.Equal("false", analytics.GetRemoteConfigValue("flag", "x"));
        Assert.Equal("false", analytics.GetRemoteConfigValue("missing", "false"));
        Assert.Equal("test-b", analytics.AbTestingId);
    }
}
