namespace QF.Base;

/// <summary>The game manager's level index as the progression store reads it when storing "levelID".</summary>
public interface ICurrentLevel
{
    /// <summary>The game manager's <c>levelID</c>: the 0-based index of the level to play next.</summary>
    int CurrentLevelID { get; }
}
