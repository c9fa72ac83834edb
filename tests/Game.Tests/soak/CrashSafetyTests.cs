using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The real game process, killed with SIGKILL at seeded random moments while the autopilot plays, then started
/// again on the same data folder. Watched from outside: every settings file seen on disk is whole JSON, nothing
/// seen on disk before a kill is missing after it (keys stay, "levelID" and the ball total never go back), and,
/// from the game's trace of every change it made, the file after the kill holds every change the game made at
/// least 0.25 s before it (or a later one).
/// </summary>
[Collection(TimedChildGameCollection.Name)]
public sealed class CrashSafetyTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(0.25);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Killed_at_random_moments_the_settings_always_load_and_lose_at_most_the_last_quarter_second()
    {
        var random = new Random(20261223);
        var settings = Path.Combine(dataDir, SettingsStore.FileName);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var kills = 0;
        var checkedChanges = 0;
        for (var round = 0; round < 6; round++)
        {
            var tracePath = Path.Combine(dataDir, string.Create(CultureInfo.InvariantCulture, $"trace-{round}.txt"));
            using var game = GameProcess.Start(
                ["--headless", "--data-dir", dataDir, "--autoplay", "--ads", "random", "--seed", (round + 1).ToString(CultureInfo.InvariantCulture)],
                new Dictionary<string, string> { ["TALLYHOP_SETTINGS_TRACE"] = tracePath });
            var killAt = Stopwatch.StartNew();
            var wait = TimeSpan.FromMilliseconds(random.Next(2500, 8000));
            while (killAt.Elapsed < wait && !game.HasExited)
            {
                Observe(settings, seen, keys);
                Thread.Sleep(random.Next(5, 40));
            }
            Assert.False(game.HasExited, $"round {round}: the game ended by itself with code {(game.HasExited ? game.ExitCode : 0)}");
            var killedAt = Stopwatch.GetTimestamp();
            game.Kill(); // SIGKILL on Linux
            game.WaitForExit();
            kills++;

            var store = new SettingsStore(settings);
            Assert.True(store.Report.IsClean, store.LoadProblem);
            foreach (var key in keys)
            {
                Assert.True(store.HasKey(key), $"round {round}: key '{key}' was on disk before the kill and is gone after it");
            }
            foreach (var (key, value) in seen)
            {
                Assert.True(store.GetInt(key) >= value, $"round {round}: '{key}' went back from {value} to {store.GetInt(key)}");
            }
            checkedChanges += CheckAgainstTrace(round, tracePath, settings, killedAt, Bound);
        }

        // A clean end (the last of --frames) writes everything: the file then holds every last change.
        var lastTrace = Path.Combine(dataDir, "trace-clean-end.txt");
        var (code, output) = GameProcess.RunToEnd(["--headless", "--data-dir", dataDir, "--autoplay", "--frames", "3000"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["TALLYHOP_SETTINGS_TRACE"] = lastTrace });
        Assert.True(code == 0, output);
        Assert.True(CheckAgainstTrace(-1, lastTrace, settings, Stopwatch.GetTimestamp(), TimeSpan.Zero) > 0, "the clean run changed nothing");
        Assert.Empty(Directory.GetFiles(dataDir, SettingsStore.FileName + ".broken-*"));
        Assert.Equal(6, kills);
        Assert.True(seen.GetValueOrDefault("levelID") >= 1, "the autopilot never finished a level in the rounds; the kills proved little");
        Assert.True(checkedChanges >= 20, $"only {checkedChanges} traced changes were old enough to check; the kills proved little");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Every key the game changed: its value on disk must be the last one set at least <paramref name="bound"/>
    /// before the end, or one set after that. Returns how many changes were old enough to be checked.
    /// </summary>
    private static int CheckAgainstTrace(int round, string tracePath, string settings, long killedAt, TimeSpan bound)
    {
        var cutoff = killedAt - (long)(bound.TotalSeconds * Stopwatch.Frequency);
        var history = new Dictionary<string, List<(long At, string Value)>>(StringComparer.Ordinal);
        var old = 0;
        var text = File.ReadAllText(tracePath);
        foreach (var line in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            var at = long.Parse(parts[0], CultureInfo.InvariantCulture);
            if (!history.TryGetValue(parts[1], out var changes))
            {
                history[parts[1]] = changes = [];
            }
            changes.Add((at, parts[2]));
            old += at <= cutoff ? 1 : 0;
        }
        var disk = OnDisk(settings);
        foreach (var (key, changes) in history)
        {
            var settled = changes.FindLastIndex(c => c.At <= cutoff);
            if (settled < 0)
            {
                continue; // every change to it was in the last quarter second: any value may be on disk
            }
            var allowed = changes.Skip(settled).Select(c => c.Value).ToHashSet(StringComparer.Ordinal);
            var found = disk.GetValueOrDefault(key, "deleted");
            Assert.True(allowed.Contains(found),
                $"round {round}: '{key}' on disk is {found}, but {changes[settled].Value} was set " +
                $"{(killedAt - changes[settled].At) * 1000.0 / Stopwatch.Frequency:0} ms before the game ended (allowed: {string.Join(", ", allowed)})");
        }
        return old;
    }

    /// <summary>The file's settings in the trace's value form: <c>i:NUMBER</c> or <c>t:LENGTH:HASH</c>.</summary>
    private static Dictionary<string, string> OnDisk(string settings)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Number)
            {
                values[member.Name] = "i:" + member.Value.GetInt32().ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                var utf8 = Encoding.UTF8.GetBytes(member.Value.GetString()!);
                values[member.Name] = string.Create(CultureInfo.InvariantCulture, $"t:{utf8.Length}:{Convert.ToHexStringLower(SHA256.HashData(utf8).AsSpan(0, 8))}");
            }
        }
        return values;
    }

    // Keys that only grow in play; the coin balance may fall on a purchase, so it is not among them.
    private static readonly string[] Growing = ["levelID", "PlayerTotalBallCount"];

    private static void Observe(string path, Dictionary<string, int> seen, HashSet<string> keys)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return; // not written yet, or replaced while being opened
        }
        using var doc = JsonDocument.Parse(bytes); // a torn file throws here and fails the test
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            keys.Add(member.Name);
            if (Array.IndexOf(Growing, member.Name) >= 0 && member.Value.ValueKind == JsonValueKind.Number)
            {
                seen[member.Name] = Math.Max(seen.GetValueOrDefault(member.Name), member.Value.GetInt32());
            }
        }
    }
}
