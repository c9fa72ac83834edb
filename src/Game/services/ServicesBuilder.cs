using QF.Analytics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Screens.Ads;
using WrenAdPackage;

namespace Tallyhop.Game.Services;

/// <summary>The outside-service pieces of the scenes, with their authored values.</summary>
public static class ServicesBuilder
{
    /// <summary>Seconds between interstitials, as authored on the controller.</summary>
    public const int InterstitialInterval = 15;

    /// <summary>
    /// Launcher scene: the ad controller and the cloud services controller (both persistent), and, when the
    /// host's ad service is the local one, the overlay canvas that shows its ads (persistent too). A second
    /// build leaves the first ones in charge: the new controllers remove themselves.
    /// </summary>
    public static WrenAdController BuildPersistentServices(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var adObject = new SceneObject("WrenAdController");
        var ads = adObject.AddComponent<WrenAdController>();
        ads.androidAppID = WrenAdBuildSettings.Current.AppKey;
        ads.interstititalInterval = InterstitialInterval;

        new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();

        if (host.Services.LocalAds is not null && World.FindFirst<AdOverlayView>(includeInactive: true) is null)
        {
            AdOverlayBuilder.BuildPersistentCanvas();
        }
        return ads;
    }

    /// <summary>Game scene: the interstitial wrapper and the analytics manager, under <paramref name="parent"/> (roots when none).</summary>
    public static (WrenAdWrapper Wrapper, AnalyticsManager Analytics) BuildGameSceneServices(Transform? parent = null)
    {
        var wrapperObject = new SceneObject("WrenAdWrapper");
        wrapperObject.Transform.SetParent(parent);
        var wrapper = wrapperObject.AddComponent<WrenAdWrapper>();

        var analyticsObject = new SceneObject("AnalyticsManager");
        analyticsObject.Transform.SetParent(parent);
        var analytics = analyticsObject.AddComponent<AnalyticsManager>();
        return (wrapper, analytics);
    }
}
