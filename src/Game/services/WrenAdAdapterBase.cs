namespace WrenAdPackage;

/// <summary>
/// What the ad controller needs from any ad service: initialisation, interstitials, rewarded videos and a
/// banner, and five notifications. Raised on the main thread.
/// </summary>
public abstract class WrenAdAdapterBase
{
    public abstract void Initialize(string appID);

    public abstract event Action? InterstitialLoaded;

    public abstract event Action? InterstitialClosed;

    public abstract void LoadInterstitial();

    public abstract void ShowInterstitial();

    /// <summary>An interstitial is ready to show.</summary>
    public abstract bool InterstitialStatus();

    public abstract event Action? RewardedClosed;

    public abstract event Action? RewardedSucceed;

    public abstract void ShowRewarded();

    /// <summary>A rewarded video is available.</summary>
    public abstract bool RewardedStatus();

    public abstract event Action? BannerLoaded;

    public abstract void LoadBanner();

    public abstract void ShowBanner();

    public abstract void HideBanner();
}
