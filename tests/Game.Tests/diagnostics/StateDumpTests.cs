/*
 * Runs the game as a separate process and judges it by its exit code, its output and the JSON
 * state it writes. Each test gives the process its own data folder under the temp path and deletes
 * it afterwards, even when a check fails.
 */
using System.Text.Json;

namespace Tallyhop.Game.Tests.Diagnostics;

/// <summary>The game process's --dump-state and --step-hz options.</summary>
public sealed class StateDumpTests
{
    /// <summary>
    /// The expected time is frames divided by the step rate, 90 / 30 = 3.0 or 288 / 144 = 2.0,
    /// however long the process really takes.
    /// </summary>
    [Theory]
    [InlineData(30, 90, 3.0)]
    [InlineData(60, 90, 1.5)]
    [InlineData(144, 288, 2.0)]
    public void The_state_is_written_when_the_frames_run_out_and_each_frame_lasts_one_step(int stepHz, int frames, double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing here creates the "out" folder, so the game has to make it before writing.
            var file = Path.Combine(dir, "out", "state.json");
            var (code, output) = GameProcess.RunToEnd(
                ["--headless", "--step-hz", stepHz.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--dump-state", file],
                TimeSpan.FromMinutes(1));

            Assert.True(code == 0, output);
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            var root = json.RootElement;
            Assert.Equal(frames, root.GetProperty("frame").GetInt32());
            Assert.Equal(seconds, root.GetProperty("seconds").GetDouble(), 0.01);
            Assert.Equal(0, root.GetProperty("levelID").GetInt32());
            Assert.Equal(0, root.GetProperty("coins").GetInt32());
            // Only the presence of these fields is checked, not their values.
            foreach (var field in new[] { "levelIndex", "ballCount", "groundTurn", "screens", "texts", "language" })
            {
                Assert.True(root.TryGetProperty(field, out _), $"no '{field}' in the dump");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Rejected options end with code 2, a dump that can't be written with code 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--step-hz", "30" }, 2)]
    [InlineData(new[] { "--headless", "--step-hz", "0" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "5", "--dump-state", "/proc/no-such-folder/state.json" }, 9)]
    public void A_step_without_headless_a_bad_rate_or_an_unwritable_dump_is_reported(string[] args, int expectedCode)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = GameProcess.RunToEnd([.. args, "--data-dir", dir], TimeSpan.FromMinutes(1));
            Assert.True(code == expectedCode, $"exit {code}: {output}");
            Assert.Contains("tallyhop: ", output, StringComparison.Ordinal);
        }
        finally
        {
            // A run refused for its options may end before the folder exists, and deleting a
            // missing folder throws.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
