namespace Tallyhop.Engine.Services;

/// <summary>
/// An analytics service: level progression, its own remote configuration with A/B testing, a custom user
/// id, and impression-level ad revenue. Notifications arrive on the main thread.
/// </summary>
public interface IAnalytics
{
    bool IsInitialized { get; }

    /// <summary>The build number reported with every event (the game passes the application's).</summary>
    void SetBuild(string buildNumber);

    void Init();

    void SetCustomUserId(string userId);

    /// <summary>Records the revenue of every impression the ad service reports.</summary>
    void SubscribeToImpressions(IAdMediation ads);

    void ProgressionStart(int level);

    void ProgressionComplete(int level);

    void ProgressionFail(int level);

    /// <summary>The remote configuration has arrived (after <see cref="Init"/>).</summary>
    bool IsRemoteConfigReady { get; }

    event Action? RemoteConfigReady;

    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/> when not ready or not set.</summary>
    string GetRemoteConfigValue(string key, string defaultValue);

    /// <summary>The A/B test the service put this player in; empty when none (or not ready).</summary>
    string AbTestingId { get; }
}
