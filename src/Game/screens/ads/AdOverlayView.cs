using System.Globalization;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens.Ads;

/// <summary>
/// Draws what the local ad service is showing: a full-screen interstitial or rewarded video over
/// everything (a dark backdrop that takes every touch, a card marked "Ad", a countdown and a close "×"),
/// and the banner strip while the service displays one.
/// </summary>
/// <remarks>
/// <para>Interstitial: the close button's place shows the seconds left until it may be closed (about 2);
/// then "×" appears. Rewarded: "×" is there all along, with a bar and the seconds left to the reward;
/// closing before the end gives nothing, and the hint says so. After the reward the text says it is earned.</para>
/// <para>Every frame the view compares with the service's state and changes texts only when the shown
/// second or the ad's state changes, so the frames in between allocate nothing. When the host's ad service
/// is not the local one, the view stays hidden.</para>
/// </remarks>
public sealed class AdOverlayView : Component
{
    // String-table keys of the overlay's texts.
    public const string InterstitialTitleKey = "ads.interstitial.title";
    public const string RewardedTitleKey = "ads.rewarded.title";
    public const string EarlyCloseHintKey = "ads.rewarded.early_close";
    public const string RewardEarnedKey = "ads.rewarded.earned";
    public const string RewardCountdownKey = "ads.rewarded.countdown";
    public const string InterstitialClosableKey = "ads.interstitial.closable";
    public const string InterstitialCountdownKey = "ads.interstitial.countdown";

    /// <summary>The full-screen part (backdrop and card), shown while an ad is up.</summary>
    public SceneObject? fullScreen { get; set; }
    public Text? title { get; set; }
    public Text? status { get; set; }
    public Text? hint { get; set; }
    public Button? closeButton { get; set; }

    /// <summary>Seconds left before the interstitial's close button appears, drawn where the button will be.</summary>
    public SceneObject? closeCountdown { get; set; }
    public Text? closeCountdownText { get; set; }

    /// <summary>The rewarded video's progress towards the reward (0 to 1).</summary>
    public SceneObject? progressBar { get; set; }
    public Image? progressFill { get; set; }

    /// <summary>The banner strip, shown while the service displays a banner.</summary>
    public SceneObject? banner { get; set; }

    private bool keepAcrossScenes;
    private bool created;

    private AdOverlay? shown;
    private int shownSecond = -1;
    private bool shownCanClose;
    private bool shownEarned;
    private bool wired;

    /// <summary>The ad on screen, or none.</summary>
    public AdOverlay? ShownAd => shown;

    /// <summary>The player's close button: closes the ad when the service allows it.</summary>
    public void CloseShownAd() => shown?.Close();

    /// <summary>Hooks the close button up and hides everything; the builder calls it once the parts are set (the first frame does otherwise).</summary>
    public void Wire()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        closeButton?.OnClick.AddListener(CloseShownAd);
        Show(null);
        banner?.SetActive(false);
    }

    /// <summary>
    /// Keeps the overlay's root across scene loads. Marked once the creation hook has run, never during a scene
    /// build: an object moved out of a scene while that scene is being built would miss its hooks.
    /// </summary>
    public void KeepAcrossScenes()
    {
        keepAcrossScenes = true;
        if (created)
        {
            Transform.Root.SceneObject.MarkPersistent();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        created = true;
        if (keepAcrossScenes)
        {
            Transform.Root.SceneObject.MarkPersistent();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Wire();
        var local = Host.Services.LocalAds;
        var ad = local?.CurrentAd;
        if (!ReferenceEquals(ad, shown))
        {
            Show(ad);
        }
        if (ad is not null)
        {
            Refresh(ad);
        }
        var bannerUp = local is not null && local.Banner.IsVisible;
        if (banner is not null && banner.ActiveSelf != bannerUp)
        {
            banner.SetActive(bannerUp);
        }
    }

    private void Show(AdOverlay? ad)
    {
        shown = ad;
        shownSecond = -1;
        fullScreen?.SetActive(ad is not null);
        if (ad is null)
        {
            return;
        }
        var rewarded = ad.Kind == AdKind.Rewarded;
        if (title is not null)
        {
            title.Value = Strings.Get(rewarded ? RewardedTitleKey : InterstitialTitleKey);
        }
        progressBar?.SetActive(rewarded);
        Refresh(ad);
    }

    private void Refresh(AdOverlay ad)
    {
        if (progressFill is not null && ad.Kind == AdKind.Rewarded)
        {
            progressFill.FillAmount = ad.Duration > 0f ? 1f - (ad.SecondsLeft / ad.Duration) : 1f;
        }
        var second = (int)MathF.Ceiling(ad.SecondsLeft);
        if (second == shownSecond && ad.CanClose == shownCanClose && ad.RewardEarned == shownEarned)
        {
            return;
        }
        shownSecond = second;
        shownCanClose = ad.CanClose;
        shownEarned = ad.RewardEarned;

        closeButton?.SceneObject.SetActive(ad.CanClose);
        closeCountdown?.SetActive(!ad.CanClose);
        if (closeCountdownText is not null && !ad.CanClose)
        {
            closeCountdownText.Value = Seconds(Math.Max(1, second));
        }
        if (status is not null)
        {
            status.Value = StatusText(ad, second);
        }
        if (hint is not null)
        {
            hint.Value = ad.Kind == AdKind.Rewarded && !ad.RewardEarned ? Strings.Get(EarlyCloseHintKey) : "";
        }
    }

    /// <summary>The line under the ad's art for its state and the whole seconds left.</summary>
    public static string StatusText(AdOverlay ad, int secondsLeft)
    {
        if (ad.Kind == AdKind.Rewarded)
        {
            return ad.RewardEarned ? Strings.Get(RewardEarnedKey) : Strings.Format(RewardCountdownKey, Seconds(Math.Max(1, secondsLeft)));
        }
        return ad.CanClose ? Strings.Get(InterstitialClosableKey) : Strings.Format(InterstitialCountdownKey, Seconds(Math.Max(1, secondsLeft)));
    }

    private static string Seconds(int s) => s.ToString(CultureInfo.InvariantCulture);
}
