/*
 * Moves remote configuration through three dictionaries: Fetch fills `fetched` on a worker,
 * Activate makes it `active` at a later tick and saves it, and the typed getters read `active`
 * first and `defaults` second. Workers and the main thread share these, so the `gate` lock guards
 * them along with the fetch status, the reported keys and the token. A published dictionary is
 * replaced whole, not edited, so a reference taken under the lock stays usable after it. File
 * access, logging and callbacks happen outside the lock. Fetched values stay invisible to the
 * getters until activated.
 */
using System.Globalization;
using System.Text.Json;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Services;

/// <summary>
/// The cloud service of this build. Events go to DataDir/analytics.jsonl (service "cloud"); the remote
/// configuration is the "cloud" section of DataDir/remote-config.json (see <see cref="RemoteConfigFile"/>).
/// </summary>
/// <remarks>
/// <para>Fetch reads the file on a worker thread and completes on the main thread: a missing file is a
/// successful fetch with no remote values; a broken one fails with reason <see cref="FetchFailureReason.Error"/>
/// (logged at error level). <see cref="ScriptedFetch"/> replaces the outcome (throttled, pending, cancelled…)
/// for tests and soak runs. Activation happens at the next tick and the activated values are kept in
/// DataDir/remote-config-active.json, so — as with a real service — a run reads the values activated in an
/// earlier run until its own activation completes.</para>
/// <para>Typed getters take the activated value, else the caller's default, else 0 / "" / false. A value
/// that does not fit the type asked for is logged at error level (once per key) and gives the default. A
/// fractional number read as a long is truncated toward zero.</para>
/// <para>The dependency check and the token request complete on a worker thread. The token is random,
/// kept for the run, replaced on a forced refresh, and never written to any log.</para>
/// </remarks>
public sealed class LocalCloudServices : ICloudServices
{
    public const string ActiveFileName = "remote-config-active.json";

    private readonly ServiceRegistry registry;
    private readonly Lock gate = new();
    /// <summary>
    /// Keys whose misfit has been logged, whatever type was asked for. Emptied when new values are
    /// activated, so a value that is still bad is logged once more.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> active;
    /// <summary>
    /// Values read but not yet activated. Null means there is nothing to activate: before the first
    /// good read, and again after each activation.
    /// </summary>
    private Dictionary<string, JsonElement>? fetched;
    /// <summary>
    /// Starts as the default struct: status None and a default FetchTime, which the cache check
    /// reads as "never fetched".
    /// </summary>
    private RemoteConfigInfo info;
    private string? token;

    internal LocalCloudServices(ServiceRegistry registry)
    {
        this.registry = registry;
        // Read during construction so the getters can answer from an earlier run before any fetch.
        // The path comes from the registry, so that field must be set first.
        active = LoadActive(ActivePath);
    }

    private string ActivePath => Path.Combine(registry.Host.Options.DataDir, ActiveFileName);

    /// <summary>What the dependency check reports: 0 = available.</summary>
    public int DependencyStatus { get; set; }

    /// <summary>When set, every fetch ends this way instead of reading the file.</summary>
    public RemoteConfigFetchResult? ScriptedFetch { get; set; }

    /// <summary>How token requests end (completed by default).</summary>
    public ServiceTaskOutcome TokenOutcome { get; set; } = ServiceTaskOutcome.Completed;

    public RemoteConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    public void CheckDependencies(Action<int> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        registry.EnsureTicking();
        // Copied on the calling thread: a later change to DependencyStatus does not alter a check
        // already under way, and the record matches what the callback gets.
        var status = DependencyStatus;
        Record("check_dependencies", ("status", status));
        registry.RunOnWorker(() => onComplete(status));
    }

