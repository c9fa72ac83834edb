/*
 * Starts real game processes against one temporary folder: one that holds it, one that must be
 * refused while the first runs, and one that must play after the first is killed. The order
 * matters, since the second start proves something only once the first has written its lock note.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>Two built game processes on one data folder: the second is turned away; a killed first one does not block the next.</summary>
[Collection(TimedChildGameCollection.Name)]
public sealed class SecondGameTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-second-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_game_on_the_folder_exits_5_within_2_s_naming_both_and_a_killed_first_one_is_taken_over()
    {
        using var first = GameProcess.Start(["--headless", "--data-dir", dataDir, "--autoplay"]);
        var lockNote = Path.Combine(dataDir, "tallyhop.lock.owner");
        var clock = Stopwatch.StartNew();
        // Stops early if the first game exits, so the assertion below fails at once instead of
        // after 30 s.
        while (!File.Exists(lockNote) && clock.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited)
        {
            Thread.Sleep(20);
        }
        Assert.True(File.Exists(lockNote), "the first game never took the folder");

        var second = Stopwatch.StartNew();
        var (code, output) = GameProcess.RunToEnd(["--headless", "--data-dir", dataDir, "--frames", "60"], TimeSpan.FromSeconds(30));
        second.Stop();
        Assert.True(code == 5, output);
        // The clock also covers process start-up, not just the refusal.
        Assert.InRange(second.Elapsed.TotalSeconds, 0, 2);
        Assert.Contains(dataDir, output);
        Assert.Contains("process " + first.Id.ToString(CultureInfo.InvariantCulture), output);

        first.Kill(); // SIGKILL: the lock file and its note stay behind
        // Kill can return before the process is gone, and a third game started then could still
        // meet a live owner.
        first.WaitForExit();
        (code, output) = GameProcess.RunToEnd(["--headless", "--data-dir", dataDir, "--frames", "60"], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
    }

    public void Dispose()
    {
        try
        {
            // A folder that was never created also lands in the catch, as
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
