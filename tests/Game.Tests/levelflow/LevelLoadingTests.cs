/*
 * Puts broken, rule-breaking or missing level files into the fixture's content folder, then builds
 * the content manager, which starts loading by itself. Each test waits until one level is loaded
 * and checks which one it is and what was logged. Files are changed and the log capture opened
 * before that build, because the start-up load would otherwise miss them.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Content;
using Tallyhop.Game.Tests.Services;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>A broken level file is refused with file, place and reason, and the game moves on instead of waiting.</summary>
public sealed class LevelLoadingTests
{
    /// <summary>
    /// The three cases fail at different depths: a level without a finish, a platform text that
    /// cannot be parsed, and JSON cut off before its closing brace. The messages name the place
    /// accordingly: the level, a row path, or a line and column.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "broken", "rows": ["+1", "box"]}""", "level: the level has no finish platform")]
    [InlineData("""{"name": "broken", "rows": ["+1", "x2 @4a", "finish", "box"]}""", "$.rows[1]: platform \"x2 @4a\": '@4a' needs a number")]
    [InlineData("""{"name": "broken", "rows": ["+1", "finish", "box"] """, "line 1, column")]
    public void A_broken_level_is_refused_and_the_next_level_is_loaded(string broken, string placeAndReason)
    {
        using var f = new LevelFlowFixture(levels: 10);
        f.WriteContent(LevelFlowFixture.LevelPath(2), broken);
        StoredSettings.SetInt(StoredKeys.LevelID, 2);
        var errors = new LogCapture();
        try
        {
            var content = f.BuildContentManager();
            f.RunUntil(() => content.loadedLevels.Count == 1);

            Assert.Equal("L03", content.loadedLevels[0].Name);
            // Level 3 is loaded in place of level 2, but the stored index stays at 2: skipping a
            // broken file does not count as progress.
            Assert.Equal(2, StoredSettings.GetInt(StoredKeys.LevelID));
            Assert.Contains(errors.Errors, e => e.Contains("levels/level-02.json", StringComparison.Ordinal) && e.Contains(placeAndReason, StringComparison.Ordinal));
        }
        finally
        {
            errors.Dispose();
        }
    }

    [Fact]
    public void A_level_that_breaks_the_rules_of_its_list_is_refused_too()
    {
        using var f = new LevelFlowFixture(levels: 10);
        // The missing lesson matters only because this file is first in the list; its finish and
        // box are in place.
        f.WriteContent(LevelFlowFixture.LevelPath(0), """{"rows": ["+1", "finish", "box"]}"""); // the first level without its lesson
        using var errors = new LogCapture();
        var content = f.BuildContentManager();
        f.RunUntil(() => content.loadedLevels.Count == 1);

        Assert.Equal("L01", content.loadedLevels[0].Name);
        Assert.Contains(errors.Errors, e => e.Contains("levels/level-00.json: level: the first level carries the steering lesson", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_loadable_level_the_built_in_level_is_played()
    {
        using var f = new LevelFlowFixture(levels: 10);
        for (var i = 0; i < 10; i++)
        {
            // The files go but the catalog still lists ten paths, so each attempt to open one
            // fails.
            File.Delete(Path.Combine(f.ContentDir, "levels", $"level-{i:00}.json"));
        }
        using var errors = new LogCapture();
        var content = f.BuildContentManager();
        // The lower frame limit makes the test fail if the search through missing files does not
        // end soon in the built-in level.
        f.RunUntil(() => content.loadedLevels.Count == 1, maxFrames: 200);

        Assert.Equal(FallbackLevel.Name, content.loadedLevels[0].Name);
        Assert.Contains(errors.Errors, e => e.Contains("no such file", StringComparison.Ordinal));
        f.BuildGameManager();
        Assert.NotNull(World.FindObject("Ground"));
    }
}
