namespace Tallyhop.Engine.Services;

/// <summary>
/// A cloud service: named events, a remote configuration (fetch, activate, typed values) and an
/// installation token.
/// </summary>
/// <remarks>
/// Threads: <see cref="CheckDependencies"/> and <see cref="GetInstallationToken"/> complete on a worker
/// thread (touch no game state there); <see cref="Fetch"/> and <see cref="Activate"/> complete on the main
/// thread. The other calls may be made from any thread.
/// </remarks>
public interface ICloudServices
{
    /// <summary>Checks (and where possible fixes) what the service needs on the device; status 0 = available.</summary>
    void CheckDependencies(Action<int> onComplete);

    void LogEvent(string name, params (string Key, object? Value)[] parameters);

    /// <summary>Values used for keys the remote configuration does not set.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values; a cached fetch younger than <paramref name="cacheExpiration"/> is reused. Does not activate them.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<RemoteConfigFetchResult> onComplete);

    /// <summary>The status of the last fetch.</summary>
    RemoteConfigInfo Info { get; }

    /// <summary>Makes the fetched values the ones the getters return; completes (true if anything changed) at a later tick.</summary>
    void Activate(Action<bool>? onComplete = null);

    long GetLong(string key);

    double GetDouble(string key);

    string GetString(string key);

    bool GetBool(string key);

    /// <summary>Asks for the installation's token; <paramref name="forceRefresh"/> makes a new one.</summary>
    void GetInstallationToken(bool forceRefresh, Action<InstallationTokenResult> onComplete);
}
