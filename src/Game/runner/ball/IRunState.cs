namespace Tallyhop.Game.Runner;

/// <summary>
/// The level's run state as the runner reads and writes it. The game manager keeps it (its <c>levelStart</c>,
/// <c>levelCompleted</c>, <c>levelID</c>, <c>levelEndCounter</c>, <c>levelEndCoin</c> and
/// <c>levelEndBallCount</c>); a runner without one (a bare test scene) reads false and 0 and writes nothing.
/// </summary>
public interface IRunState
{
    /// <summary><c>levelStart</c>: the ball is in play and the ground may turn (the hand's throw sets it).</summary>
    bool LevelStarted { get; set; }

    /// <summary><c>levelCompleted</c>: the win screen has been requested.</summary>
    bool LevelCompleted { get; }

    /// <summary><c>levelID</c>: the 0-based index of the level being played.</summary>
    int LevelID { get; }

    /// <summary><c>levelEndCounter</c>: the level-end targets' reference number (0 when none is given).</summary>
    int LevelEndCounter { get; }

    /// <summary><c>levelEndBallCount</c>: the balls the level-end boxes have counted, which the idle box receives.</summary>
    int LevelEndBallCount { get; set; }

    /// <summary><c>GetLevelID()</c>: the level index the chest keys use.</summary>
    int GetLevelID();

    /// <summary>Writes <c>levelEndCoin</c>, the ball count at the finish.</summary>
    void SetLevelEndCoin(int count);
}
