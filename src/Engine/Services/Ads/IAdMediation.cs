namespace Tallyhop.Engine.Services;

/// <summary>
/// An ad mediation service: interstitials, rewarded videos and a banner. Every notification is raised on
/// the main thread. Failures carry a description of the error.
/// </summary>
public interface IAdMediation
{
    /// <summary>The user the service reports ads for (the game sets the device id).</summary>
    string UserId { get; set; }

    /// <summary>Starts the service for one kind of ad with the application's key; called once per kind.</summary>
    void Init(string appKey, AdKind kind);

    bool IsInterstitialReady { get; }

    void LoadInterstitial();

    void ShowInterstitial(string? placement = null);

    bool IsRewardedAvailable { get; }

    void ShowRewarded(string? placement = null);

    void LoadBanner(BannerSize size = BannerSize.Standard, BannerPosition position = BannerPosition.Bottom);

    void DisplayBanner();

    void HideBanner();

    event Action? InterstitialReady;

    event Action? InterstitialClosed;

    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialShowFailed;

    event Action<ImpressionData>? Impression;

    event Action? RewardedClosed;

    /// <summary>The video was watched to its reward; carries the placement. Raised before <see cref="RewardedClosed"/>.</summary>
    event Action<string>? RewardedGranted;

    event Action<string>? RewardedShowFailed;

    event Action? BannerLoaded;

    event Action<string>? BannerLoadFailed;
}
