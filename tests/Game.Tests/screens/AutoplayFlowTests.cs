/*
 * Plays a fresh install headless from the launcher scene until the second level starts, with a
 * ScreenPilot doing the tapping. The constructor installs the pilot before the test loads a scene,
 * and the test then only runs frames until a condition holds or a frame limit is reached. The
 * outcome is read from the stored settings and from the analytics log in the game's data folder.
 */
using System.Text.Json;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>The real scenes over the shipped content, played headless by the autopilot through the screens' buttons.</summary>
public sealed class AutoplayFlowTests : IDisposable
{
    private readonly ShippedGame game = new("autoplay");
    private readonly GameHost host;

    public AutoplayFlowTests()
    {
        host = game.Host;
        Autopilot.Autopilot.Install(host, new ScreenPilot());
    }

    [Fact]
    public void From_a_fresh_install_it_wins_the_first_level_through_the_panels_and_starts_the_second()
    {
        host.Scenes.LoadNow(LauncherScene.BuildIndex);
        Assert.True(host.RunUntil(() => GameManager.Instance is not null, maxFrames: 600));
        var first = GameManager.Instance!;
        // Asking for a GameManager other than the first one proves that the scene was loaded
        // again, not just that the level number moved on.
        var started = host.RunUntil(() => GameManager.Instance is { levelID: 1, levelStart: true } g && g != first, maxFrames: 4000);
        Assert.True(started, "level index 1 did not start within 4000 frames");

        var score = StoredSettings.GetInt(StoredKeys.BestScore);
        // Up to 10 earns no star, 11 to 24 one, 25 to 49 two and 50 or more three, so a score of
        // 30 must have stored 2 coins.
        var stars = score <= 10 ? 0 : score <= 24 ? 1 : score <= 49 ? 2 : 3;
        Assert.True(score > 0);
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.Equal(stars, StoredSettings.GetInt(StoredKeys.CoinCount)); // base coins only: no-thanks after the first level
        Assert.Equal(score, StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount));
        // The first rank is drawn from this range and the score is then taken off it, so adding
        // the score back must land inside.
        Assert.InRange(StoredSettings.GetInt(StoredKeys.PlayerRank) + score, 60000, 64999);
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.RateUs));

        var events = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string Progression(JsonElement e) => e.GetProperty("kind").GetString() == "progression"
            ? e.GetProperty("data").GetProperty("status").GetString() + " " + e.GetProperty("data").GetProperty("name").GetString()
            : "";
        Assert.Equal(["start 0", "complete 0", "start 1"], events.Select(Progression).Where(p => p.Length > 0).ToList());
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "event" && e.GetProperty("service").GetString() == "cloud"
            && e.GetProperty("data").GetProperty("name").GetString() == "event_leveltutorialcompleted");
    }

    public void Dispose()
    {
        game.Dispose();
    }
}
