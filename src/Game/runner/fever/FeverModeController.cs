namespace Gameplay.Controllers;

/// <summary>
/// Counts the fever charges of one level. The ball owns one, made when the ball is created; three charges
/// start fever mode, and the count is never reset within a level (a new level makes a new ball).
/// </summary>
public sealed class FeverModeController
{
    /// <summary>Charges that start fever mode.</summary>
    public const int feverOpenCount = 3;

    public int currentFeverCount;

    public void IncreaseFeverCount() => currentFeverCount++;

    /// <summary>True exactly when the third charge has just been counted.</summary>
    public bool CheckFever() => currentFeverCount == feverOpenCount;

    public int GetFeverCount() => currentFeverCount;

    public void CurrentFeverCountToZero() => currentFeverCount = 0;
}
