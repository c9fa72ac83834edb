using Gameplay.Abstarcts;
using QF.Base;
using QF.coinSystem.coinObject;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Services;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>A level-end target whose score the test sets.</summary>
internal sealed class TestLevelEnd : LevelEndObject
{
}

/// <summary>
/// A headless game scene with the screens as the game builds them, the progression store, the coin
/// manager, the runner's tunables, optionally a game manager and the ad services (ads driven by hand), and
/// a level-end target whose score the test sets. The stored level index is written before the scene loads.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    private const int SceneIndex = 7;
    private readonly GameTestHost game;

    public ScreensFixture(int levelID = 0, bool gameManager = true, bool ads = false, Action<GameHost>? before = null, Action? extra = null)
    {
        game = new GameTestHost();
        StoredSettings.SetInt(StoredKeys.LevelID, levelID);
        before?.Invoke(game.Host);
        if (ads)
        {
            Ads = game.Host.Services.LocalAds!;
            Ads.AutoPlay = AdAutoPlay.Off;
            Ads.Availability = AdAvailability.Always;
            Controller = ServicesBuilder.BuildPersistentServices(game.Host);
        }
        game.Host.Scenes.Register(SceneIndex, new DelegateSceneDefinition("Screens", _ =>
        {
            ProgressionBuilder.BuildPlayerProgression();
            ProgressionBuilder.BuildCoinManager();
            TunablesBuilder.Build();
            if (ads)
            {
                ServicesBuilder.BuildGameSceneServices();
            }
            if (gameManager)
            {
                Game = new SceneObject("GameManager").AddComponent<GameManager>();
            }
            LevelEnd = new SceneObject("LevelEnd").AddComponent<TestLevelEnd>();
            var canvas = UiObject.CreateCanvas("Canvas");
            UI = ScreensBuilder.Build(canvas);
            extra?.Invoke();
        }));
        game.Host.Scenes.LoadNow(SceneIndex);
        game.Frames(1);
        if (ads)
        {
            game.Host.RunUntil(() => Ads!.IsInterstitialReady && Ads.IsRewardedAvailable, maxFrames: 300);
        }
    }

    public GameHost Host => game.Host;

    public UIManager UI { get; private set; } = null!;

    public GameManager? Game { get; private set; }

    public TestLevelEnd LevelEnd { get; private set; } = null!;

    public LocalAdMediation? Ads { get; }

    public WrenAdController? Controller { get; }

    public WinPanel Win => UI.winPanel!;

    public FailPanel Fail => UI.failPanel!;

    public void Frames(int n) => game.Frames(n);

    public void Seconds(float s) => game.Seconds(s);

    /// <summary>Opens the win screen for <paramref name="score"/> balls delivered, as the ball would at the last ball.</summary>
    public void WinWith(int score)
    {
        LevelEnd.encounter = score;
        UI.Win();
        Frames(1);
    }

    /// <summary>Counts the game manager's reload requests (what every subscriber of the reload event sees).</summary>
    public Func<int> CountReloads()
    {
        var count = 0;
        Game!.reloadScene += _ => count++;
        return () => count;
    }

    /// <summary>Presses a button the way a finger does: down and up on its centre, through the UI's pointer routing.</summary>
    public void Tap(Button button)
    {
        var point = RectTransformUtility.ScreenBounds(button.Rect()).Center;
        var input = new Tallyhop.Engine.ScriptedInput();
        var frame = Host.Time.FrameCount + 1;
        input.Add(frame, "down", new System.Numerics.Vector2(point.X, Host.ScreenHeight - point.Y));
        input.Add(frame + 2, "up", new System.Numerics.Vector2(point.X, Host.ScreenHeight - point.Y));
        Host.Input.Source = input;
        Frames(3);
        Host.Input.Source = new NoInput();
    }

    public void Dispose() => game.Dispose();
}
