using System.Diagnostics;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

/// <summary>How soon a frame's settings changes reach disk without a save: a wall-clock bound, so it runs with the machine to itself.</summary>
[Collection(WallClockCollection.Name)]
public sealed class SettingsWriterTimingTests
{
    [Fact]
    public void The_host_hands_the_frame_s_changes_over_and_they_reach_disk_without_a_save()
    {
        using var t = new TestHost();
        t.Frames(1);
        StoredSettings.SetInt("levelID", 3);
        var clock = Stopwatch.StartNew();
        t.Frames(1);
        var path = Path.Combine(t.DataDir, SettingsStore.FileName);
        while (!(File.Exists(path) && File.ReadAllText(path).Contains("\"levelID\": 3")) && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(5);
        }
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1); // the quarter-second bound is proven on the real game by the crash test
    }
}
