/*
 * Runs the game to its end as a separate process through GameProcess, then reads the JSON state
 * file it leaves and turns the "sounds" object into a table of play counts by name for the
 * assertions.
 */
using System.Text.Json;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Feedback;

/// <summary>The built game, played by its autopilot headless, as heard through its state dump's sound counts.</summary>
public sealed class AutoplaySoundsTests
{
    [Fact]
    public void Twenty_thousand_frames_of_autoplay_play_at_least_fourteen_sounds_with_both_music_loops()
    {
        // A new folder for each run, so saved data from another run cannot change the result.
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "state.json");
            var (code, output) = GameProcess.RunToEnd(
                ["--headless", "--autoplay", "--frames", "20000", "--data-dir", dir, "--dump-state", file], TimeSpan.FromMinutes(4));
            // Checked before the file is read, so a failed run reports the process output instead
            // of a missing file.
            Assert.True(code == 0, output);
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            var sounds = new Dictionary<string, int>();
            foreach (var p in json.RootElement.GetProperty("sounds").EnumerateObject())
            {
                sounds[p.Name] = p.Value.GetInt32();
            }
            var heard = string.Join(", ", sounds.Select(s => $"{s.Key} {s.Value}"));
            Assert.True(sounds.Count(s => s.Value > 0) >= 14, "only " + heard);
            // The found names are sorted, so the expected pair must stand in sorted order too.
            Assert.Equal([GameMusic.FactoryName, GameMusic.RunnerName], sounds.Keys.Where(k => k.Contains("Music", StringComparison.Ordinal)).Order());
            Assert.True(sounds[GameMusic.RunnerName] >= 1 && sounds[GameMusic.FactoryName] >= 1, heard);
        }
        finally
        {
            // The folder may be missing if the process failed before it wrote anything.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
