using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Device;

namespace WrenAdPackage;

/// <summary>
/// The one ad controller of the run: it owns the adapter, keeps the interstitial cooldown, turns the ad
/// service's notifications into one-shot callbacks for the callers, and initialises the service again after
/// a lost network connection. A persistent service: the first one lives for the whole run, later copies
/// remove themselves.
/// </summary>
/// <remarks>
/// <para>Rules every caller relies on:</para>
/// <list type="bullet">
/// <item>An interstitial is never shown while <see cref="isInterstitialOnCooldown"/> is set: after an
/// interstitial closed (or failed to show), after a rewarded video granted its reward, and after
/// <see cref="StartInterstitialCooldown"/> (the first level's completion), each for
/// <see cref="interstititalInterval"/> seconds of game time. A start during a running cooldown restarts the
/// full interval: the flag clears <see cref="interstititalInterval"/> seconds after the latest start, so a
/// reward granted late in a cooldown is still followed by a whole interval without interstitials.</item>
/// <item>The callbacks in <see cref="InterstitialClosed"/> run once: after the interstitial closes, or at
/// once when none is shown. A request while an interstitial shows waits for that one's close: its
/// continuation runs then, with the first caller's. A rewarded video's reward (<see cref="RewardedSucceed"/>) runs once, at the
/// close, and only when the service reported the reward before that close; otherwise it is dropped.</item>
/// </list>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>One-shot lists are taken and emptied before their callbacks run. Running first and clearing after
/// would go wrong when a continuation asks for the next interstitial: during the cooldown that request runs
/// the list again, the continuation among it, without end; otherwise the new continuation is wiped by the
/// clearing and never runs. Each callback runs on its own: one that throws is logged and the others still
/// run.</item>
/// <item>When no interstitial is ready, the request also asks for a load, so a load that failed (no fill)
/// is tried again at the next request rather than only after the next close or reconnection.</item>
/// <item>The wrapper lives in this namespace too (callers reach both with one using); the adapter is a
/// read-only field made with the controller.</item>
/// <item>Headless runs: the host's ad service ends each ad as if watched to the end at the next frame
/// (rewarded videos grant), so automatic play never waits. With availability "never" every show fails and
/// every caller continues at once (rewarded callers get no reward).</item>
/// </list>
/// </remarks>
public sealed class WrenAdController : Component
{
    private static readonly HostLocal<WrenAdController?> instance = new();

    /// <summary>Application key passed to the mediation service at every initialisation (authored from the build settings).</summary>
    public string androidAppID = "";

    /// <summary>Seconds of the interstitial cooldown.</summary>
    public int interstititalInterval = 15;

    /// <summary>While true no interstitial is shown.</summary>
    public bool isInterstitialOnCooldown;

    /// <summary>The service reported the reward of the video now showing; consumed at its close.</summary>
    public bool rewardedClosedWithSucceed;

    /// <summary>A banner has been loaded.</summary>
    public bool bannerStatus;

    /// <summary>The device had no network at the last check.</summary>
    public bool isReconnecting;

    private Action? interstitialLoaded;
    private Action? interstitialClosed;
    private Action? rewardedClosed;
    private Action? rewardedSucceed;
    private Action? bannerLoaded;
    private Action<bool>? rewardedAvailabilityChanged;
    private bool rewardedReadySeen;
    private bool interstitialShowing;
    private bool subscribed;

    /// <summary>The live controller, or none.</summary>
    public static WrenAdController? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>Made with the controller; always the mediation adapter.</summary>
    public readonly WrenAdAdapterBase adapter = new WrenAdMediationAdapter();

    /// <summary>Raised when the service reports an interstitial ready.</summary>
    public event Action? InterstitialLoaded
    {
        add => AtomicCallbacks.Add(ref interstitialLoaded, value);
        remove => AtomicCallbacks.Remove(ref interstitialLoaded, value);
    }

