using System.Globalization;

namespace Tallyhop.Engine.Services;

/// <summary>
/// The ad service of this build: ads are full-screen overlays inside the game (see <see cref="AdOverlay"/>)
/// and a banner strip (see <see cref="BannerState"/>), drawn by the UI from <see cref="CurrentAd"/> and
/// <see cref="Banner"/>. Nothing here draws.
/// </summary>
/// <remarks>
/// <para>Loading takes <see cref="LoadSeconds"/>; whether a load gets an ad is decided by
/// <see cref="Availability"/> (always, never, or seeded random). A rewarded video loads by itself once
/// rewarded ads are initialised and after each one closes; when none is had, it tries again after
/// <see cref="RewardedRetrySeconds"/>. An interstitial must be loaded again after each show.</para>
/// <para>Showing: an impression is reported as the ad opens (banner: when displayed). Interstitials can be
/// closed after <see cref="InterstitialCloseDelay"/> seconds; rewarded videos count down
/// <see cref="RewardedSeconds"/>, raise RewardedGranted at the end, and RewardedClosed when closed. Showing
/// with nothing ready, or while another ad is up, raises the show-failed notification.</para>
/// <para>Headless runs have nobody to close an ad, so <see cref="AutoPlay"/> defaults to
/// <see cref="AdAutoPlay.WatchToEnd"/> there (off with a window).</para>
/// <para>Time and notifications: the registry's tick (once per frame, unscaled time, see
/// <see cref="ServiceTicker"/>) counts down and raises every notification on the main thread; a call never
/// raises one before it returns. Every step is written to the analytics.jsonl record (service "ads").</para>
/// </remarks>
public sealed class LocalAdMediation : IAdMediation, ITickingService
{
    public const string NetworkName = "local";

    private readonly ServiceRegistry registry;
    private readonly bool[] initialised = new bool[3];
    private LoadState interstitial;
    private float interstitialTimer;
    private LoadState rewarded;
    private float rewardedTimer;
    private LoadState banner;
    private float bannerTimer;
    private AdOverlay? current;
    private bool currentAutoHandled;

    internal LocalAdMediation(ServiceRegistry registry)
    {
        this.registry = registry;
        AutoPlay = registry.Host.Options.Headless ? AdAutoPlay.WatchToEnd : AdAutoPlay.Off;
    }

    private enum LoadState
    {
        None,
        Loading,
        Ready,
        WaitingToRetry,
    }

    public event Action? InterstitialReady;

    public event Action? InterstitialClosed;

    public event Action<string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialShowFailed;

    public event Action<ImpressionData>? Impression;

    public event Action? RewardedClosed;

    public event Action<string>? RewardedGranted;

    public event Action<string>? RewardedShowFailed;

    public event Action? BannerLoaded;

    public event Action<string>? BannerLoadFailed;

    public string UserId { get; set; } = "";

    public AdAvailability Availability { get; set; } = AdAvailability.Always;

    public AdAutoPlay AutoPlay { get; set; }

    public float LoadSeconds { get; set; } = 0.5f;

    public float InterstitialCloseDelay { get; set; } = 2f;

    public float RewardedSeconds { get; set; } = 5f;

    public float RewardedRetrySeconds { get; set; } = 5f;

    /// <summary>Revenue reported per impression, in USD.</summary>
    public double BannerRevenue { get; set; } = 0.0005;

    public double InterstitialRevenue { get; set; } = 0.012;

    public double RewardedRevenue { get; set; } = 0.025;

    /// <summary>The full-screen ad being shown, or null.</summary>
    public AdOverlay? CurrentAd => current;

    public BannerState Banner { get; } = new();

    public bool IsInterstitialReady => interstitial == LoadState.Ready;

    public bool IsRewardedAvailable => rewarded == LoadState.Ready;

    public bool IsInitialised(AdKind kind) => initialised[(int)kind];

    public void Init(string appKey, AdKind kind)
    {
        registry.EnsureTicking();
        initialised[(int)kind] = true;
        Record("init", ("kind", KindName(kind)), ("appKey", appKey), ("userId", UserId));
        if (kind == AdKind.Rewarded && rewarded == LoadState.None)
        {
            StartLoad(ref rewarded, ref rewardedTimer);
        }
    }

