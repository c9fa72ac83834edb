/*
 * Plays the level flow from code, past the end of the level list, and checks the stored progress,
 * the levels loaded, the bonus offers and the logged events. One content manager lives through the
 * run, while each load of the registered game scene builds new services and a new GameManager.
 * Each round completes a level, refuses any bonus offer, waits for the next level to load, records
 * the state and then moves on by reloading the scene.
 */
using System.Text.Json;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>Fifteen levels won in a row from code, each attempt a reload of the game scene, over a list of 12.</summary>
public sealed class CompleteLevelsTests
{
    private const int GameScene = 5;

    [Fact]
    public void Winning_levels_in_a_row_leaves_the_stored_keys_and_events_as_the_flow_says()
    {
        using var f = new LevelFlowFixture(levels: 12);
        new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();
        var content = f.BuildContentManager();
        // The first level must be loaded before the scene's game manager is built.
        f.RunUntil(() => content.loadedLevels.Count == 1);
        f.Host.Scenes.Register(GameScene, new DelegateSceneDefinition("Game", _ =>
        {
            ServicesBuilder.BuildGameSceneServices();
            var game = f.BuildGameManager();
            game.reloadScene += static next => next?.Invoke(); // stands in for the follow-ball spawner's clean-up
        }));
        f.Host.Scenes.LoadNow(GameScene);

        var after = new List<(int Level, int Loop, int Previous, string Loaded)>();
        var offers = new List<int>();
        for (var won = 0; won < 15; won++)
        {
            var game = GameManager.Instance!;
            Assert.Equal(won, game.levelID);
            f.Frames(2);
            game.LevelCompleted(false);
            if (content.showBonusPopup)
            {
                // An open offer holds back the next load, so without this refusal the wait below
                // would not end.
                offers.Add(won);
                content.showBonusPopup = false; // the popup's refusal
                content.request = true;
            }
            f.RunUntil(() => content.loadingCompleted);
            // The default of -1 shows that the loop order has not been written yet, which holds
            // for the first eleven wins.
            after.Add((StoredSettings.GetInt(StoredKeys.LevelID), StoredSettings.GetInt(StoredKeys.LoopOrder, -1),
                StoredSettings.GetInt(StoredKeys.PreviousLevel), content.loadedLevels[0].Name));
            game.NextLevel();
            // The reload is over once Instance is a different object; going on earlier would
            // complete the old manager's level again.
            f.RunUntil(() => GameManager.Instance is { } next && next != game);
        }

        var expected = new List<(int, int, int, string)>();
        for (var i = 1; i <= 11; i++)
        {
            expected.Add((i, -1, 0, "L" + LevelFlowFixture.Two(i)));
        }
        // Past the end each completion asks twice (bonus offer, then the load), so the loop order moves by two.
        expected.Add((12, 10, 9, "L09"));
        // The loop swings between two states: the loaded level carries the previous-level number,
        // 11 here, and the loop order is one above it.
        expected.Add((13, 12, 11, "L11"));
        expected.Add((14, 10, 9, "L09"));
        expected.Add((15, 12, 11, "L11"));
        Assert.Equal(expected, after);
        // Wins at 3 and 8 lead to indexes 4 and 9. The win at 13 leads to 14 but leaves no offer
        // open, the list of twelve being used up by then.
        Assert.Equal([3, 8], offers);

        var events = f.EventLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string[] Progression(string status) =>
            [.. events.Where(e => e.GetProperty("kind").GetString() == "progression" && e.GetProperty("data").GetProperty("status").GetString() == status)
                .Select(e => e.GetProperty("data").GetProperty("name").GetString()!)];
        // There is one start more than completions, because the fifteenth win reloads into level
        // 15, which is never won.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Progression("start"));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), Progression("complete"));
        var named = events.Where(e => e.GetProperty("service").GetString() == "cloud" && e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("data").GetProperty("name").GetString()).ToList();
        // Event numbers run one above the level index, with the tutorial standing for index 0.
        // Levels 7 to 10 and those after 11 send no named event.
        Assert.Equal(
            [
                "event_leveltutorialstart", "event_leveltutorialcompleted", "event_level2start", "event_level2completed",
                "event_level3start", "event_level3completed", "event_level4start", "event_level4completed",
                "event_level5start", "event_level5completed", "event_level6start", "event_level6completed",
                "event_level11start", "event_level11completed",
            ],
            named);
    }
}
