using QF.Base;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The level content manager's choice of the next level: the stored index, the retry flag, the replay loop.</summary>
public sealed class LevelIndexTests
{
    // N = 30. Columns: stored levelID, PreviousLevelStart, PreviousLevel, LoopOrder (-1 = missing),
    // then the index returned and the LoopOrder, PreviousLevel and PreviousLevelStart stored after.
    [Theory]
    [InlineData(0, 0, 0, -1, 0, -1, 0, 0)]
    [InlineData(29, 0, 0, -1, 29, -1, 0, 0)]
    [InlineData(29, 1, 17, 12, 29, 12, 17, 1)] // inside the list the retry flag is left alone
    [InlineData(30, 0, 0, -1, 8, 9, 8, 0)]
    [InlineData(31, 0, 0, 12, 12, 13, 12, 0)]
    [InlineData(45, 0, 0, 29, 29, 30, 29, 0)]
    [InlineData(46, 0, 0, 30, 8, 9, 8, 0)] // a loop order of N wraps to 8
    [InlineData(46, 0, 0, 77, 8, 9, 8, 0)]
    [InlineData(40, 1, 17, 12, 17, 12, 17, 0)] // retry past the end: the level played before, loop order kept
    public void Query_by_index_retry_flag_and_loop(int level, int previousStart, int previous, int loop, int expected, int loopAfter, int previousAfter, int previousStartAfter)
    {
        using var f = new LevelFlowFixture(levels: 30);
        StoredSettings.SetInt(StoredKeys.LevelID, level);
        StoredSettings.SetInt(StoredKeys.PreviousLevelStart, previousStart);
        StoredSettings.SetInt(StoredKeys.PreviousLevel, previous);
        if (loop >= 0)
        {
            StoredSettings.SetInt(StoredKeys.LoopOrder, loop);
        }
        var content = f.BuildContentManager();

        Assert.Equal(expected, content.GetLevelID());
        Assert.Equal(loopAfter, StoredSettings.HasKey(StoredKeys.LoopOrder) ? StoredSettings.GetInt(StoredKeys.LoopOrder) : -1);
        Assert.Equal(previousAfter, StoredSettings.GetInt(StoredKeys.PreviousLevel));
        Assert.Equal(previousStartAfter, StoredSettings.GetInt(StoredKeys.PreviousLevelStart));
    }

    [Fact]
    public void Past_the_end_the_game_replays_list_indices_8_to_N_minus_1_in_order()
    {
        using var f = new LevelFlowFixture(levels: 12);
        StoredSettings.SetInt(StoredKeys.LevelID, 12);
        var content = f.BuildContentManager();
        var seen = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            seen.Add(content.GetLevelID());
        }
        Assert.Equal([8, 9, 10, 11, 8, 9, 10, 11, 8], seen);
    }

    [Fact]
    public void Completing_level_29_of_30_stores_30_and_loads_list_index_9()
    {
        using var f = new LevelFlowFixture(levels: 30);
        StoredSettings.SetInt(StoredKeys.LevelID, 29);
        var content = f.BuildContentManager();
        f.RunUntil(() => content.loadedLevels.Count == 1); // the start-up load of index 29
        var game = f.BuildGameManager();
        Assert.Equal("L29", content.currentLevel!.Name);
        f.Frames(2); // the placed level's first frame

        game.LevelCompleted(false);
        f.RunUntil(() => content.loadingCompleted);

        Assert.Equal(30, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.Equal(10, StoredSettings.GetInt(StoredKeys.LoopOrder)); // asked twice: for the bonus offer (8), then to load (9)
        Assert.Equal(9, StoredSettings.GetInt(StoredKeys.PreviousLevel));
        Assert.Equal("L09", Assert.Single(content.loadedLevels).Name);
    }

    [Fact]
    public void Completing_the_last_possible_level_index_keeps_it_instead_of_wrapping()
    {
        using var f = new LevelFlowFixture(levels: 30);
        StoredSettings.SetInt(StoredKeys.LevelID, int.MaxValue);
        StoredSettings.SetInt(StoredKeys.LoopOrder, 10); // the replay loop plays list index 10, then 11: no bonus offer
        var content = f.BuildContentManager();
        f.RunUntil(() => content.loadedLevels.Count == 1);
        var game = f.BuildGameManager();
        f.Frames(2);

        game.LevelCompleted(false);
        f.RunUntil(() => content.loadingCompleted);

        Assert.Equal(int.MaxValue, StoredSettings.GetInt(StoredKeys.LevelID));
    }

    [Fact]
    public void Two_in_game_load_requests_before_the_first_completes_load_once()
    {
        using var f = new LevelFlowFixture(levels: 10);
        StoredSettings.SetInt(StoredKeys.LevelID, 10);
        var content = f.BuildContentManager();
        f.RunUntil(() => content.loadedLevels.Count == 1); // the start-up load: list index 8

        content.InitLevelInGame();
        content.InitLevelInGame();
        f.RunUntil(() => content.loadingCompleted);
        f.Frames(5);

        Assert.Equal("L09", Assert.Single(content.loadedLevels).Name);
        Assert.Equal(10, StoredSettings.GetInt(StoredKeys.LoopOrder));
        Assert.False(content.firstTime);
    }
}
