using System.Numerics;
using Gameplay.Controllers;
using Gameplay.FlyMod;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Content;
using Tallyhop.Game.Feedback;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Language;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Screens.Bonus;
using Tallyhop.Game.Services;
using Tallyhop.Game.Shop;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// Build index 1, reloaded for every level attempt. Each subsystem's pieces come from its own builder, one
/// marked call per subsystem; the level itself is placed by the game manager from the level content manager.
/// </summary>
/// <remarks>
/// Order matters only where one creation hook reads what another placed: the game manager comes before the
/// environment manager (the environment reads whether the placed level is a bonus level) and before the
/// runner's ball (the track is placed first, as a level file would be).
/// </remarks>
public sealed class GameScene : SceneDefinition
{
    public const int BuildIndex = 1;

    /// <summary>Fog: clear up to here from the camera…</summary>
    public const float FogStart = 28f;

    /// <summary>…and only fog colour from here.</summary>
    public const float FogEnd = 95f;

    public override string Name => "Game";

    public override int BuildStepCount => 8;

    public override void Build(GameHost host)
    {
        foreach (var _ in BuildInSteps(host))
        {
        }
    }

    /// <summary>One subsystem's pieces per step, so the launcher's bar keeps moving while the scene is built behind it.</summary>
    public override IEnumerable<string> BuildInSteps(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var content = LevelContentManager.Instance;
        LanguageChoice.Apply(host); // a scene built without the launcher (tests, tools) speaks the player's language too

        // ---- foundation: event hub, runner tunables ----
        EventHubBuilder.Build();
        TunablesBuilder.AuthorTunables(TunablesBuilder.Build());

        // ---- progress: progression store, coins, record savers ----
        ProgressionBuilder.BuildPlayerProgression();
        ProgressionBuilder.BuildCoinManager();
        ProgressionBuilder.BuildSavers([]);
        yield return "wiring, foundation, progress";

        // ---- level flow: quality, templates, game manager (places the level), environment ----
        host.Render.FogStart = FogStart;
        host.Render.FogEnd = FogEnd;
        LevelFlowBuilder.BuildOptimizer();
        LevelFlowBuilder.BuildResourceManager(
            new Prefab("Confetti", _ => EffectsBuilder.BuildConfetti(null, Vector3.Zero).SceneObject),
            TrackPickupBuilder.BuildChestKey(),
            TrackPickupBuilder.BuildStarReward());
        LevelFlowBuilder.BuildGameManager(LevelNames(host, content));
        LevelFlowBuilder.BuildEnvironmentManager(EnvironmentLook.All(), EnvironmentLook.BonusSky());
        yield return "level flow";

        // ---- services: interstitial wrapper, analytics manager ----
        ServicesBuilder.BuildGameSceneServices();

        // ---- feedback: haptics, audio ----
        FeedbackBuilder.Build();
        yield return "services, feedback";

        // ---- runner: pools, main ball, hand, pointer events, camera rig, chest room keys ----
        SpawnersBuilder.BuildSpawners();
        var ball = BallBuilder.BuildMainBall(content?.PendingStartZ ?? 0f);
        BallBuilder.BuildHand(ball.Transform.Position);
        BallBuilder.BuildUserInput();
        CameraRigBuilder.BuildCameraRig(ball.Transform);
        var chestRoom = TrackPickupBuilder.BuildChestRoomController();
        yield return "runner";

        // ---- screens: the canvas, the chest-key HUD under the panels, then every panel ----
        var canvas = UiObject.CreateCanvas("Canvas");
        chestRoom.inGameUI = TrackPickupBuilder.BuildChestKeyHud(canvas.Transform);
        ScreensBuilder.Build(canvas);
        yield return "screens";

        // ---- shop: skins, shop and mini shop on their own canvas; before the chest room, which asks it for prizes ----
        ShopBuilder.Build();
        yield return "shop";

        // ---- chest room screen, bonus popup and bonus win panel, winged mode (on the screens' canvas) ----
        ChestRoomBuilder.Build(chestRoom, canvas.Transform);
        BonusPanelsBuilder.Build(canvas.Transform);
        GliderBuilder.Build(ball, canvas.Transform);
        yield return "chest room";

        // ---- idle factory: built once under a persistent root far off the track; later loads find it and a spare manager removes itself ----
        Idle.IdleAreaBuilder.Build();
        yield return "idle factory";
    }

    /// <summary>One name per entry of the level list (the game manager only counts them).</summary>
    private static List<string> LevelNames(GameHost host, LevelContentManager? content)
    {
        var names = new List<string>();
        if (content is not null)
        {
            for (var i = 0; i < content.levelReference.Count; i++)
            {
                names.Add(Path.GetFileNameWithoutExtension(content.levelReference[i].Path));
            }
            return names;
        }
        names.AddRange(ContentFiles.ReadCatalog(host.Content.Root).Levels);
        return names;
    }
}
