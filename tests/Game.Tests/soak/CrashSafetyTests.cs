using System.Diagnostics;
using System.Text.Json;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The real game process, killed with SIGKILL at seeded random moments while the autopilot plays, then started
/// again on the same data folder. Watched from outside: every settings file seen on disk is whole JSON, and
/// nothing seen on disk before a kill is missing after it (keys stay, "levelID" and the ball total never go back).
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-crash-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Killed_at_random_moments_the_settings_always_load_and_nothing_on_disk_is_lost()
    {
        var random = new Random(20261223);
        var settings = Path.Combine(dataDir, SettingsStore.FileName);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var kills = 0;
        for (var round = 0; round < 5; round++)
        {
            using var game = GameProcess.Start(["--headless", "--data-dir", dataDir, "--autoplay", "--ads", "random", "--seed", (round + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            var killAt = Stopwatch.StartNew();
            var wait = TimeSpan.FromMilliseconds(random.Next(2500, 8000));
            while (killAt.Elapsed < wait && !game.HasExited)
            {
                Observe(settings, seen, keys);
                Thread.Sleep(random.Next(5, 40));
            }
            Assert.False(game.HasExited, $"round {round}: the game ended by itself with code {(game.HasExited ? game.ExitCode : 0)}");
            game.Kill(); // SIGKILL on Linux
            game.WaitForExit();
            kills++;

            var store = new SettingsStore(settings);
            Assert.Null(store.LoadProblem);
            foreach (var key in keys)
            {
                Assert.True(store.HasKey(key), $"round {round}: key '{key}' was on disk before the kill and is gone after it");
            }
            foreach (var (key, value) in seen)
            {
                Assert.True(store.GetInt(key) >= value, $"round {round}: '{key}' went back from {value} to {store.GetInt(key)}");
            }
        }

        var (code, output) = GameProcess.RunToEnd(["--headless", "--data-dir", dataDir, "--frames", "120"], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        Assert.Empty(Directory.GetFiles(dataDir, SettingsStore.FileName + ".broken-*"));
        Assert.Equal(5, kills);
        Assert.True(seen.GetValueOrDefault("levelID") >= 1, "the autopilot never finished a level in the rounds; the kills proved little");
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
