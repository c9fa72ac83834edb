/*
 * Names ad formats and banner placement; left unset, a BannerState is Standard and Bottom.
 */
namespace Tallyhop.Engine.Services;

public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}

public enum BannerSize
{
    /// <summary>The standard 320 × 50 banner.</summary>
    Standard,
}

public enum BannerPosition
{
    Bottom,
    Top,
}
