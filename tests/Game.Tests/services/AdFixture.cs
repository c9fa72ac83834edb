using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Services;
using WrenAdPackage;

namespace Tallyhop.Game.Tests.Services;

/// <summary>
/// A headless host with the persistent services of the launcher and the game scene's wrapper, the local ad
/// service driven by hand (no automatic play), ads loaded and ready.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    private readonly GameTestHost game;

    public AdFixture(AdAvailability? availability = null, bool autoPlay = false, bool waitForAds = true)
    {
        game = new GameTestHost();
        Ads = game.Host.Services.LocalAds!;
        Ads.AutoPlay = autoPlay ? AdAutoPlay.WatchToEnd : AdAutoPlay.Off;
        Ads.Availability = availability ?? AdAvailability.Always;
        Controller = ServicesBuilder.BuildPersistentServices(game.Host);
        Wrapper = ServicesBuilder.BuildGameSceneServices().Wrapper;
        game.Frames(1);
        if (waitForAds)
        {
            game.Host.RunUntil(() => Ads.IsInterstitialReady && Ads.IsRewardedAvailable && Controller.bannerStatus, maxFrames: 300);
        }
    }

    public GameHost Host => game.Host;

    public string DataDir => game.DataDir;

    public LocalAdMediation Ads { get; }

    public WrenAdController Controller { get; }

    public WrenAdWrapper Wrapper { get; }

    public void Frames(int n) => game.Frames(n);

    public void Seconds(float s) => game.Seconds(s);

    /// <summary>Plays the ad on screen to its end and closes it, then lets the notifications arrive.</summary>
    public void WatchToEnd()
    {
        Assert.NotNull(Ads.CurrentAd);
        Ads.CurrentAd!.Skip();
        Frames(1);
    }

    /// <summary>Closes the rewarded video on screen before its reward.</summary>
    public void CloseEarly()
    {
        Assert.NotNull(Ads.CurrentAd);
        Ads.CurrentAd!.Close();
        Frames(1);
    }

    /// <summary>Asks the wrapper for an interstitial; the returned box counts the continuation's runs.</summary>
    public Counter Interstitial(bool isRetry = false)
    {
        var c = new Counter();
        Wrapper.ShowInterstitial(c.Add, isRetry);
        return c;
    }

    /// <summary>A game manager at <paramref name="levelID"/> (stored first, as a real run would have it).</summary>
    public GameManager GameManagerAt(int levelID)
    {
        Tallyhop.Engine.Storage.StoredSettings.SetInt(StoredKeys.LevelID, levelID);
        return new SceneObject("GameManager").AddComponent<GameManager>();
    }

    public void Dispose() => game.Dispose();

    internal sealed class Counter
    {
        public int Count { get; private set; }

        public void Add() => Count++;
    }
}
