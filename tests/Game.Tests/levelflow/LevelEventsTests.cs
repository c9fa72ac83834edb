/*
 * Drives the game manager through level starts and wins, then reads back the event log that the
 * services write to disk. The helpers parse the log afresh on each call and reduce it to tuples:
 * Named covers the cloud and attribution events, Progression the analytics ones. Since the log
 * only grows, a test that wants the events of one step slices off what was there before. The
 * services have to exist before the game manager for its start events to be recorded.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The per-level analytics, cloud and attribution events, as they land in analytics.jsonl.</summary>
public sealed partial class LevelEventsTests
{
    /// <summary>
    /// The number in a name is the level index plus one, so index 10 sends event_level11start, and
    /// index 0 uses the tutorial names. The null rows are indices between or beyond the named ones.
    /// </summary>
    [Theory]
    [InlineData(0, "event_leveltutorialstart", "event_leveltutorialcompleted")]
    [InlineData(1, "event_level2start", "event_level2completed")]
    [InlineData(2, "event_level3start", "event_level3completed")]
    [InlineData(3, "event_level4start", "event_level4completed")]
    [InlineData(4, "event_level5start", "event_level5completed")]
    [InlineData(5, "event_level6start", "event_level6completed")]
    [InlineData(10, "event_level11start", "event_level11completed")]
    [InlineData(20, "event_level21start", "event_level21completed")]
    [InlineData(30, "event_level31start", "event_level31completed")]
    [InlineData(40, "event_level41start", "event_level41completed")]
    [InlineData(50, "event_level51start", "event_level51completed")]
    [InlineData(6, null, null)]
    [InlineData(9, null, null)]
    [InlineData(11, null, null)]
    [InlineData(21, null, null)]
    [InlineData(51, null, null)]
    public void Each_level_index_sends_its_named_events_or_none(int levelID, string? start, string? completed)
    {
        using var f = WithServices(out var game);
        game.levelID = levelID;

        game.AttributionStartEvent(levelID);
        var afterStart = Events(f);
        game.AttributionCompletedEvent(levelID);
        // The log is cumulative, so the lines already read after the start are skipped, leaving
        // only what the completion added.
        var afterCompleted = Events(f)[afterStart.Count..];

        // The attribution service gets the token first, then the cloud service the name.
        Assert.Equal(start is null ? [] : [("attribution", TokenOf(start)), ("cloud", start)], afterStart.Where(IsNamed).Select(Named));
        Assert.Equal(completed is null ? [] : [("attribution", TokenOf(completed)), ("cloud", completed)], afterCompleted.Where(IsNamed).Select(Named));
    }

    [Fact]
    public void Tokens_are_six_lower_case_letters_or_digits_and_all_differ()
    {
        var tokens = LevelEvents.Rows.SelectMany(r => new[] { r.StartToken, r.CompletedToken }).ToList();
        // Eleven rows with a start and a completed token each make 22.
        Assert.Equal(22, tokens.Count);
        Assert.All(tokens, t => Assert.Matches(TokenPattern(), t));
        Assert.Equal(tokens.Count, tokens.Distinct().Count());
    }

    [Fact]
    public void A_fresh_install_starts_level_0_and_winning_it_stores_1_and_starts_the_ad_cooldown()
    {
        using var f = WithServices(out var game);
        var ads = new SceneObject("Ads").AddComponent<WrenAdPackage.WrenAdController>();
        // No start method is called by hand here: the game manager sends the start events itself
        // while these frames run.
        f.Frames(2);
        Assert.Contains(("analytics", "start", "0"), Progression(f));
        Assert.Contains(("cloud", "event_leveltutorialstart"), Events(f).Where(IsNamed).Select(Named));

        // The stored index moves on to 1, but the completion event still carries 0, the level that
        // was just won.
        game.LevelCompleted(false);

        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.Contains(("analytics", "complete", "0"), Progression(f));
        Assert.Contains(("cloud", "event_leveltutorialcompleted"), Events(f).Where(IsNamed).Select(Named));
        Assert.True(ads.isInterstitialOnCooldown);
    }

    [Fact]
    public void A_bonus_level_sends_no_progression_start_and_its_win_no_completion()
    {
        using var f = new LevelFlowFixture(levels: 10);
        StoredSettings.SetInt(StoredKeys.LevelID, 6);
        ServicesBuilder.BuildGameSceneServices();
        var content = f.BuildContentManager();
        // The flag is set before the game manager exists, so that its start already sees a bonus
        // level.
        content.isBonusLevel = true;
        f.Frames(3);
        var game = f.BuildGameManager();
        f.Frames(2);

        game.LevelCompleted(true);
        f.Frames(2);

        // The analytics services are built in this test too, so an empty list means that nothing
        // was sent, not that nobody was listening.
        Assert.Empty(Progression(f));
    }

    /// <summary>
    /// Builds the cloud and game-scene services before the content and game managers. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static LevelFlowFixture WithServices(out GameManager game)
    {
        var f = new LevelFlowFixture(levels: 10);
        new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();
        ServicesBuilder.BuildGameSceneServices();
        f.BuildContentManager();
        game = f.BuildGameManager();
        return f;
    }

    /// <summary>
    /// Finds the token paired with a start or completed name. An unknown name throws, so a mistyped
    /// test row fails loudly instead of comparing against nothing.
    /// </summary>
    private static string TokenOf(string name)
    {
        foreach (var row in LevelEvents.Rows)
        {
            if (row.StartName == name)
            {
                return row.StartToken;
            }
            if (row.CompletedName == name)
            {
                return row.CompletedToken;
            }
        }
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Parses the whole log from its first line. Clone detaches the element from its JsonDocument,
    /// so it stays valid whatever happens to the document.
    /// </summary>
    private static List<JsonElement> Events(LevelFlowFixture f) =>
        [.. f.EventLines().Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    /// <summary>
    /// The "or" belongs to the pattern, so the kind must be "event" for both services.
    /// </summary>
    private static bool IsNamed(JsonElement e) =>
        e.GetProperty("kind").GetString() == "event" && e.GetProperty("service").GetString() is "cloud" or "attribution";

    /// <summary>
    /// The two services identify an event differently: cloud entries hold its name, attribution
    /// entries only its token.
    /// </summary>
    private static (string Service, string Name) Named(JsonElement e)
    {
        var service = e.GetProperty("service").GetString()!;
        var data = e.GetProperty("data");
        return (service, service == "cloud" ? data.GetProperty("name").GetString()! : data.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The first item is a fixed label, not read from the log; status and name come from the
    /// entry's data.
    /// </summary>
    private static List<(string Service, string Status, string Name)> Progression(LevelFlowFixture f) =>
        [.. Events(f).Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => ("analytics", e.GetProperty("data").GetProperty("status").GetString()!, e.GetProperty("data").GetProperty("name").GetString()!))];

    [GeneratedRegex("^[a-z0-9]{6}$")]
    private static partial Regex TokenPattern();
}
