using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Services;

/// <summary>
/// The authored remote-configuration values: the cloud entries of the cloud services controller and the
/// two A/B components with their lists. The same defaults are shipped as content/remoteconfig/remote-config.example.json,
/// the file a tester copies into the data folder as remote-config.json to change them.
/// </summary>
public static class RemoteConfigBuilder
{
    public const string IdleAdIntervalKey = "idle_ad_interval";

    /// <summary>Seconds between idle interstitials until the remote value is read.</summary>
    public const int IdleAdIntervalDefault = 45;

    /// <summary>
    /// Launcher scene, right after the persistent services: authors the cloud entries on the cloud services
    /// controller (once; a second launcher build finds them there) and builds the two A/B components.
    /// </summary>
    public static void BuildRemoteConfig(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A scene build holds creation hooks back, so the instances are not registered yet: look in the scene too.
        var cloud = CloudServicesController.Instance ?? World.FindFirst<CloudServicesController>(includeInactive: true);
        if (cloud is not null && cloud.configs.Count == 0)
        {
            AuthorConfigs(cloud);
        }
        else if (cloud is null)
        {
            Log.Error("remote config: no cloud services controller in the scene; idle_ad_interval stays at its default");
        }
        if ((ABManager.Instance ?? World.FindFirst<ABManager>(includeInactive: true)) is null)
        {
            BuildAbManager();
        }
        if ((RemoteAbController.Instance ?? World.FindFirst<RemoteAbController>(includeInactive: true)) is null)
        {
            BuildRemoteAbController();
        }
    }

    public static void AuthorConfigs(CloudServicesController cloud)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        cloud.configs = Configs();
        cloud.PushDefaults();
    }

    public static List<Config> Configs() =>
    [
        new Config { key = IdleAdIntervalKey, field = FieldTypes.Int, intValue = IdleAdIntervalDefault, intMinimum = 1 },
    ];

    public static List<ABMap> AbGroups() =>
    [
        new ABMap { type = ABType.DEFAULT, abConfigValue = "default", abRemoteKey = "default_remote" },
        new ABMap { type = ABType.BONUS, abConfigValue = "bonus", abRemoteKey = "bonus_remote" },
        new ABMap { type = ABType.IDLEINTERSTITIALON, abConfigValue = "idle_interstitial_on", abRemoteKey = "idle_interstitial_remote" },
    ];

    public static List<ABData> AbEntries() =>
    [
        new ABData { abKey = "idle_ads", abDefaultVal = "on", testId = "idle-ads-test", events = { LogValue("idle_ads") } },
        new ABData { abKey = "bonus_offer", abDefaultVal = "every5", testId = "bonus-offer-test", events = { LogValue("bonus_offer") } },
    ];

    public static ABManager BuildAbManager()
    {
        var o = new SceneObject("ABManager");
        var manager = o.AddComponent<ABManager>();
        manager.abList = AbGroups();
        manager.currentAB = manager.abList[0];
        manager.AbKey = "AbKey";
        manager.initializationThreshold = 1f;
        manager.debug = true;
        return manager;
    }

    public static RemoteAbController BuildRemoteAbController()
    {
        var o = new SceneObject("RemoteAbController");
        o.SetActive(false);
        var controller = o.AddComponent<RemoteAbController>();
        controller.abList = AbEntries();
        controller.initializationThreshold = 1f;
        controller.debug = true;
        // Switched on after authoring: its start-up runs when enabled and needs the list.
        o.SetActive(true);
        return controller;
    }

    private static Action<string> LogValue(string key) => value => Log.Info($"A/B: {key} = {value}");
}
