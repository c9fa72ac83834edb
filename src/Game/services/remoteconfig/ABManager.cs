using System.Collections;
using QF.Analytics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace QF.Base;

/// <summary>
/// Picks the player's A/B group once per run: one group from <see cref="abList"/> by the remote value of
/// <see cref="AbKey"/> (the first entry is the default group), plus extra groups switched on by their own
/// remote key. Persistent; a second one removes itself.
/// </summary>
/// <remarks>
/// The remote values are read once, <see cref="initializationThreshold"/> seconds after the first frame,
/// with no polling: if the analytics service is not ready by then the default group stays. The result lives
/// in memory only. Log lines carry the tag "[ABManager] >> " and are written only with <see cref="debug"/>.
/// </remarks>
public sealed class ABManager : Component
{
    public const string LogTag = "[ABManager] >> ";

    private static readonly HostLocal<ABManager?> PerHost = new();

    public List<ABMap> abList = [];
    public string AbKey = "AbKey";
    public ABMap? currentAB;
    public List<ABMap> remoteList = [];
    public ABType ForcedAB;
    public bool diawiCheck;
    public float initializationThreshold = 1f;
    public bool CustomID;
    public bool debug;
    public Text? debugText;

    /// <summary>True once the remote values were read (or found not ready).</summary>
    public bool Completed { get; private set; }

    /// <summary>The running host's registered instance (class-level, one per host).</summary>
    public static ABManager? instance
    {
        get => PerHost.ValueOrDefault;
        set => PerHost.Value = value;
    }

    public static ABManager? Instance => instance.OrNone();

    public bool GetCurrentAB(ABType ab)
    {
        if (diawiCheck && ab == ForcedAB)
        {
            return true;
        }
        for (var i = 0; i < remoteList.Count; i++)
        {
            if (remoteList[i].type == ab)
            {
                return true;
            }
        }
        return currentAB is not null && currentAB.type == ab;
    }

    public void GetCurrentAB(ABType ab, out bool isABTrue) => isABTrue = GetCurrentAB(ab);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (CustomID)
        {
            Host.Services.Analytics.SetCustomUserId(GameRandom.Range(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.MarkPersistent();
        currentAB = abList.Count > 0 ? abList[0] : null;
        AnalyticsStartup.InitAnalytics(Host);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (abList.Count > 0 && currentAB is null)
        {
            // The builder authors the list after creation; the default group is its first entry.
            currentAB = abList[0];
        }
        SetDebugText("");
        StartRoutine(RemoteAbRoutine());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private IEnumerator RemoteAbRoutine()
    {
        yield return new WaitSeconds(initializationThreshold);
        var analytics = Host.Services.Analytics;
        if (analytics.IsRemoteConfigReady)
        {
            Write("IsRemoteConfigsReady = true");
            var value = analytics.GetRemoteConfigValue(AbKey, "default");
            for (var i = 0; i < abList.Count; i++)
            {
                if (string.Equals(abList[i].abConfigValue, value, StringComparison.Ordinal))
                {
                    currentAB = abList[i];
                    break;
                }
            }
        }
        else
        {
            Write("IsRemoteConfigsReady = false || Default values...");
        }

        var shown = "";
        for (var i = 0; i < abList.Count; i++)
        {
            var entry = abList[i];
            if (analytics.GetRemoteConfigValue(entry.abRemoteKey, "false") != "false")
            {
                remoteList.Add(entry);
                Write("Remote Key Added to list.. Value: " + entry.abRemoteKey);
                shown += entry.abRemoteKey + " | ";
                SetDebugText(shown);
            }
        }

        Write("CurrentAB Key : " + AbKey + " Value : " + currentAB?.abConfigValue);
        if (shown.Length > 0)
        {
            SetDebugText(currentAB?.abConfigValue ?? "");
        }
        Completed = true;
        var content = LevelContentManager.Instance;
        if (content is not null)
        {
            content.ABConfigurationComplete();
        }
        else
        {
            EventManager.Instance?.AbSettingsReady();
        }
    }

    private void Write(string message)
    {
        if (debug)
        {
            Log.Error(LogTag + message);
        }
    }

    private void SetDebugText(string text)
    {
        if (debug && debugText is not null)
        {
            debugText.Value = text;
        }
    }
}
