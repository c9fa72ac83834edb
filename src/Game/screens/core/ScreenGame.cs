using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The screens' reads of the game manager's run state, with the safe answer when the scene has no game
/// manager (a screens-only scene): the stored level index, and nothing written.
/// </summary>
public static class ScreenGame
{
    /// <summary>The game manager's <c>levelID</c>, else the stored "levelID".</summary>
    public static int LevelID => GameManager.Instance is { } game ? game.levelID : StoredSettings.GetInt(StoredKeys.LevelID);

    /// <summary>
    /// Hands over to the idle mode; while the game has no idle mode (no idle area in the scene) it goes
    /// to the next level instead, after answering a pending bonus offer as refused, so the next level's
    /// content is loading and the reload is not left waiting.
    /// </summary>
    public static void StartIdleOrNextLevel()
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        if (IdleAreaSwitch.Available)
        {
            game.StartIdle();
            return;
        }
        LevelContentManager.Instance?.DeclinePendingBonusOffer();
        game.NextLevel();
    }

    /// <summary>Whether the scene holds something that is alive (destroyed or none counts as absent).</summary>
    public static bool IsPresent(object? o) => o is EngineObject e ? e.IsAlive : o is not null;
}
