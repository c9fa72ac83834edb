using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Services;
using WrenAdPackage;

namespace Idle;

/// <summary>
/// Interstitials while the factory is shown: one request every <see cref="idleInterstitalCooldown"/>
/// seconds ("idle_ad_interval", 45 until read); the next period starts when the request completes, shown
/// or not. Each request is still subject to the ad controller's own cooldown and first-level rule.
/// </summary>
/// <remarks>The timer lives only while this component is enabled, i.e. while the idle area is shown.</remarks>
public sealed class IdleAdController : Component
{
    public const string LogTag = "[IDLEAD] >> ";

    private const string CooldownName = nameof(SetInterstitialCooldownStatus);

    private static readonly HostLocal<IdleAdController?> PerHost = new();

    public float idleInterstitalCooldown = RemoteConfigBuilder.IdleAdIntervalDefault;
    public bool interstitialAvailable;
    public bool isIntAdsEnabled;

    private EventManager.IdleInterstitialCheckEvent? onShow;
    private Action? onCooldown;
    private Action? onComplete;

    /// <summary>The running host's registered instance (class-level, one per host).</summary>
    public static IdleAdController? instance
    {
        get => PerHost.ValueOrDefault;
        set => PerHost.Value = value;
    }

    public static IdleAdController? Instance => instance.OrNone();

    public void SetInterstitialCooldownStatus()
    {
        interstitialAvailable = true;
        ShowInterstitial();
        Log.Info(LogTag + "Cooldown ok. >> interstitial available!! ");
    }

    public void ShowInterstitial()
    {
        if (!interstitialAvailable)
        {
            return;
        }
        var wrapper = WrenAdWrapper.Instance;
        if (wrapper is null)
        {
            // No wrapper in this scene: count the request as completed so the period goes on.
            InterstitialComplete();
            return;
        }
        wrapper.ShowInterstitial(onComplete ??= InterstitialComplete, false);
        Log.Info(LogTag + "Interstitial show.");
    }

    public void InterstitialComplete()
    {
        Log.Info(LogTag + "Interstitial completed. Cooldown active.");
        interstitialAvailable = false;
        if (IsActiveAndEnabled)
        {
            StartCooldown();
        }
    }

    public void CheckABSettings()
    {
        isIntAdsEnabled = ABManager.Instance?.GetCurrentAB(ABType.IDLEINTERSTITIALON) ?? false;
        if (isIntAdsEnabled)
        {
            Log.Info("Interstitial ads is enabled");
        }
        else
        {
            CancelInvoke(CooldownName);
            Log.Info("Interstitial ads is disabled");
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is null)
        {
            instance = this;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onShow ??= ShowInterstitial;
        EventManager.ShowIdleInterstitial += onShow;
        if (CloudServicesController.Instance is { } cloud)
        {
            idleInterstitalCooldown = cloud.GetIntFromRemoteConfig(RemoteConfigBuilder.IdleAdIntervalKey);
        }
        if (idleInterstitalCooldown < 1f)
        {
            Log.Error($"{LogTag}idle interstitial period {idleInterstitalCooldown} s is not usable; using {RemoteConfigBuilder.IdleAdIntervalDefault} s");
            idleInterstitalCooldown = RemoteConfigBuilder.IdleAdIntervalDefault;
        }
        StartCooldown();
        Log.Info("IdleAdController Initialized");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.ShowIdleInterstitial -= onShow;
        CancelInvoke(CooldownName);
    }

    /// <summary>The period's delayed call, by a fixed name and one delegate: a period allocates nothing of its own.</summary>
    private void StartCooldown() => Invoke(CooldownName, onCooldown ??= SetInterstitialCooldownStatus, idleInterstitalCooldown);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
