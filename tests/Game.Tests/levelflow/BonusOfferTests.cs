using QF.Base;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The bonus offer after the levels whose next index is 4, 9, 14, …, its deferred load and the bonus win.</summary>
public sealed class BonusOfferTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(8, true)]
    public void Completing_a_level_offers_a_bonus_when_the_next_index_is_4_9_14(int played, bool offered)
    {
        using var f = Started(played, out var content, out var game);

        game.LevelCompleted(false);
        f.Frames(10);

        Assert.Equal(offered, content.showBonusPopup);
        Assert.Equal(!offered, content.loadingCompleted);
        // While the offer waits, the level just played stays ready for a retry.
        Assert.Equal(offered ? "L" + LevelFlowFixture.Two(played) : "L" + LevelFlowFixture.Two(played + 1), Assert.Single(content.loadedLevels).Name);
    }

    [Fact]
    public void Refusing_the_offer_loads_the_next_normal_level()
    {
        using var f = Started(3, out var content, out var game);
        game.LevelCompleted(false);
        f.Frames(5);

        content.showBonusPopup = false; // what the popup's refusal writes
        content.isBonusLevel = false;
        content.request = true;
        f.RunUntil(() => content.loadingCompleted);

        Assert.Equal("L04", Assert.Single(content.loadedLevels).Name);
        Assert.False(content.request);
    }

    [Fact]
    public void Accepting_loads_the_bonus_level_then_reloads_the_scene()
    {
        using var f = Started(3, out var content, out var game);
        var reloads = CountReloads(game);
        StoredSettings.SetInt(StoredKeys.BonusLevelKey, 1);
        game.LevelCompleted(false);
        f.Frames(5);

        content.isBonusLevel = true; // what the popup's acceptance writes
        content.request = true;
        content.StartRoutine(content.BonusLoadRoutine());
        f.RunUntil(() => reloads.Count > 0);

        Assert.Equal("B01", Assert.Single(content.loadedLevels).Name);
        Assert.False(content.showBonusPopup);
        Assert.Single(reloads);
        Assert.NotNull(reloads[0]);
    }

    [Fact]
    public void A_bonus_key_past_the_list_picks_a_random_bonus_level()
    {
        using var f = Started(3, out var content, out _, bonusLevels: 3);
        StoredSettings.SetInt(StoredKeys.BonusLevelKey, 7);
        content.isBonusLevel = true;

        content.InitLevelInGame();
        f.RunUntil(() => content.loadingCompleted);

        Assert.Matches("^B0[0-2]$", Assert.Single(content.loadedLevels).Name);
        Assert.Equal(7, StoredSettings.GetInt(StoredKeys.BonusLevelKey));
    }

    [Fact]
    public void A_bonus_win_keeps_the_index_ends_the_bonus_and_reloads_into_the_next_level()
    {
        using var f = Started(7, out var content, out var game);
        var reloads = CountReloads(game);
        content.isBonusLevel = true; // playing a bonus level after level 7 was won (the index is already 7)

        game.LevelCompleted(true);
        Assert.False(content.showBonusPopup);
        f.RunUntil(() => reloads.Count > 0);

        Assert.Equal(7, game.levelID);
        Assert.Equal(7, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.BonusLevelKey));
        Assert.False(content.isBonusLevel);
        Assert.Equal("L07", Assert.Single(content.loadedLevels).Name);
    }

    [Fact]
    public void Skipping_a_failed_level_before_a_bonus_offer_does_not_wait_forever()
    {
        using var f = Started(3, out var content, out var game);
        var reloads = CountReloads(game);

        game.LevelCompleted(false); // the fail panel's skip: completes, then waits for the next level
        game.StartRoutine(game.NextLevelFail());
        f.RunUntil(() => reloads.Count > 0);

        Assert.False(content.showBonusPopup);
        Assert.False(content.isBonusLevel);
        Assert.Equal("L04", Assert.Single(content.loadedLevels).Name);
    }

    /// <summary>Level <paramref name="played"/> loaded at start-up and placed by a game manager.</summary>
    private static LevelFlowFixture Started(int played, out LevelContentManager content, out GameManager game, int bonusLevels = 2)
    {
        var f = new LevelFlowFixture(levels: 10, bonusLevels: bonusLevels);
        StoredSettings.SetInt(StoredKeys.LevelID, played);
        content = f.BuildContentManager();
        var c = content;
        f.RunUntil(() => c.loadedLevels.Count == 1);
        game = f.BuildGameManager();
        f.Frames(2);
        return f;
    }

    /// <summary>Stands in for the follow-ball spawner on the reload event: records each continuation and does not run it.</summary>
    internal static List<Action?> CountReloads(GameManager game)
    {
        var seen = new List<Action?>();
        game.reloadScene += seen.Add;
        return seen;
    }
}
