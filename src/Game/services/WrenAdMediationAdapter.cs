using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;

namespace WrenAdPackage;

/// <summary>
/// The adapter onto the host's ad mediation service (<c>host.Services.Ads</c>): maps the controller's
/// operations onto it, turns its notifications into this adapter's callback lists, and reports every
/// impression to the attribution service and the cloud analytics.
/// </summary>
/// <remarks>
/// Decisions:
/// - The service's notifications are registered once per service, however often <see cref="Initialize"/>
///   runs (it runs again after a lost connection), so each notification reaches the controller once.
/// - An impression whose revenue is not a finite number of at least 0 is reported with revenue 0.
/// - The count events go through the cloud services controller; when none is running they go straight to
///   the cloud service, so the record stays complete.
/// - Before <see cref="Initialize"/> there is no service: statuses are false and the other calls do nothing.
/// </remarks>
public sealed class WrenAdMediationAdapter : WrenAdAdapterBase
{
    /// <summary>How the log line of a failed interstitial load begins.</summary>
    public const string InterstitialLoadFailedLine = "ads: the mediation service could not load an interstitial: ";

    /// <summary>How the log line of a failed banner load begins.</summary>
    public const string BannerLoadFailedLine = "FAIL -> OnBannerAdLoadFailedEvent ";

    private Action? interstitialLoaded;
    private Action? interstitialClosed;
    private Action? rewardedClosed;
    private Action? rewardedSucceed;
    private Action? bannerLoaded;
    private GameHost? host;
    private IAdMediation? service;

    public override event Action? InterstitialLoaded
    {
        add => AtomicCallbacks.Add(ref interstitialLoaded, value);
        remove => AtomicCallbacks.Remove(ref interstitialLoaded, value);
    }

    public override event Action? InterstitialClosed
    {
        add => AtomicCallbacks.Add(ref interstitialClosed, value);
        remove => AtomicCallbacks.Remove(ref interstitialClosed, value);
    }

    public override event Action? RewardedClosed
    {
        add => AtomicCallbacks.Add(ref rewardedClosed, value);
        remove => AtomicCallbacks.Remove(ref rewardedClosed, value);
    }

    public override event Action? RewardedSucceed
    {
        add => AtomicCallbacks.Add(ref rewardedSucceed, value);
        remove => AtomicCallbacks.Remove(ref rewardedSucceed, value);
    }

    public override event Action? BannerLoaded
    {
        add => AtomicCallbacks.Add(ref bannerLoaded, value);
        remove => AtomicCallbacks.Remove(ref bannerLoaded, value);
    }

    /// <summary>Sets the user id, starts the three ad kinds with <paramref name="appID"/>, registers the notifications, loads an interstitial and a banner.</summary>
    public override void Initialize(string appID)
    {
        var h = GameHost.Current;
        if (h is null)
        {
            Log.Error("ads: cannot initialise the ad service without a running game");
            return;
        }
        host = h;
        var ads = h.Services.Ads;
        ads.UserId = h.Device.UniqueDeviceId;
        ads.Init(appID, AdKind.Interstitial);
        ads.Init(appID, AdKind.Rewarded);
        ads.Init(appID, AdKind.Banner);
        Register(ads);
        LoadInterstitial();
        LoadBanner();
    }

    public override void LoadInterstitial() => service?.LoadInterstitial();

    public override void ShowInterstitial() => service?.ShowInterstitial();

    public override bool InterstitialStatus() => service?.IsInterstitialReady ?? false;

    public override void ShowRewarded()
    {
        if (service is null)
        {
            return;
        }
        Log.Info("ads: rewarded video show reached the mediation service");
        service.ShowRewarded();
    }

    public override bool RewardedStatus() => service?.IsRewardedAvailable ?? false;

    public override void LoadBanner() => service?.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

    public override void ShowBanner() => service?.DisplayBanner();

    public override void HideBanner() => service?.HideBanner();

    /// <summary>Lets go of the service's notifications (the controller is going away).</summary>
    public void Release()
    {
        if (service is null)
        {
            return;
        }
        service.InterstitialReady -= OnInterstitialAdReadyEvent;
        service.InterstitialClosed -= OnInterstitialAdClosedEvent;
        service.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        service.InterstitialShowFailed -= OnInterstitialShowFailedEvent;
        service.Impression -= ImpressionSuccessEvent;
        service.RewardedClosed -= OnRewardedAdClosedEvent;
        service.RewardedGranted -= OnRewardedSucceedEvent;
        service.RewardedShowFailed -= OnRewardedShowFailedEvent;
        service.BannerLoaded -= OnBannerAdReadyEvent;
        service.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        service = null;
    }

