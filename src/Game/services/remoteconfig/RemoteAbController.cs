using System.Collections;
using QF.Analytics;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;

namespace QF.Base;

/// <summary>
/// Assigns the player to one authored A/B entry by the analytics service's testing id and keeps that
/// assignment for good ("ABKEY"/"ABVAL"); hands each entry's value to <see cref="ABEvent"/> and the entry's
/// own callbacks. Persistent; a second one removes itself.
/// </summary>
/// <remarks>
/// <para>Until an entry matches the testing id every run asks again, storing each entry's latest remote
/// value under its own key so a later run without the service still hands out the last value seen.</para>
/// <para>If the service is not ready within <see cref="initializationThreshold"/> seconds both routines stop
/// and every entry's stored or authored value is handed out without reading anything remote.</para>
/// <para>Log lines carry the tag "[Analytics] >> " and are written only with <see cref="debug"/>.</para>
/// </remarks>
public sealed class RemoteAbController : Component
{
    public const string LogTag = "[Analytics] >> ";

    private static readonly HostLocal<RemoteAbController?> PerHost = new();

    private static readonly HostLocal<Action<string, string>?> abEvent = new(); // subscribers of the running host

    public List<ABData> abList = [];
    public bool activeAB = true;
    public float initializationThreshold = 1f;
    public bool TEST_SetCustomID;
    public bool debug;

    private Routine? remoteRoutine;
    private Routine? checkerRoutine;

    /// <summary>Raised with (abKey, abValue) for every entry whose value is handed out.</summary>
    public static event Action<string, string>? ABEvent
    {
        add => AtomicCallbacks.Add(ref abEvent.Value, value);
        remove => AtomicCallbacks.Remove(ref abEvent.Value, value);
    }

    /// <summary>The running host's registered instance (class-level, one per host).</summary>
    public static RemoteAbController? instance
    {
        get => PerHost.ValueOrDefault;
        set => PerHost.Value = value;
    }

    public static RemoteAbController? Instance => instance.OrNone();

    public static string ABKey
    {
        get => StoredSettings.GetString(StoredKeys.AbKey);
        set => StoredSettings.SetString(StoredKeys.AbKey, value);
    }

    public static string ABValue
    {
        get => StoredSettings.GetString(StoredKeys.AbValue);
        set => StoredSettings.SetString(StoredKeys.AbValue, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.MarkPersistent();
        if (TEST_SetCustomID)
        {
            Host.Services.Analytics.SetCustomUserId(GameRandom.Range(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        AnalyticsStartup.InitAnalytics(Host);
        InitAB();
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void InitAB()
    {
        if (StoredSettings.HasKey(StoredKeys.AbKey))
        {
            var key = ABKey;
            var value = ABValue;
            for (var i = 0; i < abList.Count; i++)
            {
                if (string.Equals(abList[i].abKey, key, StringComparison.Ordinal))
                {
                    HandOut(abList[i], value);
                    Write("Current Group : " + key + " " + value);
                    return;
                }
            }
            Write("Current Group : " + key + " is not in the list; nothing handed out");
            return;
        }
        remoteRoutine = StartRoutine(RemoteAbRoutine());
        checkerRoutine = StartRoutine(Checker());
    }

    private IEnumerator RemoteAbRoutine()
    {
        if (!activeAB)
        {
            yield break;
        }
        var analytics = Host.Services.Analytics;
        var started = Time.Elapsed;
        while (!analytics.IsRemoteConfigReady)
        {
            yield return null;
        }
        if (checkerRoutine is not null)
        {
            StopRoutine(checkerRoutine);
        }
        Write("Remote Config Initialization Time : " + (Time.Elapsed - started));
        var testingId = analytics.AbTestingId;
        Write("Testing ID : " + testingId);

        for (var i = 0; i < abList.Count; i++)
        {
            var entry = abList[i];
            if (!string.Equals(entry.testId, testingId, StringComparison.Ordinal))
            {
                continue;
            }
            Write(entry.ToString());
            var value = analytics.GetRemoteConfigValue(entry.abKey, entry.DefaultValue);
            ABKey = entry.abKey;
            ABValue = value;
            HandOut(entry, value);
            yield break;
        }

        Write("AB NULL!");
        for (var i = 0; i < abList.Count; i++)
        {
            var entry = abList[i];
            var remote = analytics.GetRemoteConfigValue(entry.abKey, entry.DefaultValue);
            if (remote != entry.DefaultValue)
            {
                entry.DefaultValue = remote;
            }
        }
        HandOutDefaults();
    }

    private IEnumerator Checker()
    {
        yield return new WaitSeconds(initializationThreshold);
        if (Host.Services.Analytics.IsRemoteConfigReady)
        {
            yield break;
        }
        if (remoteRoutine is not null)
        {
            StopRoutine(remoteRoutine);
        }
        Write("Time Out!!!");
        HandOutDefaults();
    }

    private void HandOutDefaults()
    {
        for (var i = 0; i < abList.Count; i++)
        {
            var entry = abList[i];
            var value = entry.DefaultValue;
            HandOut(entry, value);
            Write(entry.abKey + " >> " + value);
        }
    }

    private static void HandOut(ABData entry, string value)
    {
        Volatile.Read(ref abEvent.Value)?.Invoke(entry.abKey, value);
        for (var i = 0; i < entry.events.Count; i++)
        {
            entry.events[i](value);
        }
    }

    private void Write(string message)
    {
        if (debug)
        {
            Log.Error(LogTag + message);
        }
    }

    private static void OnSceneLoaded(Scene scene)
    {
    }
}
