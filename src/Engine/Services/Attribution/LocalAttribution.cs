namespace Tallyhop.Engine.Services;

/// <summary>
/// The attribution service of this build: events and revenue go to DataDir/analytics.jsonl (service
/// "attribution"). A token that is not six lower-case letters or digits is a build setting gone wrong: it
/// is logged at error level and still recorded (marked invalid).
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    private readonly ServiceRegistry registry;

    internal LocalAttribution(ServiceRegistry registry) => this.registry = registry;

    public static bool IsValidToken(string? token)
    {
        if (token is not { Length: 6 })
        {
            return false;
        }
        foreach (var c in token)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9')))
            {
                return false;
            }
        }
        return true;
    }

    public void TrackEvent(string token)
    {
        var valid = IsValidToken(token);
        if (!valid)
        {
            Log.Error($"attribution: '{token}' is not an event token (six lower-case letters or digits)");
        }
        registry.EventLog.Write("attribution", "event", ("token", token), ("valid", valid));
    }

    public void TrackAdRevenue(AdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        registry.EventLog.Write("attribution", "ad_revenue", ("source", revenue.Source), ("revenue", revenue.Revenue), ("currency", revenue.Currency),
            ("network", revenue.Network), ("adUnit", revenue.AdUnit), ("placement", revenue.Placement));
    }
}
