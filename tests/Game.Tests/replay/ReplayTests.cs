/*
 * Records attempts to files while a pilot plays, then plays each file again and compares the two
 * endings and their frames. Record drives a GameRun with an AttemptRecorder installed and loads
 * what it wrote; Replay gives each file its own host and temporary folder and returns the finished
 * player. The input source is set and the recorder installed before Play starts, so the attempt is
 * captured from its first frame. Two more tests cover steering by keys and stick, and how many old
 * attempts the recorder keeps.
 */
using Tallyhop.Engine;
using Tallyhop.Game.Replay;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;
using Tallyhop.Game.Tests.Soak;
using Xunit.Abstractions;

namespace Tallyhop.Game.Tests.ReplayRun;

/// <summary>Attempts recorded while the autopilot plays (losing some on purpose) end the same way when replayed.</summary>
public sealed class ReplayTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_recorded_attempts_wins_and_fails_replay_to_the_same_ending_on_the_same_frame()
    {
        // Half with ads at random (their availability goes on from each attempt's seed), half with ads always
        // there, so the first bonus offer is taken and a bonus level is among the attempts.
        var files = Record(seed: 5, ads: "random", attempts: 10).Concat(Record(seed: 6, ads: "always", attempts: 10)).ToList();
        // These four checks guard the sample itself: without a loss, a win, a bonus level and
        // random ads among the files, matching replays would prove less than the test's name says.
        Assert.Contains(files, f => !f.Outcome.Won);
        Assert.Contains(files, f => f.Outcome.Won);
        Assert.Contains(files, f => f.Bonus);
        Assert.Contains(files, f => f.Ads.StartsWith("random:", StringComparison.Ordinal));

        // Mismatches are gathered instead of asserted in the loop, so one failing run lists every
        // attempt that differs.
        var differing = new List<string>();
        foreach (var file in files)
        {
            var player = Replay(file);
            output.WriteLine($"level {file.LevelId} {(file.Bonus ? "bonus " : "")}{file.Outcome} at {file.Outcome.Frame}: {player.Report} at {player.Outcome?.Frame}");
            if (!player.Matches)
            {
                differing.Add($"levelID {file.LevelId}: recorded {file.Outcome} at frame {file.Outcome.Frame}, replayed {player.Report} at frame {player.Outcome?.Frame}");
            }
        }
        Assert.Empty(differing);
    }

    /// <summary>Started with Space and steered with the arrow keys and a gamepad's stick only: the attempt replays the same.</summary>
    [Fact]
    public void An_attempt_played_with_keys_and_the_stick_replays_to_the_same_ending()
    {
        using var run = new GameRun(seed: 3, ads: "always");
        run.Host.Input.Source = new KeysAndStick();
        var recorder = AttemptRecorder.Install(run.Host);
        Assert.True(run.Play(() => recorder.LastWritten is not null, 6000), "the attempt never ended");
        var file = ReplayFile.Load(recorder.LastWritten!);
        var text = File.ReadAllText(recorder.LastWritten!);
        // The written text must hold both kinds of input; otherwise a match could come from an
        // attempt in which one of them was never recorded.
        Assert.Contains(" key Right down", text, StringComparison.Ordinal);
        Assert.Contains(" stick -0.6 0", text, StringComparison.Ordinal);

        var player = Replay(file);

        Assert.True(player.Matches, $"recorded {file.Outcome} at frame {file.Outcome.Frame}, replayed {player.Report} at frame {player.Outcome?.Frame}");
    }

    /// <summary>Space once the start screen is up, then turns of the track by Right, Left and the stick in a fixed rhythm.</summary>
    private sealed class KeysAndStick : IInputSource
    {
        public void Poll(int frame, ref InputFrame state)
        {
            // With the pointer released on every poll, steering can come only from the keys and
            // the stick.
            state.PointerHeld = false;
            state.SetKey(KeyCode.Space, frame is >= 200 and < 204);
            // The rhythm repeats every 90 frames: Right on beats 0-11, Left on 40-49, stick on
            // 60-74. Space falls on frames 200-203, which are beats 20-23, so no turn overlaps the
            // start.
            var beat = frame % 90;
            state.SetKey(KeyCode.Right, beat < 12);
            state.SetKey(KeyCode.Left, beat is >= 40 and < 50);
            state.StickX = beat is >= 60 and < 75 ? -0.6f : 0f;
        }
    }

    [Fact]
    public void Only_the_newest_fifty_attempts_are_kept()
    {
        using var run = new GameRun(seed: 2, ads: "always", prepare: dir =>
        {
            var folder = Path.Combine(dir, AttemptRecorder.FolderName);
            Directory.CreateDirectory(folder);
            // Sixty old names plus the new attempt make 61. Keeping 50 drops the eleven oldest,
            // 000 to 010, so 011 is the first name left.
            for (var i = 0; i < 60; i++)
            {
                File.WriteAllText(Path.Combine(folder, $"20200101-000000-{i:D3}-0001-level0-win.txt"), "# old\n");
            }
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not an attempt");
        });
        var recorder = AttemptRecorder.Install(run.Host);
        Assert.True(run.Play(() => recorder.LastWritten is not null, 6000), "no attempt was kept");

        var kept = Directory.GetFiles(recorder.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(AttemptRecorder.Kept + 1, kept.Count); // the newest 50 attempts and the file that is none
        Assert.Contains("notes.txt", kept);
        Assert.Equal("20200101-000000-011-0001-level0-win.txt", kept[0]);
        Assert.Contains(Path.GetFileName(recorder.LastWritten), kept);
    }

    private List<ReplayFile> Record(int seed, string ads, int attempts)
    {
        using var run = new GameRun(seed, ads);
        // Losses are forced at intervals, because a pilot that only wins would give no failed
        // attempts to replay.
        run.Host.Input.Source = new LosingPilot(run.Pilot, loseEvery: 3);
        var recorder = AttemptRecorder.Install(run.Host);
        // The folder is tested first because GetFiles throws when it does not exist. The frame
        // limit grows with the request: 10 attempts may take 40000 frames.
        var done = run.Play(() => Directory.Exists(recorder.Folder) && Directory.GetFiles(recorder.Folder).Length >= attempts, attempts * 4000);
        Assert.True(done, $"only {(Directory.Exists(recorder.Folder) ? Directory.GetFiles(recorder.Folder).Length : 0)} attempts kept in {run.Host.Time.FrameCount} frames");
        Assert.Empty(run.Faults);
        // GetFiles promises no order, so the names are sorted to make the list the same on each
        // run.
        return [.. Directory.GetFiles(recorder.Folder).Order(StringComparer.Ordinal).Select(ReplayFile.Load)];
    }

    private static ReplayPlayer Replay(ReplayFile file)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var player = new ReplayPlayer(file);
        var host = player.CreateHost(dir, ShippedContent.Folder(), headless: true);
        try
        {
            // The limit lies 6000 frames past the recorded ending, so a replay that ends late
            // still reports its own frame instead of being cut off at the expected one.
            player.RunHeadless(file.Outcome.Frame + 6000);
            return player;
        }
        finally
        {
            // Scene objects go before the host that runs them, and the folder goes last. A folder
            // that cannot be deleted is left behind rather than failing the test. Callers read the
            // player's results after all this.
            LevelFlowFixture.DestroyAll(host);
            host.Dispose();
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
