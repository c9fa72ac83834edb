using Gameplay.Controllers;
using Tallyhop.Game.Runner;
using QF.Base;
using QF.coinSystem.Manager;
using QF.haptic;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using UI.Concretes.ChestRoom;
using Tallyhop.Engine;
using WrenAdPackage;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// Connects the runner's calls into the rest of the game (its <see cref="RunnerHooks"/> and
/// <see cref="RunnerSupportHooks"/>) when the game scene is built. Each subsystem has its own method; every
/// hook looks its target up when called, so it always reaches the current scene's component.
/// </summary>
public static class GameSceneWiring
{
    /// <summary>The game manager's run state, the level content manager's meshes, the resource manager's templates, the bonus level.</summary>
    public static void WireLevelFlow()
    {
        RunnerHooks.IsLevelStarted = static () => GameManager.Instance?.levelStart ?? false;
        RunnerHooks.SetLevelStarted = static v =>
        {
            if (GameManager.Instance is { } g)
            {
                g.levelStart = v;
            }
        };
        RunnerHooks.IsLevelCompleted = static () => GameManager.Instance?.levelCompleted ?? false;
        RunnerHooks.SetLevelEndCoin = static v =>
        {
            if (GameManager.Instance is { } g)
            {
                g.levelEndCoin = v;
            }
        };
        RunnerHooks.LevelID = static () => GameManager.Instance?.levelID ?? 0;
        RunnerHooks.GetLevelID = static () => GameManager.Instance?.GetLevelID() ?? 0;
        RunnerHooks.GetStandardPlatform = static id => LevelContentManager.Instance?._assetLoader.GetStandardPlatform(id);
        RunnerHooks.GetBouncyPlatform = static id => LevelContentManager.Instance?._assetLoader.GetBouncyPlatform(id);
        RunnerHooks.IsBonusLevel = static () => World.FindFirst<BonusLevelController>() is not null;
        RunnerHooks.GetConfetti = static (parent, pos, euler) => ResourceManager.Instance?.GetParticle(parent, pos, euler);
        RunnerHooks.GetKey = static (parent, pos, euler) => ResourceManager.Instance?.GetKey(parent, pos, euler);
        RunnerHooks.GetStarRewarded = static parent => ResourceManager.Instance?.GetStarRewarded(parent);

        RunnerSupportHooks.GetLevelEndCounter = static () => GameManager.Instance?.levelEndCounter ?? 0;
        RunnerSupportHooks.SetLevelEndBallCount = static v =>
        {
            if (GameManager.Instance is { } g)
            {
                g.levelEndBallCount = v;
            }
        };
        RunnerSupportHooks.FindBonusLevelController = static () =>
            World.FindFirst<BonusLevelController>() is { } bonus ? bonus.IncreaseCollectedStarValue : null;
    }

    /// <summary>Coins paid by pickups go through the coin manager.</summary>
    public static void WireCoins() =>
        RunnerSupportHooks.SaveCoinData = static v => CoinManager.Instance?.SaveCoinData(v);

    /// <summary>Rewarded videos of the star reward go through the ad controller.</summary>
    public static void WireAds() =>
        RunnerSupportHooks.ShowRewarded = static reward => WrenAdController.Instance?.ShowRewarded(reward);

    /// <summary>The ball's haptics go through the haptic manager.</summary>
    public static void WireHaptics()
    {
        RunnerHooks.StopHaptic = static () => HapticManager.Instance?.StopHaptic();
        RunnerHooks.TriggerMediumImpact = static () => HapticManager.Instance?.TriggerMediumImpact();
        RunnerHooks.TriggerFailure = static () => HapticManager.Instance?.TriggerFailure();
    }

    /// <summary>The track asks the chest room whether it already holds three keys.</summary>
    public static void WireChestRoom() =>
        RunnerHooks.ChestRoomHasThreeKeys = static () => World.FindFirst<ChestRoomController>()?.GetKeys() ?? false;

    /// <summary>
    /// The game manager hands over to the idle area, which lives beside the runner and survives reloads. The
    /// runner's coin counter and chest-key icons step aside while it shows: the idle screen has its own money
    /// panel in that corner. The next reload brings them back with the runner.
    /// </summary>
    public static void WireIdle() =>
        LevelFlowSeams.IdleAreaActivate = static on =>
        {
            Idle.IdleManager.Instance?.AreaActivate(on);
            World.FindFirst<ChestRoomInGameUI>(includeInactive: true)?.SceneObject.SetActive(!on);
            World.FindFirst<CoinPanel>(includeInactive: true)?.SceneObject.SetActive(!on);
        };
}
