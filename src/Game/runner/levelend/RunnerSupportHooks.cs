using System.Numerics;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The few places where the follow balls, level-end targets and track pickups reach subsystems that are
/// wired in by the game scene: the game manager's level-end counts, rewarded videos, the coin store and coin
/// counter, the bonus-level controller and the skin catalogue. The scene builder sets each delegate; an
/// unset one takes the safe path written beside it.
/// </summary>
public static class RunnerSupportHooks
{
    /// <summary>The game manager's <c>levelEndCounter</c>, read by the level-end targets on their first frame. Unset: 0.</summary>
    public static Func<int>? GetLevelEndCounter;

    /// <summary>Writes the game manager's <c>levelEndBallCount</c> after each ball a box counts. Unset: nothing.</summary>
    public static Action<int>? SetLevelEndBallCount;

    /// <summary>Requests a rewarded video; the action is the reward and runs only when one was watched. Unset: no video, no reward.</summary>
    public static Action<Action>? ShowRewarded;

    /// <summary>Adds coins and refreshes the coin counter (the coin store's <c>SaveCoinData</c>). Unset: nothing is paid.</summary>
    public static Action<int>? SaveCoinData;

    /// <summary>The world point under the on-screen coin counter (the coin panel's <c>ScreenToWorldPos</c>). Unset: the star stays where it is.</summary>
    public static Func<Vector3>? CoinCounterWorldPosition;

    /// <summary>
    /// Looks for the scene's bonus-level controller and returns its <c>IncreaseCollectedStarValue</c>, or
    /// none outside bonus levels. Unset: never a bonus level.
    /// </summary>
    public static Func<Action?>? FindBonusLevelController;

    /// <summary>Asks the customization manager for the selected ball skin (its static <c>FetchBallSkin</c>). Unset: plain balls.</summary>
    public static Action<Gameplay.Controllers.BallSkinController>? FetchBallSkin;

    /// <summary>
    /// The level index being played: the game manager's <c>levelID</c> through the runner's own hook
    /// (<see cref="RunnerHooks.LevelID"/>, shared with the ball and the track), else the stored "levelID"
    /// that the game manager loads.
    /// </summary>
    public static int LevelId => RunnerHooks.LevelID?.Invoke() ?? StoredSettings.GetInt("levelID", 0);

    /// <summary>Forgets every wiring (tests; a fresh game scene wires them again).</summary>
    public static void Reset()
    {
        GetLevelEndCounter = null;
        SetLevelEndBallCount = null;
        ShowRewarded = null;
        SaveCoinData = null;
        CoinCounterWorldPosition = null;
        FindBonusLevelController = null;
        FetchBallSkin = null;
    }
}
