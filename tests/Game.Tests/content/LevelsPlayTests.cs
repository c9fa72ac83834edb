using Tallyhop.Game.Content;
using Tallyhop.Game.Tests.AutopilotTests;

namespace Tallyhop.Game.Tests.Content;

/// <summary>Every level the game ships is won by the autopilot, headless, from the hand's throw to the last ball, at any frame rate.</summary>
public sealed class LevelsPlayTests
{
    /// <summary>Every shipped level at the game's own rate, at a slow machine's 30 and at a fast screen's 144 frames a second.</summary>
    public static TheoryData<string, int> ShippedLevels()
    {
        var catalog = ContentFiles.ReadCatalog(ShippedContent.Folder());
        var data = new TheoryData<string, int>();
        foreach (var stepHz in new[] { 60, 30, 144 })
        {
            foreach (var file in catalog.Levels)
            {
                data.Add(file, stepHz);
            }
            foreach (var file in catalog.BonusLevels)
            {
                data.Add(file, stepHz);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_autopilot_wins_the_level_and_the_box_counts_every_ball(string file, int stepHz)
    {
        var level = ShippedContent.ReadLevel(file);
        using var run = new LevelRun(level, stepHz: stepHz);

        run.Play(maxFrames: 20000 * stepHz / 60);

        Assert.Equal(0, run.State.FailCount);
        Assert.Equal(1, run.State.WinCount);
        Assert.True(run.CountAtLevelEnd > 0, "the ball never reached the level-end platform");
        Assert.Equal(run.CountAtLevelEnd, run.Score);
        if (!level.Bonus)
        {
            Assert.InRange(run.Score, 50, 120);
        }
    }
}
