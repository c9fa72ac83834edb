using System.Numerics;
using QF.Base;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Services;
using Tallyhop.Game.Shop;
using UI.Concretes.Shop;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>
/// A headless game scene with the coin store, the ad controller (videos driven by hand), and the shop
/// pieces built by their own builder inside a scene build (as the game scene does); stored keys can be
/// written before the build (<paramref name="stored"/>), and more of the scene built before or after the shop.
/// Pointer gestures are played at the next frames in window pixels from the top-left, where the shop's
/// 540 × 960 layout maps one unit to one pixel.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    private readonly GameTestHost game;

    public ShopFixture(int coins = 0, Action? stored = null, Action? beforeShop = null, AdAvailability? availability = null, Action? afterShop = null)
    {
        game = new GameTestHost();
        Ads = Host.Services.LocalAds!;
        Ads.AutoPlay = AdAutoPlay.Off;
        Ads.Availability = availability ?? AdAvailability.Always;
        Ads.RewardedSeconds = 0.5f;
        Controller = ServicesBuilder.BuildPersistentServices(Host);
        stored?.Invoke();
        PlayerProgression.StoreCoinCount(coins);
        ShopBuilder.Parts? parts = null;
        Host.Scenes.Register(1, new DelegateSceneDefinition("ShopTest", _ =>
        {
            ProgressionBuilder.BuildPlayerProgression();
            ProgressionBuilder.BuildCoinManager();
            beforeShop?.Invoke();
            parts = ShopBuilder.Build();
            afterShop?.Invoke();
        }));
        Host.Scenes.LoadNow(1);
        Parts = parts!;
        Frames(2);
        if (availability is null)
        {
            Host.RunUntil(() => Ads.IsRewardedAvailable, maxFrames: 300);
        }
    }

    public GameHost Host => game.Host;

    public LocalAdMediation Ads { get; }

    public WrenAdController Controller { get; }

    public ShopBuilder.Parts Parts { get; }

    public ShopManager Shop => Parts.Shop;

    public PanelController Balls => Shop.panelControllers[0];

    public PanelController Tiles => Shop.panelControllers[1];

    public SkinCatalogue Catalogue => SkinCatalogue.For(Host);

    public static int Stored(string key) => StoredSettings.GetInt(key, 0);

    public static int Coins => Coin.coinCount;

    public void Frames(int n) => game.Frames(n);

    public void Seconds(float s) => game.Seconds(s);

    /// <summary>The window pixel (top-left origin) of a point of the shop's layout (centre origin, y up).</summary>
    public static Vector2 Pixel(Vector2 layout) => new(270f + layout.X, 480f - layout.Y);

    /// <summary>The window pixel of a UI element's centre.</summary>
    public Vector2 PixelOf(Component c)
    {
        Host.UI.RefreshLayout();
        var world = c.Rect().WorldPointAt(new Vector2(0.5f, 0.5f));
        return new Vector2(world.X, Host.ScreenHeight - world.Y);
    }

    /// <summary>Press and release over <paramref name="c"/>, then a few frames.</summary>
    public void Tap(Component c)
    {
        var at = PixelOf(c);
        var f = Host.Time.FrameCount + 1;
        Host.Input.Source = new ScriptedInput().Tap(f, at.X, at.Y, 2);
        Frames(4);
    }

    /// <summary>A horizontal drag of <paramref name="dx"/> pixels across the pages' window, over 10 frames, then a few more.</summary>
    public void Swipe(float dx)
    {
        var from = Pixel(new Vector2(dx < 0 ? 150f : -150f, 24f));
        var f = Host.Time.FrameCount + 1;
        Host.Input.Source = new ScriptedInput().Drag(f, from, from + new Vector2(dx, 0f), 10);
        Frames(13);
    }

    /// <summary>Plays the video on screen to its end.</summary>
    public void WatchVideo()
    {
        Assert.NotNull(Ads.CurrentAd);
        Ads.CurrentAd!.Skip();
        Frames(2);
    }

    public void Dispose() => game.Dispose();
}