    private void Register(IAdMediation ads)
    {
        if (ReferenceEquals(ads, service))
        {
            return;
        }
        Release();
        service = ads;
        ads.InterstitialReady += OnInterstitialAdReadyEvent;
        ads.InterstitialClosed += OnInterstitialAdClosedEvent;
        ads.InterstitialLoadFailed += OnInterstitialLoadFailed;
        ads.InterstitialShowFailed += OnInterstitialShowFailedEvent;
        ads.Impression += ImpressionSuccessEvent;
        ads.RewardedClosed += OnRewardedAdClosedEvent;
        ads.RewardedGranted += OnRewardedSucceedEvent;
        ads.RewardedShowFailed += OnRewardedShowFailedEvent;
        ads.BannerLoaded += OnBannerAdReadyEvent;
        ads.BannerLoadFailed += OnBannerAdLoadFailedEvent;
    }

    private void OnInterstitialAdReadyEvent() => Volatile.Read(ref interstitialLoaded)?.Invoke();

    private void OnInterstitialAdClosedEvent() => Volatile.Read(ref interstitialClosed)?.Invoke();

    /// <summary>
    /// Whether <paramref name="message"/> reports an interstitial or banner that did not load. Without a
    /// network or a fill that happens every few seconds and costs the player nothing (the game goes on without
    /// the ad), so such lines belong in the log file, not on the player's console.
    /// </summary>
    public static bool IsLoadFailureLine(string message) =>
        message.StartsWith(InterstitialLoadFailedLine, StringComparison.Ordinal)
        || message.StartsWith(BannerLoadFailedLine, StringComparison.Ordinal);

    private void OnInterstitialLoadFailed(string error) => Log.Warning(InterstitialLoadFailedLine + error);

    private void OnInterstitialShowFailedEvent(string error)
    {
        Log.Warning($"ads: the mediation service could not show an interstitial: {error}");
        Volatile.Read(ref interstitialClosed)?.Invoke();
    }

    private void OnRewardedAdClosedEvent()
    {
        Log.Info("ads: the mediation service closed the rewarded video");
        Volatile.Read(ref rewardedClosed)?.Invoke();
    }

    private void OnRewardedSucceedEvent(string placement)
    {
        Log.Info("on rewarded succeed " + placement);
        Volatile.Read(ref rewardedSucceed)?.Invoke();
    }

    private void OnRewardedShowFailedEvent(string error)
    {
        Log.Warning("FAIL -> OnRewardedShowFailedEvent " + error);
        Volatile.Read(ref rewardedClosed)?.Invoke();
    }

    private void OnBannerAdReadyEvent() => Volatile.Read(ref bannerLoaded)?.Invoke();

    private void OnBannerAdLoadFailedEvent(string error) => Log.Warning(BannerLoadFailedLine + error);

    /// <summary>Per impression: the unit's attribution token and cloud count event (three known units), then the revenue record.</summary>
    private void ImpressionSuccessEvent(ImpressionData impression)
    {
        if (host is null)
        {
            return;
        }
        var settings = WrenAdBuildSettings.Current;
        var (token, eventName) = impression.AdUnit switch
        {
            ImpressionData.BannerUnit => (settings.BannerImpressionToken, CloudEventNames.BannerCount),
            ImpressionData.InterstitialUnit => (settings.InterstitialImpressionToken, CloudEventNames.InterstitialCount),
            ImpressionData.RewardedUnit => (settings.RewardedImpressionToken, CloudEventNames.RewardedCount),
            _ => ((string?)null, (string?)null),
        };
        var services = host.Services;
        if (token is not null && eventName is not null)
        {
            services.Attribution.TrackEvent(token);
            if (CloudServicesController.Instance is { } cloud)
            {
                cloud.CreateEvent(eventName);
            }
            else
            {
                services.Cloud.LogEvent(eventName);
            }
        }
        var revenue = double.IsFinite(impression.Revenue) && impression.Revenue >= 0 ? impression.Revenue : 0.0;
        services.Attribution.TrackAdRevenue(new AdRevenue(settings.RevenueSource, revenue, settings.RevenueCurrency,
            impression.Network, impression.AdUnit, impression.Placement));
    }
}
