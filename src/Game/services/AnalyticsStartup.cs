using Tallyhop.Engine;

namespace QF.Analytics;

/// <summary>
/// The analytics start-up of the A/B components: the build number, the analytics service itself, the social
/// SDK, and the analytics service's own record of every ad impression's revenue.
/// </summary>
/// <remarks>
/// The desktop has no tracking-permission prompt, so the service starts at once. Running it twice (both A/B
/// components in one build) starts the service once: the second start is skipped.
/// </remarks>
public static class AnalyticsStartup
{
    public static void InitAnalytics(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var analytics = host.Services.Analytics;
        analytics.SetBuild(host.Device.BuildNumber);
        if (!analytics.IsInitialized)
        {
            analytics.Init();
        }
        SocialStartup.Start(host);
        analytics.SubscribeToImpressions(host.Services.Ads);
    }
}
