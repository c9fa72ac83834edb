using Tallyhop.Engine;

namespace Tallyhop.Game.Runner;

/// <summary>
/// A level's run state and outcome kept by the runner itself, for a runner without the rest of the game (a
/// headless test, a benchmark): put it on any object of the scene and the ball, the hand and the ground use
/// it in place of the game manager and the screens.
/// </summary>
public sealed class LocalRunState : Component, IRunState, IRunScreens
{
    public bool LevelStarted { get; set; }

    public bool LevelCompleted { get; set; }

    public int LevelID { get; set; }

    public int LevelEndCounter { get; set; }

    public int LevelEndBallCount { get; set; }

    /// <summary>The ball count at the finish.</summary>
    public int LevelEndCoin { get; private set; }

    /// <summary>How often the ball asked for the win panel.</summary>
    public int WinCount { get; private set; }

    /// <summary>How often the ball asked for the fail panel.</summary>
    public int FailCount { get; private set; }

    public int GetLevelID() => LevelID;

    public void SetLevelEndCoin(int count) => LevelEndCoin = count;

    public void OpenWinPanel() => WinCount++;

    public void OpenFailPanel() => FailCount++;

    public void ProgressionPanelInit()
    {
    }

    /// <summary>Adds one to a new object named "RunState".</summary>
    public static LocalRunState Add() => new SceneObject("RunState").AddComponent<LocalRunState>();
}