    public void LoadInterstitial()
    {
        registry.EnsureTicking();
        if (!initialised[(int)AdKind.Interstitial])
        {
            Fail("interstitial ads are not initialised", e => InterstitialLoadFailed?.Invoke(e));
            return;
        }
        if (interstitial is LoadState.Loading or LoadState.Ready)
        {
            return;
        }
        Record("load", ("kind", "interstitial"));
        StartLoad(ref interstitial, ref interstitialTimer);
    }

    public void ShowInterstitial(string? placement = null)
    {
        registry.EnsureTicking();
        var where = placement ?? "default";
        var problem = interstitial != LoadState.Ready ? "no interstitial is ready" : current is not null ? "another ad is showing" : null;
        if (problem is not null)
        {
            Record("show_failed", ("kind", "interstitial"), ("placement", where), ("error", problem));
            Fail(problem, e => InterstitialShowFailed?.Invoke(e));
            return;
        }
        interstitial = LoadState.None;
        Open(AdKind.Interstitial, where, InterstitialCloseDelay, ImpressionData.InterstitialUnit, InterstitialRevenue);
    }

    public void ShowRewarded(string? placement = null)
    {
        registry.EnsureTicking();
        var where = placement ?? "default";
        var problem = rewarded != LoadState.Ready ? "no rewarded video is available" : current is not null ? "another ad is showing" : null;
        if (problem is not null)
        {
            Record("show_failed", ("kind", "rewarded"), ("placement", where), ("error", problem));
            Fail(problem, e => RewardedShowFailed?.Invoke(e));
            return;
        }
        rewarded = LoadState.None;
        Open(AdKind.Rewarded, where, RewardedSeconds, ImpressionData.RewardedUnit, RewardedRevenue);
    }

    public void LoadBanner(BannerSize size = BannerSize.Standard, BannerPosition position = BannerPosition.Bottom)
    {
        registry.EnsureTicking();
        Banner.Size = size;
        Banner.Position = position;
        if (!initialised[(int)AdKind.Banner])
        {
            Fail("banner ads are not initialised", e => BannerLoadFailed?.Invoke(e));
            return;
        }
        if (banner is LoadState.Loading || Banner.IsLoaded)
        {
            return;
        }
        Record("load", ("kind", "banner"), ("size", size.ToString()), ("position", position.ToString()));
        StartLoad(ref banner, ref bannerTimer);
    }

    public void DisplayBanner()
    {
        if (!Banner.IsLoaded || Banner.IsVisible)
        {
            return;
        }
        Banner.IsVisible = true;
        Record("banner_shown");
        PostImpression(new ImpressionData(ImpressionData.BannerUnit, BannerRevenue, NetworkName, "banner"));
    }

    public void HideBanner()
    {
        if (Banner.IsVisible)
        {
            Banner.IsVisible = false;
            Record("banner_hidden");
        }
    }

    void ITickingService.Tick(float unscaledDeltaTime) => Tick(unscaledDeltaTime);

    internal void Tick(float dt)
    {
        AdvanceLoad(ref interstitial, ref interstitialTimer, dt, AdKind.Interstitial);
        AdvanceLoad(ref rewarded, ref rewardedTimer, dt, AdKind.Rewarded);
        if (banner == LoadState.Loading && (bannerTimer -= dt) <= 0f)
        {
            banner = LoadState.None;
            if (Availability.NextHasAd())
            {
                Banner.IsLoaded = true;
                Record("loaded", ("kind", "banner"));
                Raise(() => BannerLoaded?.Invoke());
            }
            else
            {
                Record("load_failed", ("kind", "banner"), ("error", "no fill"));
                Fail("no banner to fill the slot (availability)", e => BannerLoadFailed?.Invoke(e));
            }
        }

        var ad = current;
        if (ad is null)
        {
            return;
        }
        if (!currentAutoHandled && AutoPlay != AdAutoPlay.Off)
        {
            currentAutoHandled = true;
            if (AutoPlay == AdAutoPlay.WatchToEnd)
            {
                SkipAd(ad);
            }
            else
            {
                CloseAd(ad, force: true);
            }
            return;
        }
        ad.Elapsed += dt;
        if (ad.SecondsLeft > 0f)
        {
            ad.SecondsLeft = Math.Max(0f, ad.SecondsLeft - dt);
            if (ad.SecondsLeft <= 0f && ad.Kind == AdKind.Rewarded)
            {
                Grant(ad);
            }
        }
    }

