/*
 * Runs the game without any input and checks that the stall watch gives up after its limit of 600
 * frames and describes where the game is stuck.
 */
using Tallyhop.Engine;
using Tallyhop.Game.Diagnostics;
using Tallyhop.Game.Tests.Soak;

namespace Tallyhop.Game.Tests.Diagnostics;

public sealed class StallWatchTests
{
    [Fact]
    public void A_game_nobody_plays_stalls_on_the_start_screen_and_the_watch_names_it()
    {
        using var run = new GameRun(seed: 3, ads: "always", input: new NoInput());
        var watch = new StallWatch(limitFrames: 600);
        var frames = 0;
        // The cap of 3000 frames, five times the limit, ends the loop if the watch never reports a
        // stall.
        while (watch.Check() && frames < 3000)
        {
            run.Host.Step(run.Host.Options.FixedFrameTime);
            frames++;
        }

        Assert.True(watch.Stalled, $"no stall in {frames} frames");
        Assert.Equal(1, watch.Progress); // the game scene's first attempt, then nothing
        var line = watch.Describe();
        Assert.Contains("no progress for 600 frames", line, StringComparison.Ordinal);
        Assert.Contains("ball not thrown", line, StringComparison.Ordinal);
        Assert.Contains("TapToStartPanel", line, StringComparison.Ordinal);
    }
}
