using Tallyhop.Engine;

namespace Tallyhop.Engine.Tests.Core;

/// <summary>Two hosts running side by side on two threads share nothing: the running host, per-host values, randomness, log.</summary>
public sealed class HostIsolationTests
{
    private static readonly HostLocal<int> Frames = new();
    private static readonly HostLocal<List<string>> Made = new(() => [GameHost.Current!.Options.DataDir]);

    /// <summary>Each frame: counts into a per-host value, notes who runs and draws a random number.</summary>
    private sealed class FrameProbe : Component
    {
        public readonly List<int> Draws = [];
        public int ForeignFrames;

        protected internal override void OnUpdate()
        {
            Frames.Value++;
            if (!ReferenceEquals(GameHost.Current, Host))
            {
                ForeignFrames++;
            }
            Draws.Add(GameRandom.Range(0, 1_000_000));
        }
    }

    private static (TestHost Test, FrameProbe Probe) Make(int seed)
    {
        var test = new TestHost(seed);
        return (test, new SceneObject("probe").AddComponent<FrameProbe>());
    }

    private static List<int> DrawsAlone(int seed, int frames)
    {
        var (test, probe) = Make(seed);
        using (test)
        {
            test.Frames(frames);
            return probe.Draws;
        }
    }

    [Fact]
    public void Two_hosts_stepped_on_two_threads_each_see_only_themselves()
    {
        const int frames = 300;
        using var barrier = new Barrier(2);
        var results = new (TestHost Test, FrameProbe Probe)[2];
        var threads = new Thread[2];
        for (var k = 0; k < 2; k++)
        {
            var index = k;
            threads[k] = new Thread(() =>
            {
                results[index] = Make(seed: 7 + index);
                for (var i = 0; i < frames; i++)
                {
                    barrier.SignalAndWait(); // frames of the two hosts interleave as tightly as possible
                    results[index].Test.Host.Step(1f / 60f);
                }
            });
        }
        Array.ForEach(threads, t => t.Start());
        Array.ForEach(threads, t => t.Join());

        for (var k = 0; k < 2; k++)
        {
            var (test, probe) = results[k];
            using (test)
            {
                Assert.Equal(0, probe.ForeignFrames);
                Assert.Equal(frames, Frames.For(test.Host));
                Assert.Equal(DrawsAlone(7 + k, frames), probe.Draws); // the same numbers as a host running alone
            }
        }
    }

    [Fact]
    public async Task Outside_a_frame_the_running_host_follows_the_flow_that_made_it_and_ends_with_it()
    {
        var test = new TestHost();
        var host = test.Host;
        GameHost? onWorker = null;
        GameHost? elsewhere = host;
        using (test)
        {
            Assert.Same(host, GameHost.Current);
            await Task.Run(() => onWorker = GameHost.Current);
            Assert.Same(host, GameHost.Current); // also after an await, wherever it resumes

            // A thread that does not inherit this flow (as another test's thread) has no running host.
            Thread other;
            using (ExecutionContext.SuppressFlow())
            {
                other = new Thread(() => elsewhere = GameHost.Current);
                other.Start();
            }
            other.Join();
        }
        Assert.Same(host, onWorker);
        Assert.Null(elsewhere);
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void A_per_host_value_is_made_once_for_each_host_on_first_use()
    {
        Assert.Equal(0, Frames.ValueOrDefault);
        Assert.Throws<InvalidOperationException>(() => Frames.Value);

        using var a = new TestHost();
        Assert.Throws<InvalidOperationException>(() => default(HostLocal<int>).Value); // no slot: refused, not slot 0
        var first = Made.Value;
        Assert.Same(first, Made.Value);
        using var b = new TestHost();
        Assert.Equal([b.DataDir], Made.Value);
        Assert.Same(first, Made.For(a.Host));
        Assert.Equal([a.DataDir], first);
    }

    [Fact]
    public async Task Log_lines_reach_the_sinks_and_error_count_of_the_host_they_were_written_for()
    {
        var watched = new List<string>();
        using var folder = new TestHost(); // only for its data folder, which holds a broken settings file
        File.WriteAllText(Path.Combine(folder.DataDir, "settings.json"), "{ broken");
        using var a = new GameHost(new HostOptions { DataDir = folder.DataDir, LogSink = (_, line) => watched.Add(line) });
        var constructionErrors = Log.ErrorCountOf(a);
        using var b = new TestHost();
        var seenByB = new List<string>();
        Log.AddSink(b.Host, (_, line) => seenByB.Add(line));

        Log.Error("written while b runs");
        await Task.Run(() => Log.Error("from b's worker"));
        a.Step(1f / 60f); // a's frames make a the running host again
        Log.Error("written while a runs");

        Assert.Contains(watched, l => l.StartsWith("settings:", StringComparison.Ordinal)); // from a's construction on
        Assert.Contains("written while a runs", watched);
        Assert.DoesNotContain("written while b runs", watched);
        Assert.Equal(["written while b runs", "from b's worker"], seenByB);
        Assert.Equal(2, Log.ErrorCountOf(b.Host));
        Assert.Equal(constructionErrors + 1, Log.ErrorCountOf(a));
    }
}
