using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Replay;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Services;

namespace Tallyhop.App;

/// <summary>
/// Registers the scenes the host can load — the launcher (build index 0) and the game scene (1), or with
/// --test-scene the engine's test scene at 0 — and applies the ad settings.
/// </summary>
public static class Boot
{
    public static void RegisterScenes(GameHost host, AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        AdSettings.Apply(host, options.Ads, options.Seed);
        if (options.Autoplay)
        {
            // Steering and screens through the real pointer path; every ad is watched to its end, in a window too.
            Autopilot.Install(host, new ScreenPilot());
            if (host.Services.LocalAds is { } ads)
            {
                ads.AutoPlay = AdAutoPlay.WatchToEnd;
            }
        }
        if (options.TestScene)
        {
            host.Scenes.Register(0, new EngineTestScene());
            return;
        }
        host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
        host.Scenes.Register(GameScene.BuildIndex, new GameScene());
        AttemptRecorder.Install(host); // every level attempt is kept in replays/ for --replay
    }
}
