using Tallyhop.Engine;

namespace WrenAdPackage;

/// <summary>
/// The ad and attribution values this build is shipped with: the mediation service's application key,
/// the attribution service's tokens for the three impression events, and the revenue source id that the
/// attribution service gives this mediation service. One place for them; code reads <see cref="Current"/>.
/// </summary>
/// <remarks>Tokens are six lower-case letters or digits, as the attribution service issues them.</remarks>
public sealed class WrenAdBuildSettings
{
    private static readonly HostLocal<WrenAdBuildSettings> PerHost = new(static () => new());

    /// <summary>The running host's values (the build's own unless a test or tool puts in others).</summary>
    public static WrenAdBuildSettings Current
    {
        get => PerHost.Value;
        set => PerHost.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Application key passed to the mediation service at every initialisation.</summary>
    public string AppKey { get; init; } = "thop7f3c21a9";

    public string BannerImpressionToken { get; init; } = "b4n7rq";

    public string InterstitialImpressionToken { get; init; } = "i9t2ks";

    public string RewardedImpressionToken { get; init; } = "r3w8vd";

    /// <summary>The attribution service's id for revenue reported by this mediation service.</summary>
    public string RevenueSource { get; init; } = "local_mediation";

    /// <summary>Currency of every reported impression revenue.</summary>
    public string RevenueCurrency { get; init; } = "USD";
}
