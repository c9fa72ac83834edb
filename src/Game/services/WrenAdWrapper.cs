using QF.Base;
using Tallyhop.Engine;

namespace WrenAdPackage;

/// <summary>
/// The game's gate for interstitials: every screen asks here, and continues its own flow in the
/// continuation, which runs exactly once whether or not an ad is shown. No interstitial in the first level.
/// </summary>
/// <remarks>
/// One per game scene: a second one removes itself; the wrapper does not survive a reload and the next
/// scene's takes over. Without a game manager in the scene the level is not known to be the first, so the
/// request goes to the controller; without a controller the continuation runs at once.
/// </remarks>
public sealed class WrenAdWrapper : Component
{
    private static readonly HostLocal<WrenAdWrapper?> instance = new();

    /// <summary>The live wrapper, or none.</summary>
    public static WrenAdWrapper? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>
    /// Shows an interstitial if the rules allow one; <paramref name="onComplete"/> runs once, after it closes or
    /// at once when none is shown. <paramref name="isRetry"/> is accepted and not used.
    /// </summary>
    public void ShowInterstitial(Action onComplete, bool isRetry)
    {
        _ = isRetry;
        var continuation = onComplete ?? NoContinuation;
        if (GameManager.Instance is { } game && game.levelID == 0)
        {
            continuation();
            return;
        }
        var controller = WrenAdController.Instance;
        if (controller is null)
        {
            Log.Warning("ads: no ad controller is running; the interstitial is skipped");
            continuation();
            return;
        }
        controller.InterstitialClosed += continuation;
        controller.ShowInterstitial();
    }

    /// <summary>Hides the banner through the controller's adapter.</summary>
    public void HideBanner() => WrenAdController.Instance?.adapter.HideBanner();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Value = null;
        }
    }

    private static void NoContinuation()
    {
    }
}
