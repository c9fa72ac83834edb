namespace Tallyhop.Engine.Services;

/// <summary>An attribution service: events by the token it issued, and ad revenue.</summary>
public interface IAttribution
{
    /// <summary>An event by its token (six lower-case letters or digits).</summary>
    void TrackEvent(string token);

    void TrackAdRevenue(AdRevenue revenue);
}

/// <summary>One ad's revenue: the source id the attribution service gives the mediation service, the amount and currency, and where it came from.</summary>
public sealed record AdRevenue(string Source, double Revenue, string Currency, string? Network, string? AdUnit, string? Placement);
