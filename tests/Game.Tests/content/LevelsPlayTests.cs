using Tallyhop.Game.Content;
using Tallyhop.Game.Tests.AutopilotTests;

namespace Tallyhop.Game.Tests.Content;

/// <summary>Every level the game ships is won by the autopilot, headless, from the hand's throw to the last ball.</summary>
public sealed class LevelsPlayTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var catalog = ContentFiles.ReadCatalog(LevelRun.ContentRoot());
        var data = new TheoryData<string>();
        foreach (var file in catalog.Levels)
        {
            data.Add(file);
        }
        foreach (var file in catalog.BonusLevels)
        {
            data.Add(file);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_autopilot_wins_the_level_and_the_box_counts_every_ball(string file)
    {
        var level = LevelRun.Read(file);
        using var run = new LevelRun(level);

        run.Play();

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
