namespace Gameplay.Controllers;

/// <summary>
/// When a level may carry a chest key: never on every fifth level (level index + 1 a multiple of 5),
/// never in the first two levels, and not while the player already holds three keys.
/// </summary>
public static class ChestKeyRules
{
    /// <summary>Every fifth level (indices 4, 9, 14, …) has no key.</summary>
    public static bool LevelSkipsKey(int levelID) => (levelID + 1) % 5 == 0;

    /// <summary>Level indices 0 and 1 have no key.</summary>
    public static bool TooEarlyForKey(int levelIndex) => levelIndex <= 1;

    /// <summary>All three rules together.</summary>
    public static bool MayPlaceKey(int levelID, int levelIndex, bool holdsThreeKeys) =>
        !LevelSkipsKey(levelID) && !TooEarlyForKey(levelIndex) && !holdsThreeKeys;
}
