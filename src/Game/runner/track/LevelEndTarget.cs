namespace Gameplay.Track;

/// <summary>What stands on a level-end platform: nothing, a counter box (counts the score) or a piggy bank.</summary>
public enum LevelEndTarget
{
    None = 0,
    CounterBox = 1,
    Piggy = 2,
}
