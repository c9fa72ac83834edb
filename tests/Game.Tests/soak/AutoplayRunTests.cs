using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The built game playing itself for a long time, as a player would start it:
/// <c>--headless --autoplay --ads MODE --seed N --frames F</c>, several processes side by side. Each must end
/// by its frame limit (exit 0), not by its stall watch (exit 8, which names the open screens), and must have
/// moved on through the levels. CI plays three runs of 60,000 frames, one of them <c>--ads never --seed 1</c>;
/// TALLYHOP_AUTOPLAY_SEEDS=N and TALLYHOP_AUTOPLAY_FRAMES=F play seeds 1 to N with <c>--ads random</c> and with
/// <c>--ads never</c>, F frames each.
/// </summary>
public sealed class AutoplayRunTests(ITestOutputHelper output)
{
    private const int CiFrames = 60_000;

    /// <summary>A run that moves at all finishes a level far more often than once per this many frames.</summary>
    private const int FramesPerLevelAtWorst = 10_000;

    private sealed record Run(string Ads, int Seed, int Frames);

    private sealed record Result(Run Run, int Code, int? LevelId, string Stderr);

    private static int? FromEnvironment(string name) =>
        int.TryParse(System.Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static List<Run> Runs()
    {
        var seeds = FromEnvironment("TALLYHOP_AUTOPLAY_SEEDS");
        var frames = FromEnvironment("TALLYHOP_AUTOPLAY_FRAMES") ?? CiFrames;
        if (seeds is null)
        {
            return [new("never", 1, frames), new("random", 2, frames), new("always", 3, frames)];
        }
        var runs = new List<Run>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            runs.Add(new("random", seed, frames));
            runs.Add(new("never", seed, frames));
        }
        return runs;
    }

    [Fact]
    public void Long_autoplay_runs_never_stall_and_keep_reaching_new_levels()
    {
        var runs = Runs();
        GameProcess.Dll(); // build once before the runs start side by side
        var results = new Result[runs.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, System.Environment.ProcessorCount - 1) };
        Parallel.For(0, runs.Count, parallel, i => results[i] = Play(runs[i]));

        output.WriteLine("| ads | seed | frames | exit | levelID reached |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var r in results)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Run.Ads} | {r.Run.Seed} | {r.Run.Frames} | {r.Code} | {r.LevelId?.ToString(CultureInfo.InvariantCulture) ?? "-"} |"));
        }
        foreach (var r in results)
        {
            var name = $"--ads {r.Run.Ads} --seed {r.Run.Seed}";
            Assert.True(r.Code == 0, $"{name} ended with code {r.Code}: {r.Stderr[Math.Max(0, r.Stderr.Length - 2000)..]}");
            Assert.True(r.LevelId >= r.Run.Frames / FramesPerLevelAtWorst, $"{name} only reached levelID {r.LevelId} in {r.Run.Frames} frames");
        }
    }

    [Fact]
    public void A_run_that_stops_moving_exits_8_naming_where_it_stands()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A watch of 20 frames runs out in the launcher, long before the first level is shown.
            var (code, _, stderr) = GameProcess.RunSeparately(["--headless", "--autoplay", "--frames", "3000", "--data-dir", dir],
                TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["TALLYHOP_STALL_FRAMES"] = "20" });
            Assert.True(code == 8, $"exit {code}: {stderr}");
            Assert.Contains("the autopilot is stuck: no progress for 20 frames (frame 20, scene 0", stderr, StringComparison.Ordinal);
            Assert.Contains("open screens: ", stderr, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static Result Play(Run run)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var dump = Path.Combine(dir, "state.json");
            // Generous: a Debug build plays about 3,000 frames a second alone, fewer beside the other runs.
            var timeout = TimeSpan.FromSeconds(Math.Max(120, run.Frames / 500));
            var (code, _, stderr) = GameProcess.RunSeparately(
                ["--headless", "--autoplay", "--ads", run.Ads, "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                    "--frames", run.Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--dump-state", dump],
                timeout);
            int? level = File.Exists(dump) ? JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("levelID").GetInt32() : null;
            return new Result(run, code, level, stderr);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
