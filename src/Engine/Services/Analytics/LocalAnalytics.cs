using System.Globalization;
using System.Text.Json;

namespace Tallyhop.Engine.Services;

/// <summary>
/// The analytics service of this build: every call becomes a line in DataDir/analytics.jsonl (service
/// "analytics"); the remote configuration and A/B testing id come from the "analytics" section and
/// "abTestingId" of DataDir/remote-config.json (see <see cref="RemoteConfigFile"/>).
/// </summary>
/// <remarks>
/// <see cref="Init"/> reads the file; the configuration is ready <see cref="RemoteConfigDelaySeconds"/>
/// (unscaled) later, announced by <see cref="RemoteConfigReady"/> at the registry's tick. A missing file means
/// no remote values; a broken one is logged at error level and also gives no remote values (callers get
/// their defaults). Set the delay to infinity to script a service that never answers.
/// </remarks>
public sealed class LocalAnalytics : IAnalytics, ITickingService
{
    private readonly ServiceRegistry registry;
    private IAdMediation? impressionSource;
    private Dictionary<string, JsonElement> values = [];
    private string testingId = "";
    private float readyIn = -1f;
    private string build = "";

    internal LocalAnalytics(ServiceRegistry registry) => this.registry = registry;

    public event Action? RemoteConfigReady;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigReady { get; private set; }

    /// <summary>Seconds from <see cref="Init"/> to the remote configuration being ready.</summary>
    public float RemoteConfigDelaySeconds { get; set; } = 0.5f;

    public string AbTestingId => IsRemoteConfigReady ? testingId : "";

    public string CustomUserId { get; private set; } = "";

    public void SetBuild(string buildNumber)
    {
        build = buildNumber ?? "";
        Record("build", ("build", build));
    }

    public void Init()
    {
        registry.EnsureTicking();
        if (IsInitialized)
        {
            Log.Warning("analytics: initialised twice; the second time is ignored");
            return;
        }
        IsInitialized = true;
        Record("init", ("build", build), ("userId", CustomUserId));
        var file = RemoteConfigFile.Read(registry.RemoteConfigPath);
        values = file.Analytics;
        testingId = file.AbTestingId;
        readyIn = Math.Max(0f, RemoteConfigDelaySeconds);
    }

    public void SetCustomUserId(string userId)
    {
        CustomUserId = userId ?? "";
        Record("custom_user_id", ("userId", CustomUserId));
    }

    public void SubscribeToImpressions(IAdMediation ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (impressionSource is not null)
        {
            impressionSource.Impression -= OnImpression;
        }
        impressionSource = ads;
        ads.Impression += OnImpression;
    }

    public void ProgressionStart(int level) => Progression("start", level);

    public void ProgressionComplete(int level) => Progression("complete", level);

    public void ProgressionFail(int level) => Progression("fail", level);

    public string GetRemoteConfigValue(string key, string defaultValue)
    {
        if (!IsRemoteConfigReady || !values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Null or JsonValueKind.Undefined => defaultValue,
            _ => v.GetRawText(),
        };
    }

    void ITickingService.Tick(float unscaledDeltaTime)
    {
        if (readyIn < 0f || IsRemoteConfigReady || float.IsPositiveInfinity(readyIn))
        {
            return;
        }
        readyIn -= unscaledDeltaTime;
        if (readyIn <= 0f)
        {
            IsRemoteConfigReady = true;
            Record("remote_config_ready", ("values", values.Count), ("abTestingId", testingId));
            RemoteConfigReady?.Invoke();
        }
    }

    private void OnImpression(ImpressionData data) =>
        Record("ad_impression", ("adUnit", data.AdUnit), ("revenue", data.Revenue), ("network", data.Network), ("placement", data.Placement));

    private void Progression(string status, int level) =>
        Record("progression", ("status", status), ("name", level.ToString(CultureInfo.InvariantCulture)));

    private void Record(string kind, params (string Key, object? Value)[] data) => registry.EventLog.Write("analytics", kind, data);
}
