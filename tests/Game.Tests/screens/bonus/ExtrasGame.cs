using Gameplay.Controllers;
using Gameplay.FlyMod;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Screens.Bonus;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>
/// The real launcher and game scenes over the shipped content, headless (the game scene builds the chest
/// room screen, the bonus panels and the winged mode).
/// Ads play to their end by themselves unless told otherwise.
/// </summary>
internal sealed class ExtrasGame : IDisposable
{
    private readonly ShippedGame game = new("extras");

    public ExtrasGame(int levelID, int keys = 0, AdAutoPlay ads = AdAutoPlay.WatchToEnd, AdAvailability? availability = null)
    {
        Host = game.Host;
        Host.Services.LocalAds!.AutoPlay = ads;
        Host.Services.LocalAds.Availability = availability ?? AdAvailability.Always;
        StoredSettings.SetInt(StoredKeys.LevelID, levelID);
        StoredSettings.SetInt(Tallyhop.Game.Runner.TrackPickupBuilder.ChestKeyCountKey, keys);
        Host.Scenes.LoadNow(LauncherScene.BuildIndex);
        WaitForNewScene(null);
    }

    public GameHost Host { get; }

    public GameManager Game => GameManager.Instance!;

    public UIManager UI => UIManager.Instance!;

    public LevelContentManager Content => LevelContentManager.Instance!;

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60f));

    /// <summary>Runs until a game scene other than <paramref name="previous"/>'s has its level placed.</summary>
    public void WaitForNewScene(GameManager? previous)
    {
        Assert.True(Host.RunUntil(() => GameManager.Instance is { } g && g != previous
            && LevelContentManager.Instance?.currentLevel is { } level && level.IsPresent() && level.Scene == Host.Scenes.ActiveScene, 900), "no new game scene");
        Frames(3);
    }

    /// <summary>Runs until a rewarded video is loaded (one is asked for again after each one shown).</summary>
    public void WaitForRewarded() =>
        Assert.True(Host.RunUntil(() => Host.Services.LocalAds!.IsRewardedAvailable, 600), "no rewarded video loaded");

    public void Tap(Component element)
    {
        var bounds = RectTransformUtility.ScreenBounds(element.Rect());
        var x = bounds.X + (bounds.Width * 0.5f);
        var y = bounds.Y + (bounds.Height * 0.5f);
        Host.Input.Source = new ScriptedInput().Tap(Host.Time.FrameCount + 1, x, Host.ScreenHeight - y);
        Frames(4);
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