    public void LogEvent(string name, params (string Key, object? Value)[] parameters)
    {
        // The event's name takes slot 0 and the parameters follow, so LogEvent("win", ("level",
        // 3)) records name=win, level=3.
        var data = new (string Key, object? Value)[parameters.Length + 1];
        data[0] = ("name", name);
        parameters.CopyTo(data, 1);
        Record("event", data);
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Built in full before the swap: getters never see a half-filled set, and a value that
        // fails to convert leaves the old defaults in place. The new set replaces the old one;
        // they are not merged.
        var d = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            d[key] = CloudJson.ToElement(value);
        }
        lock (gate)
        {
            defaults = d;
        }
    }

    public void Fetch(TimeSpan cacheExpiration, Action<RemoteConfigFetchResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        registry.EnsureTicking();
        var scripted = ScriptedFetch;
        var path = registry.RemoteConfigPath;
        lock (gate)
        {
            // `with` keeps FetchTime, which the worker needs for its cache check.
            info = info with { Status = LastFetchStatus.Pending, Reason = FetchFailureReason.None };
        }
        Record("fetch", ("expirySeconds", cacheExpiration.TotalSeconds));
        registry.RunOnWorker(() =>
        {
            // A scripted result skips the file and leaves `fetched` as it was, so it brings no new
            // values to activate.
            var result = scripted ?? FetchFromFile(path, cacheExpiration);
            lock (gate)
            {
                info = result.Info;
            }
            Record("fetch_done", ("outcome", result.Outcome.ToString()), ("status", result.Info.Status.ToString()), ("reason", result.Info.Reason.ToString()));
            // Posted after `info` is stored, so a callback that reads Info does not find this
            // fetch still pending.
            registry.Post(() => onComplete(result));
        });
    }

    public void Activate(Action<bool>? onComplete = null)
    {
        registry.EnsureTicking();
        registry.Post(() =>
        {
            Dictionary<string, JsonElement>? toSave;
            lock (gate)
            {
                // Taken when the posted action runs, not when Activate is called, so a fetch that
                // finishes in between is included.
                toSave = fetched;
                if (toSave is not null)
                {
                    active = toSave;
                    fetched = null;
                    reported.Clear();
                }
            }
            if (toSave is not null)
            {
                // Saved after the lock is released, so getters on other threads do not wait for
                // the disk.
                SaveActive(toSave);
            }
            Record("activate", ("changed", toSave is not null));
            onComplete?.Invoke(toSave is not null);
        });
    }

    public long GetLong(string key)
    {
        // Lookup already puts the default in `v` when no activated value exists. With "abc"
        // activated and a default of 5, the misfit is logged and 5 returned; with neither set,
        // nothing is logged and the result is 0.
        var (v, fallback) = Lookup(key);
        if (TryLong(v, out var value))
        {
            return value;
        }
        Report(key, v, "an integer");
        return TryLong(fallback, out var d) ? d : 0;
    }

    public double GetDouble(string key)
    {
        var (v, fallback) = Lookup(key);
        if (TryDouble(v, out var value))
        {
            return value;
        }
        Report(key, v, "a number");
        return TryDouble(fallback, out var d) ? d : 0;
    }

    public string GetString(string key)
    {
        var (v, fallback) = Lookup(key);
        // Any JSON value has a text form, so no misfit is reported here: the number 5 reads as
        // "5". An activated null counts as set and does not fall back to the default.
        return v is { } e ? Text(e) : fallback is { } f ? Text(f) : "";
    }

    public bool GetBool(string key)
    {
        var (v, fallback) = Lookup(key);
        if (TryBool(v, out var value))
        {
            return value;
        }
        Report(key, v, "true or false");
        return TryBool(fallback, out var d) && d;
    }

    public void GetInstallationToken(bool forceRefresh, Action<InstallationTokenResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var outcome = TokenOutcome;
        Record("installation_token", ("forceRefresh", forceRefresh), ("outcome", outcome.ToString()));
        registry.RunOnWorker(() =>
        {
            string? t = null;
            if (outcome == ServiceTaskOutcome.Completed)
            {
                lock (gate)
                {
                    // Tested and set under the lock, so two unforced requests running at once
                    // receive the same token.
                    if (forceRefresh || token is null)
                    {
                        // Two GUIDs of 32 hexadecimal digits each, 64 characters in all.
                        token = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
                    }
                    t = token;
                }
            }
            onComplete(new InstallationTokenResult(outcome, t));
        });
    }

    private RemoteConfigFetchResult FetchFromFile(string path, TimeSpan cacheExpiration)
    {
        var now = DateTimeOffset.UtcNow;
        lock (gate)
        {
            // Reuse needs values still waiting for activation as well as a recent fetch. With an
            // expiry of 60 s and a read 20 s ago, the file is skipped if those values are
            // unactivated and read again if they were activated. Reuse returns the old time, so
            // repeated fetches do not extend the cache.
            if (cacheExpiration > TimeSpan.Zero && info.FetchTime != default && now - info.FetchTime < cacheExpiration && fetched is not null)
            {
                return Success(info.FetchTime);
            }
        }
        var file = RemoteConfigFile.Read(path);
        if (file.Problem is not null)
        {
            // The task itself ended normally, so the outcome is Completed and callers must check
            // Info.Status for the failure. The last good FetchTime is kept, and so are any values
            // still waiting in `fetched`.
            return new RemoteConfigFetchResult(ServiceTaskOutcome.Completed,
                new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, default, Info.FetchTime));
        }
        lock (gate)
        {
            // The set may hold no values; activating it then drops the earlier ones and the
            // getters return to the defaults.
            fetched = file.Cloud;
        }
        return Success(now);
    }

    private static RemoteConfigFetchResult Success(DateTimeOffset at) =>
        new(ServiceTaskOutcome.Completed, new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, default, at));

    /// <summary>
    /// Reads both dictionaries under one lock. Value is the activated entry or else the default;
    /// Default is returned separately for when Value does not fit the type.
    /// </summary>
    private (JsonElement? Value, JsonElement? Default) Lookup(string key)
    {
        lock (gate)
        {
            JsonElement? v = active.TryGetValue(key, out var a) ? a : null;
            JsonElement? d = defaults.TryGetValue(key, out var b) ? b : null;
            return (v ?? d, d);
        }
    }

    private void Report(string key, JsonElement? value, string wanted)
    {
        // Null means the key is in neither dictionary, which is not a misfit.
        if (value is null)
        {
            return;
        }
        lock (gate)
        {
            if (!reported.Add(key))
            {
                return;
            }
        }
        Log.Error($"remote config: '{key}' holds {Shorten(value.Value.GetRawText())}, not {wanted}; using the default");
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";

    private static bool TryLong(JsonElement? e, out long value)
    {
        value = 0;
        if (!TryDouble(e, out var d))
        {
            return false;
        }
        // Integers are read directly because a double is exact only up to 2^53: 9007199254740993
        // would come back as 9007199254740992.
        if (e!.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt64(out value))
        {
            return true;
        }
        // Reached by fractions and numeric strings: 2.9 gives 2 and -2.9 gives -2.
        value = (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue);
        return true;
    }

    /// <summary>
    /// Accepts JSON numbers and numeric strings. The invariant culture makes "1.5" read alike on
    /// every machine; "1,000" is refused, and so is "NaN", by the finite test.
    /// </summary>
    private static bool TryDouble(JsonElement? e, out double value)
    {
        value = 0;
        if (e is not { } v)
        {
            return false;
        }
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetDouble(out value),
            JsonValueKind.String => double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value),
            _ => false,
        };
    }

    /// <summary>
    /// The return value says whether the element could be understood, and `value` holds the answer,
    /// so a valid "off" returns true with `value` false.
    /// </summary>
    private static bool TryBool(JsonElement? e, out bool value)
    {
        value = false;
        if (e is not { } v)
        {
            return false;
        }
        switch (v.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            // Only 0 and 1 count; a 2 falls through to the default case and is a misfit.
            case JsonValueKind.Number when v.TryGetDouble(out var d) && (d == 0 || d == 1):
                value = d == 1;
                return true;
            case JsonValueKind.String:
                switch (v.GetString()!.Trim().ToLowerInvariant())
                {
                    case "true" or "1" or "yes" or "on":
                        value = true;
                        return true;
                    case "false" or "0" or "no" or "off" or "":
                        return true;
                }
                return false;
            default:
                return false;
        }
    }

    private static string Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.Null => "",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// A failed write is logged and goes no further: the values are already active for this run,
    /// and only keeping them for the next one is lost.
    /// </summary>
    private void SaveActive(Dictionary<string, JsonElement> values)
    {
        try
        {
            AtomicFile.Write(ActivePath, JsonSerializer.SerializeToUtf8Bytes(values, CloudJson.Default.DictionaryStringJsonElement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"remote config: cannot keep the activated values in '{ActivePath}': {e.Message}");
        }
    }

    private static Dictionary<string, JsonElement> LoadActive(string path)
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var failure = BoundedFile.TryReadText(path, RemoteConfigFile.MaxFileBytes, out var text, out var reason);
        // Normal before anything has been activated, so it is not logged.
        if (failure == FileReadFailure.Missing)
        {
            return result;
        }
        try
        {
            if (failure != FileReadFailure.None)
            {
                // Thrown so that an unreadable or oversized file ends in the same handler as
                // malformed JSON.
                throw new JsonException(reason);
            }
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not a JSON object");
            }
            // Checked at load because reading such text from an element throws, which would
            // otherwise surface later inside a getter.
            if (RemoteConfigFile.FindBrokenText(doc.RootElement, "$") is { } broken)
            {
                throw new JsonException($"{broken} holds text that is not valid Unicode");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Cloned because the elements belong to `doc`, which is disposed on leaving the
                // block. If a name occurs twice, the last one wins.
                result[p.Name] = p.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            Log.Error($"remote config: the activated values in '{path}' are unreadable ({e.Message}); starting from the defaults");
            result.Clear();
        }
        return result;
    }

    private void Record(string kind, params (string Key, object? Value)[] data) => registry.EventLog.Write("cloud", kind, data);
}
