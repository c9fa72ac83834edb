/*
 * Runs the launcher and game scenes headless and checks start-up and a retry from end to end.
 * xUnit builds a new instance per test and disposes it afterwards, so each test has its own
 * ShippedGame and data folder. One test steps frame by frame to watch the loading bar, then
 * inspects the placed level and the analytics file. The other waits for a game manager, reloads
 * the scene and compares the services before and after.
 */
using System.Text.Json;
using Gameplay.Controllers;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Tests.Content;
using UI.Concretes;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The real launcher and game scenes over the shipped content, headless, from a fresh data folder.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly ShippedGame game = new("startup");

    [Fact]
    public void The_launcher_fills_its_bar_and_moves_on_to_the_game_scene_with_level_0_placed()
    {
        var host = NewHost();
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        var shown = new List<float>();
        for (var frame = 0; frame < 600; frame++)
        {
            // Sampling comes before the step and only while the launcher is active, so the last
            // sample is the bar as it stood just before the switch.
            if (host.Scenes.ActiveScene.BuildIndex == LauncherScene.BuildIndex && World.FindFirst<LoadingPanel>() is { } panel)
            {
                shown.Add(panel.ShownFraction);
            }
            host.Step(host.Options.FixedFrameTime);
        }

        Assert.Equal(GameScene.BuildIndex, host.Scenes.ActiveScene.BuildIndex);
        var content = LevelContentManager.Instance!;
        Assert.True(content.currentLevel.IsPresent());
        Assert.Same(host.Scenes.ActiveScene, content.currentLevel!.Scene);
        Assert.Equal(content.loadedLevels[0].Name, content.currentLevel.Name);
        Assert.NotNull(content.currentLevel.GetComponentInChildren<GroundController>());
        Assert.Equal(0, GameManager.Instance!.levelID);

        // The bar was seen on its way (not only empty and full), rising, and full before the switch.
        Assert.Contains(shown, s => s is > 0.2f and < 0.8f);
        // Comparing with a sorted copy proves the samples did not fall at any point; equal
        // neighbours pass.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1f, shown[^1], 3);

        var events = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The level index is reported as text, so level 0 appears as the name "0".
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "progression"
            && e.GetProperty("data").GetProperty("status").GetString() == "start" && e.GetProperty("data").GetProperty("name").GetString() == "0");
        Assert.Contains(events, e => e.GetProperty("service").GetString() == "cloud" && e.GetProperty("kind").GetString() == "event"
            && e.GetProperty("data").GetProperty("name").GetString() == "event_leveltutorialstart");
    }

    [Fact]
    public void Every_attempt_reloads_the_game_scene_and_the_persistent_services_survive()
    {
        var host = NewHost();
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        Assert.True(host.RunUntil(() => GameManager.Instance is not null, 600));
        var content = LevelContentManager.Instance!;
        var spawner = Gameplay.Spawners.FollowBallSpawner.instance!;
        var first = GameManager.Instance!;
        host.RunFrames(5);

        first.ReloadScene(); // a retry
        // The old manager can still be the instance right after the request, so the wait is for a
        // different object, not just a non-null one.
        Assert.True(host.RunUntil(() => GameManager.Instance is { } g && g != first, 60));
        host.RunFrames(2);

        Assert.Same(content, LevelContentManager.Instance);
        Assert.Same(spawner, Gameplay.Spawners.FollowBallSpawner.instance);
        Assert.True(content.currentLevel.IsPresent());
        Assert.Single(World.FindAll<GameManager>());
        Assert.Single(World.FindAll<LevelContentManager>());
        // Inactive objects are counted too, so a second spawner that is switched off would also
        // fail this.
        Assert.Single(World.FindAll<Gameplay.Spawners.FollowBallSpawner>(includeInactive: true));
    }

    public void Dispose() => game.Dispose();

    private GameHost NewHost() => game.Host;
}
