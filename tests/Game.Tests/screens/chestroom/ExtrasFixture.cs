using System.Numerics;
using QF.Base;
using QF.coinSystem.coinObject;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Services;
using UI.Concretes.RewardedBar;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>
/// A headless game-scene slice for the panels around a level: ad services with videos played by hand,
/// the coin store, the real screens on their canvas, and the chest room built on them. Taps go through
/// the pointer, at the centre of the element tapped.
/// </summary>
internal sealed class ExtrasFixture : IDisposable
{
    private readonly GameTestHost game;

    public ExtrasFixture(int storedKeys = 0, int levelID = 3, bool adsAvailable = true, Action<ExtrasFixture>? more = null)
    {
        game = new GameTestHost();
        Ads = game.Host.Services.LocalAds!;
        Ads.AutoPlay = AdAutoPlay.Off;
        Ads.Availability = adsAvailable ? AdAvailability.Always : AdAvailability.Never;
        StoredSettings.SetInt(TrackPickupBuilder.ChestKeyCountKey, storedKeys);
        StoredSettings.SetInt(StoredKeys.LevelID, levelID);
        AdController = ServicesBuilder.BuildPersistentServices(game.Host);
        ServicesBuilder.BuildGameSceneServices();
        ProgressionBuilder.BuildPlayerProgression();
        ProgressionBuilder.BuildCoinManager();
        Room = TrackPickupBuilder.BuildChestRoomController();
        var canvas = UiObject.CreateCanvas("Canvas");
        Canvas = canvas;
        Room.inGameUI = TrackPickupBuilder.BuildChestKeyHud(canvas.Transform);
        UI = ScreensBuilder.Build(canvas);
        ChestRoomBuilder.Build(Room, canvas.Transform);
        more?.Invoke(this);
        Frames(1);
        if (adsAvailable)
        {
            Host.RunUntil(() => Ads.IsRewardedAvailable, maxFrames: 300);
        }
    }

    public GameHost Host => game.Host;

    public LocalAdMediation Ads { get; }

    public WrenAdController AdController { get; }

    public ChestRoomController Room { get; }

    public Canvas Canvas { get; }

    public UIManager UI { get; }

    public ChestPanel Chests => Room.chests!;

    public static int Coins => Coin.coinCount;

    public void Frames(int n) => game.Frames(n);

    public void Seconds(float s) => game.Seconds(s);

    /// <summary>Presses and releases the pointer on the centre of <paramref name="element"/>, then lets a few frames run.</summary>
    public void Tap(Component element)
    {
        var bounds = RectTransformUtility.ScreenBounds(element.Rect());
        var centre = new Vector2(bounds.X + (bounds.Width * 0.5f), bounds.Y + (bounds.Height * 0.5f));
        var frame = Host.Time.FrameCount + 1;
        Host.Input.Source = new ScriptedInput().Tap(frame, centre.X, Host.ScreenHeight - centre.Y);
        Frames(4);
    }

    /// <summary>The rewarded video on screen plays to its end (or closes early); the notifications then arrive.</summary>
    public void EndVideo(bool watched = true)
    {
        Assert.NotNull(Ads.CurrentAd);
        if (watched)
        {
            Ads.CurrentAd!.Skip();
        }
        else
        {
            Ads.CurrentAd!.Close();
        }
        Frames(2);
    }

    /// <summary>Ends an interstitial on screen, if one is showing.</summary>
    public void EndInterstitialIfShown()
    {
        if (Ads.CurrentAd is { } ad)
        {
            ad.Skip();
            Frames(2);
        }
    }

    public void Dispose() => game.Dispose();
}
