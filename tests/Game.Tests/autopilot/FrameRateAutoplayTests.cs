using QF.Base;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Tests.Soak;

namespace Tallyhop.Game.Tests.AutopilotRun;

/// <summary>The whole game played by the autopilot as a slow and a fast machine run it.</summary>
public sealed class FrameRateAutoplayTests
{
    /// <summary>
    /// From a fresh install, the autopilot gets through the lesson, level 1 and the win screens after them
    /// (the multiplier bar's needle is in the middle for a single frame at 30 fps) into level 3.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void At_30_and_144_frames_a_second_it_plays_past_the_first_win_screens(int stepHz)
    {
        using var run = new GameRun(seed: 1, ads: "always", stepHz: stepHz);
        var reached = run.Host.RunUntil(() => StoredSettings.GetInt(StoredKeys.LevelID) >= 3, maxFrames: 150 * stepHz);
        Assert.True(reached, $"stored level {StoredSettings.GetInt(StoredKeys.LevelID)} after 150 s of play");
    }
}
