using QF.BaseBehaviour.sing;

namespace QF.Analytics;

/// <summary>
/// The game scene's reporter of level progression to the analytics service: start, complete and fail, each
/// named by the 0-based level index in decimal ("0" for the first level). On creation it starts the social
/// SDK (or activates the app when the SDK is already up).
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public void StartLevel(int level) => Host.Services.Analytics.ProgressionStart(level);

    /// <summary>Progression complete for <paramref name="level"/>; <paramref name="score"/> is not sent.</summary>
    public void CompletedLevel(int level, int score)
    {
        _ = score;
        Host.Services.Analytics.ProgressionComplete(level);
    }

    public void FailLevel(int level) => Host.Services.Analytics.ProgressionFail(level);

    /// <summary>The desktop asks for no tracking permission.</summary>
    public void RequestTrackingPermission()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SocialStartup.Start(Host);
    }
}
