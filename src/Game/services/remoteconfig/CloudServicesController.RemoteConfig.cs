using Tallyhop.Engine;
using Tallyhop.Engine.Services;

namespace QF.Base;

/// <summary>
/// The remote-configuration side of the cloud services controller: the authored typed entries, the one
/// fetch per run and the getters read by key.
/// </summary>
/// <remarks>
/// <para>The fetch always asks for fresh values (cache expiry zero) and completes on the main thread. On
/// success activation is started and, without waiting for it, the entries are read from the values active
/// right now: the service defaults on a first run, the values activated by an earlier run later.</para>
/// <para>Bad remote values never reach the entries: the service gives the authored default for a value of
/// the wrong type (and says so in the log), and an Int below its entry's minimum is refused here with a
/// message naming the key, so the entry keeps its authored or earlier value.</para>
/// <para>The authored values are handed to the service as its defaults when the controller is created, so
/// a key missing from the remote file reads back as the authored value instead of zero.</para>
/// </remarks>
public sealed partial class CloudServicesController
{
    /// <summary>The authored entries; each value is its default until a fetch has been applied.</summary>
    public List<Config> configs = [];

    /// <summary>Starts a fetch of the remote configuration.</summary>
    public void FetchData() => FetchDataAsync();

    public bool GetBoolFromRemoteConfig(string key) => Find(key)?.boolValue ?? false;

    public int GetIntFromRemoteConfig(string key) => Find(key)?.intValue ?? 0;

    public float GetFloatFromRemoteConfig(string key) => Find(key)?.floatValue ?? 0f;

    public string GetStringFromRemoteConfig(string key) => Find(key)?.stringValue ?? "";

    /// <summary>Gives the service the authored values as the defaults of their keys.</summary>
    public void PushDefaults()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < configs.Count; i++)
        {
            if (configs[i].AuthoredValue is { } value && !string.IsNullOrEmpty(configs[i].key))
            {
                defaults[configs[i].key] = value;
            }
        }
        Host.Services.Cloud.SetDefaults(defaults);
    }

    /// <summary>Applies the service's current values to <see cref="configs"/>, then asks for the installation token.</summary>
    public void ApplyConfiguration()
    {
        var cloud = Host.Services.Cloud;
        for (var i = 0; i < configs.Count; i++)
        {
            var entry = configs[i];
            switch (entry.field)
            {
                case FieldTypes.Bool:
                    entry.boolValue = cloud.GetBool(entry.key);
                    break;
                case FieldTypes.Int:
                    ApplyInt(entry, cloud.GetDouble(entry.key));
                    break;
                case FieldTypes.Float:
                    entry.floatValue = (float)cloud.GetDouble(entry.key);
                    break;
                case FieldTypes.String:
                    entry.stringValue = cloud.GetString(entry.key);
                    break;
            }
        }
        GetInstallationToken();
    }

    partial void FetchDataAsync()
    {
        Host.Services.Cloud.Fetch(TimeSpan.Zero, OnFetchComplete);
    }

    private void OnFetchComplete(RemoteConfigFetchResult result)
    {
        if (result.Outcome == ServiceTaskOutcome.Cancelled)
        {
            Log.Error("Fetch canceled.");
        }
        else if (result.Outcome == ServiceTaskOutcome.Faulted)
        {
            Log.Error("Fetch encountered an error.");
        }

        if (!Presence.IsLive(this))
        {
            return;
        }

        var info = Host.Services.Cloud.Info;
        switch (info.Status)
        {
            case LastFetchStatus.Success:
                Host.Services.Cloud.Activate(static _ => { });
                ApplyConfiguration();
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Throttled:
                Log.Error("Fetch throttled until " + info.ThrottledEndTime.ToString("O"));
                break;
            case LastFetchStatus.Failure when info.Reason == FetchFailureReason.Error:
                Log.Error("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Error("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Truncates toward zero; values outside the int range or under the entry's minimum are refused.</summary>
    private static void ApplyInt(Config entry, double remote)
    {
        var truncated = Math.Truncate(remote);
        if (!double.IsFinite(truncated) || truncated < int.MinValue || truncated > int.MaxValue || truncated < entry.intMinimum)
        {
            Log.Error($"remote config: '{entry.key}' = {remote} is not a usable value (at least {entry.intMinimum}); keeping {entry.intValue}");
            return;
        }
        entry.intValue = (int)truncated;
    }

    private Config? Find(string key)
    {
        for (var i = 0; i < configs.Count; i++)
        {
            if (string.Equals(configs[i].key, key, StringComparison.Ordinal))
            {
                return configs[i];
            }
        }
        return null;
    }
}