    internal void CloseAd(AdOverlay ad, bool force)
    {
        if (!ReferenceEquals(ad, current) || (!force && !ad.CanClose))
        {
            return;
        }
        ad.IsOpen = false;
        current = null;
        Record("closed", ("kind", KindName(ad.Kind)), ("placement", ad.Placement), ("seconds", Math.Round(ad.Elapsed, 2)), ("rewarded", ad.RewardEarned));
        if (ad.Kind == AdKind.Interstitial)
        {
            Raise(() => InterstitialClosed?.Invoke());
        }
        else
        {
            Raise(() => RewardedClosed?.Invoke());
            StartLoad(ref rewarded, ref rewardedTimer);
        }
    }

    internal void SkipAd(AdOverlay ad)
    {
        if (!ReferenceEquals(ad, current))
        {
            return;
        }
        ad.SecondsLeft = 0f;
        if (ad.Kind == AdKind.Rewarded && !ad.RewardEarned)
        {
            Grant(ad);
        }
        CloseAd(ad, force: true);
    }

    private void Grant(AdOverlay ad)
    {
        ad.RewardEarned = true;
        Record("rewarded", ("placement", ad.Placement));
        var placement = ad.Placement;
        Raise(() => RewardedGranted?.Invoke(placement));
    }

    private void Open(AdKind kind, string placement, float seconds, string unit, double revenue)
    {
        current = new AdOverlay(this, kind, placement, Math.Max(0f, seconds));
        currentAutoHandled = false;
        Record("shown", ("kind", KindName(kind)), ("placement", placement));
        PostImpression(new ImpressionData(unit, revenue, NetworkName, placement));
    }

    private void StartLoad(ref LoadState state, ref float timer)
    {
        state = LoadState.Loading;
        timer = LoadSeconds;
    }

    private void AdvanceLoad(ref LoadState state, ref float timer, float dt, AdKind adKind)
    {
        if (state is not (LoadState.Loading or LoadState.WaitingToRetry) || (timer -= dt) > 0f)
        {
            return;
        }
        if (state == LoadState.WaitingToRetry)
        {
            StartLoad(ref state, ref timer);
            return;
        }
        var kind = KindName(adKind);
        if (Availability.NextHasAd())
        {
            state = LoadState.Ready;
            Record("loaded", ("kind", kind));
            if (adKind == AdKind.Interstitial)
            {
                Raise(() => InterstitialReady?.Invoke());
            }
            return;
        }
        Record("load_failed", ("kind", kind), ("error", "no fill"));
        if (adKind == AdKind.Rewarded)
        {
            // Rewarded videos keep trying by themselves; nobody is told.
            state = LoadState.WaitingToRetry;
            timer = RewardedRetrySeconds;
            return;
        }
        state = LoadState.None;
        Fail($"no {kind} to fill the slot (availability)", e => InterstitialLoadFailed?.Invoke(e));
    }

    private void PostImpression(ImpressionData data)
    {
        Record("impression", ("adUnit", data.AdUnit), ("revenue", data.Revenue), ("network", data.Network), ("placement", data.Placement));
        Raise(() => Impression?.Invoke(data));
    }

    /// <summary>Queues a notification for the next tick; the subscribers at that moment receive it.</summary>
    private void Raise(Action deliver) => registry.Post(deliver);

    private void Fail(string error, Action<string> deliver)
    {
        Log.Info($"ads: {error}");
        registry.Post(() => deliver(error));
    }

    private void Record(string kind, params (string Key, object? Value)[] data) => registry.EventLog.Write("ads", kind, data);

    private static string KindName(AdKind kind) => kind.ToString().ToLower(CultureInfo.InvariantCulture);
}