    /// <summary>One-shot: run and emptied when an interstitial closes or cannot be shown.</summary>
    public event Action? InterstitialClosed
    {
        add => AtomicCallbacks.Add(ref interstitialClosed, value);
        remove => AtomicCallbacks.Remove(ref interstitialClosed, value);
    }

    /// <summary>Run every time a rewarded video closes; never emptied.</summary>
    public event Action? RewardedClosed
    {
        add => AtomicCallbacks.Add(ref rewardedClosed, value);
        remove => AtomicCallbacks.Remove(ref rewardedClosed, value);
    }

    /// <summary>One-shot: the reward callbacks of the rewarded video now showing.</summary>
    public event Action? RewardedSucceed
    {
        add => AtomicCallbacks.Add(ref rewardedSucceed, value);
        remove => AtomicCallbacks.Remove(ref rewardedSucceed, value);
    }

    /// <summary>
    /// Raised with the new answer of <see cref="IsRewardedReady"/> whenever it changes (checked once per
    /// frame): a video button greys itself when none is ready and comes back when one has loaded.
    /// </summary>
    public event Action<bool>? RewardedAvailabilityChanged
    {
        add => AtomicCallbacks.Add(ref rewardedAvailabilityChanged, value);
        remove => AtomicCallbacks.Remove(ref rewardedAvailabilityChanged, value);
    }

    /// <summary>A rewarded video can be shown now (the service has one loaded and none is showing).</summary>
    public bool IsRewardedReady => adapter.RewardedStatus();

    /// <summary>Raised when a banner has been loaded.</summary>
    public event Action? BannerLoaded
    {
        add => AtomicCallbacks.Add(ref bannerLoaded, value);
        remove => AtomicCallbacks.Remove(ref bannerLoaded, value);
    }

    /// <summary>Shows an interstitial when one is ready and the cooldown is off; otherwise runs and empties <see cref="InterstitialClosed"/> at once.</summary>
    public void ShowInterstitial()
    {
        if (interstitialShowing)
        {
            return; // the continuations waiting in the list run when the interstitial on screen closes
        }
        if (adapter.InterstitialStatus() && !isInterstitialOnCooldown)
        {
            isInterstitialOnCooldown = true;
            interstitialShowing = true;
            adapter.ShowInterstitial();
            return;
        }
        RunOnce(ref interstitialClosed, "an interstitial's continuation");
        LoadInterstitial();
    }

    /// <summary>Sets the cooldown and schedules its end after <see cref="interstititalInterval"/> seconds.</summary>
    public void StartInterstitialCooldown()
    {
        isInterstitialOnCooldown = true;
        ScheduleCooldownEnd();
    }

    public void SetInterstitialCooldownStatus() => isInterstitialOnCooldown = false;

    /// <summary>Asks for an interstitial unless one is ready.</summary>
    public void LoadInterstitial()
    {
        if (!adapter.InterstitialStatus())
        {
            adapter.LoadInterstitial();
        }
    }

    /// <summary>
    /// Shows a rewarded video when one is available; <paramref name="setReward"/> runs once, at the close,
    /// if the video was watched to its reward. With none available nothing happens. Answers whether the
    /// video was asked for, so a caller locks its button only while a video really is on its way.
    /// </summary>
    public bool ShowRewarded(Action setReward)
    {
        if (!adapter.RewardedStatus())
        {
            return false;
        }
        RewardedSucceed += setReward;
        adapter.ShowRewarded();
        return true;
    }

    /// <summary>Asks for a banner only while none has been loaded.</summary>
    public void LoadBanner()
    {
        if (!bannerStatus)
        {
            adapter.LoadBanner();
        }
    }

    /// <summary>Displays the banner only once one has been loaded.</summary>
    public void ShowBanner()
    {
        if (bannerStatus)
        {
            adapter.ShowBanner();
        }
    }

    public void HideBanner() => adapter.HideBanner();

