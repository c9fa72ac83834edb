namespace Tallyhop.Engine.Services;

/// <summary>One ad shown, as the mediation service reports it. <see cref="AdUnit"/> is "banner", "interstitial" or "rewarded_video".</summary>
public sealed record ImpressionData(string AdUnit, double Revenue, string Network, string Placement)
{
    public const string BannerUnit = "banner";
    public const string InterstitialUnit = "interstitial";
    public const string RewardedUnit = "rewarded_video";
}
