using System.Diagnostics;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

/// <summary>The settings writer's pace against the wall clock, so these run with the machine to themselves.</summary>
[Collection(WallClockCollection.Name)]
public sealed class SettingsWriterTimingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-settings-timing-" + Guid.NewGuid().ToString("N"));

    public SettingsWriterTimingTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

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

    [Fact]
    public void A_text_changed_every_frame_is_made_only_as_often_as_the_writer_writes()
    {
        var store = new SettingsStore(FilePath);
        var record = new SettingsStoreTests.CountingText();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            record.Text = "<money>" + frames + "</money>";
            store.SetText("IdleStateRecord", record);
            store.Flush();
            frames++;
            Thread.Sleep(5);
        }
        var calls = record.Calls;
        Assert.True(store.Save());
        // About ten a second (the writer's pace), against a hundred or more frames.
        Assert.InRange(calls, 2, (clock.Elapsed.TotalSeconds * 10) + 3);
        Assert.True(calls * 3 < frames, $"{calls} texts made in {frames} frames");
        Assert.Equal(record.Text, new SettingsStore(FilePath).GetString("IdleStateRecord"));
    }
}