    /// <summary>Marks a lost connection; when the network is back after one, initialises the ad service again.</summary>
    public void CheckConnection()
    {
        if (Host.Device.Reachability == NetworkReachability.NotReachable)
        {
            isReconnecting = true;
            return;
        }
        if (isReconnecting)
        {
            adapter.Initialize(androidAppID);
            isReconnecting = false;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.MarkPersistent();
    }

    protected override void OnStart()
    {
        base.OnStart();
        adapter.Initialize(androidAppID);
        InvokeRepeating(CheckConnection, 1f, 3f);
        adapter.InterstitialLoaded += HandleInterstitialLoaded;
        adapter.InterstitialClosed += HandleInterstitialClosed;
        adapter.RewardedClosed += HandleRewardedClosed;
        adapter.RewardedSucceed += HandleRewardedSucceed;
        adapter.BannerLoaded += HandleBannerLoaded;
        subscribed = true;
    }

    /// <summary>Tells the video buttons when a video becomes ready or stops being ready.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        var ready = adapter.RewardedStatus();
        if (ready != rewardedReadySeen)
        {
            rewardedReadySeen = ready;
            Volatile.Read(ref rewardedAvailabilityChanged)?.Invoke(ready);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed)
        {
            adapter.InterstitialLoaded -= HandleInterstitialLoaded;
            adapter.InterstitialClosed -= HandleInterstitialClosed;
            adapter.RewardedClosed -= HandleRewardedClosed;
            adapter.RewardedSucceed -= HandleRewardedSucceed;
            adapter.BannerLoaded -= HandleBannerLoaded;
            subscribed = false;
        }
        (adapter as WrenAdMediationAdapter)?.Release();
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Value = null;
        }
    }

    private void HandleInterstitialLoaded() => Volatile.Read(ref interstitialLoaded)?.Invoke();

    /// <summary>The interstitial closed or failed to show: cooldown clock, the callers' continuations, the next load.</summary>
    private void HandleInterstitialClosed()
    {
        interstitialShowing = false;
        if (isInterstitialOnCooldown)
        {
            ScheduleCooldownEnd();
        }
        RunOnce(ref interstitialClosed, "an interstitial's continuation");
        LoadInterstitial();
    }

    private void HandleRewardedSucceed()
    {
        Log.Info("rewarded ad watched successfully");
        rewardedClosedWithSucceed = true;
    }

    /// <summary>The video closed or failed to show: the reward runs only when it was reported; pending rewards are dropped in every case.</summary>
    private void HandleRewardedClosed()
    {
        var rewards = Interlocked.Exchange(ref rewardedSucceed, null);
        if (rewardedClosedWithSucceed)
        {
            rewardedClosedWithSucceed = false;
            isInterstitialOnCooldown = true;
            ScheduleCooldownEnd();
            RunEach(rewards, "a rewarded video's reward");
        }
        Volatile.Read(ref rewardedClosed)?.Invoke();
    }

    private void HandleBannerLoaded()
    {
        bannerStatus = true;
        Volatile.Read(ref bannerLoaded)?.Invoke();
    }

    /// <summary>Clears the cooldown a full interval from now; a pending, earlier clearing is dropped.</summary>
    private void ScheduleCooldownEnd()
    {
        CancelInvoke(SetInterstitialCooldownStatus);
        Invoke(SetInterstitialCooldownStatus, interstititalInterval);
    }

    private void RunOnce(ref Action? list, string what) => RunEach(Interlocked.Exchange(ref list, null), what);

    /// <summary>Runs each callback on its own, so one that throws does not keep the others from running.</summary>
    private void RunEach(Action? callbacks, string what)
    {
        if (callbacks is null)
        {
            return;
        }
        Exception? first = null;
        foreach (var d in callbacks.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Exception(e, what);
                first ??= e;
            }
        }
        if (first is not null && Host.Options.RethrowExceptions)
        {
            throw new InvalidOperationException($"{what} failed", first);
        }
    }
}
