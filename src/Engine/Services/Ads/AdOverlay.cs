namespace Tallyhop.Engine.Services;

/// <summary>
/// The full-screen ad the local service is showing, for the UI to draw: a panel over the whole screen
/// that takes every touch, with the kind, the countdown and, when <see cref="CanClose"/>, a close button
/// that calls <see cref="Close"/>.
/// </summary>
/// <remarks>
/// Interstitial: the close button appears after <see cref="SecondsLeft"/> reaches 0 (about 2 s); closing
/// raises InterstitialClosed. Rewarded: a countdown of <see cref="SecondsLeft"/>; the close button is there
/// all along — closing before the end gives no reward; at the end <see cref="RewardEarned"/> turns true
/// (RewardedGranted is raised) and closing raises RewardedClosed. <see cref="Skip"/> plays the ad to its end
/// at once (debug tools, automatic play). The countdown runs in unscaled time.
/// </remarks>
public sealed class AdOverlay
{
    private readonly LocalAdMediation owner;

    internal AdOverlay(LocalAdMediation owner, AdKind kind, string placement, float seconds)
    {
        this.owner = owner;
        Kind = kind;
        Placement = placement;
        SecondsLeft = seconds;
        Duration = seconds;
    }

    public AdKind Kind { get; }

    public string Placement { get; }

    /// <summary>The countdown's full length: the close delay of an interstitial, the video of a rewarded ad.</summary>
    public float Duration { get; }

    /// <summary>Seconds until the close button (interstitial) or the reward (rewarded); 0 once reached.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Real seconds the ad has been showing.</summary>
    public float Elapsed { get; internal set; }

    public bool CanClose => Kind == AdKind.Rewarded || SecondsLeft <= 0f;

    public bool RewardEarned { get; internal set; }

    /// <summary>False once the ad has closed.</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The player's close button; ignored while <see cref="CanClose"/> is false.</summary>
    public void Close() => owner.CloseAd(this, force: false);

    /// <summary>Ends the ad as if watched to the end (rewarded ads grant their reward).</summary>
    public void Skip() => owner.SkipAd(this);
}

/// <summary>The banner the local service holds, for the UI to draw as a strip at <see cref="Position"/> while <see cref="IsVisible"/>.</summary>
public sealed class BannerState
{
    public bool IsLoaded { get; internal set; }

    public bool IsVisible { get; internal set; }

    public BannerSize Size { get; internal set; }

    public BannerPosition Position { get; internal set; }
}

/// <summary>What the local service does with an ad nobody is there to watch (headless runs).</summary>
public enum AdAutoPlay
{
    /// <summary>The ad stays up until the UI closes it.</summary>
    Off,

    /// <summary>At the next frame the ad ends as if watched to the end (rewarded ads grant).</summary>
    WatchToEnd,

    /// <summary>At the next frame the ad is closed early (rewarded ads do not grant).</summary>
    CloseEarly,
}
