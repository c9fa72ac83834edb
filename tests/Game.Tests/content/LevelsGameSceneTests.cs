using Gameplay.Abstarcts;
using Gameplay.Controllers;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Tests.AutopilotTests;
using Tallyhop.Game.Tests.LevelFlow;
using AutopilotSource = Tallyhop.Game.Autopilot.Autopilot;

namespace Tallyhop.Game.Tests.Content;

/// <summary>
/// Levels played in the real launcher and game scenes, the autopilot pressing the start area and steering:
/// the run ends in the screen manager's win panel with the score the counter box counted.
/// </summary>
public sealed class LevelsGameSceneTests : IDisposable
{
    private readonly ShippedGame game = new("levelscene");
    private readonly GameHost host;

    public LevelsGameSceneTests()
    {
        host = game.Host;
        AutopilotSource.Install(host, new ScreenPilot());
    }

    [Theory]
    [InlineData(0)]  // the steering lesson
    [InlineData(7)]  // cups
    [InlineData(14)] // fever
    [InlineData(32)] // every idea at once
    public void The_level_ends_in_the_win_panel_with_the_score_the_box_counted(int levelIndex)
    {
        StoredSettings.SetInt(StoredKeys.LevelID, levelIndex);
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        Assert.True(host.RunUntil(() => GameManager.Instance is { } g && g.levelID == levelIndex && UIManager.Instance is not null, 900), "the game scene never came up");
        var won = false;
        var failed = false;
        UIManager.Instance!.WinPanelActivateAction += shown => won |= shown;
        UIManager.Instance.FailPanelActivateAction += shown => failed |= shown;

        var counted = -1;
        var ended = host.RunUntil(() =>
        {
            if (counted < 0 && World.FindFirst<BallController>() is { levelCompleted: true } ball)
            {
                counted = ball.snakeBody!.GetBallCount() + ball.increaseCount + 1;
            }
            return won || failed;
        }, 8000);

        Assert.True(ended, "the level neither won nor failed");
        Assert.False(failed);
        var score = World.FindFirst<LevelEndObject>(includeInactive: true)!.encounter;
        Assert.Equal(counted, score);
        Assert.Equal(score, GameManager.Instance!.levelEndBallCount);
        Assert.InRange(score, 50, 120);
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
