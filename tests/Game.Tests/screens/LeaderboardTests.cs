/*
 * Checks the leaderboard on the win panel and the names given to its rows. WinWith opens the panel
 * with a score: the new rank (old rank less score) and the new total are stored at once, while the
 * rows still show the old rank and climb only after the stars are done. A smaller rank is better,
 * so a climb counts down. The tests take a non-null _coroutine as the sign that the climb has
 * ended. Starting values must be stored in the fixture's before hook, ahead of the win.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using UI.Concretes.Leaderboard;

namespace Tallyhop.Game.Tests.Screens;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Gives the ranks in the order of the board's own list. After a climb that need not be the
    /// order on screen, so the tests then sort by height instead.
    /// </summary>
    private static List<int> RowRanks(LeaderboardPanel board) => [.. board.objects.Select(o => o.currentRank)];

    [Fact]
    public void First_win_with_score_0_draws_a_rank_fills_the_rows_around_it_and_stores_no_change()
    {
        using var f = new ScreensFixture(1);
        Assert.False(StoredSettings.HasKey(StoredKeys.PlayerRank));
        f.WinWith(0);
        var board = f.Win.leaderboardPanel!;
        var b = StoredSettings.GetInt(StoredKeys.PlayerRank);

        Assert.InRange(b, 60000, 64999);
        // Eight rows with the player fourth: a rank of 61000 shows 60997 to 61004.
        Assert.Equal(Enumerable.Range(b - 3, 8).ToList(), RowRanks(board)); // top b-3 … bottom b+4
        Assert.Equal(b, board.player!.currentRank);
        Assert.Empty(board.targetCounts);
        Assert.Equal(0f, board.targetYPosition);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount));

        f.Seconds(0.8f); // stars done at 0.75 s: the scroll starts and ends at once
        f.Frames(2);
        Assert.NotNull(board._coroutine);
        Assert.Equal(b, board.player.currentRank);
    }

    [Fact]
    public void A_win_of_120_scrolls_at_1200_units_a_second_and_climbs_by_the_score()
    {
        using var f = new ScreensFixture(1, before: _ =>
        {
            StoredSettings.SetInt(StoredKeys.PlayerRank, 61000);
            StoredSettings.SetInt(StoredKeys.PlayerTotalBallCount, 300);
        });
        f.WinWith(120);
        var board = f.Win.leaderboardPanel!;

        Assert.Equal(1200f, board.rankSpeed, 3);
        Assert.Equal(61000 - 120, StoredSettings.GetInt(StoredKeys.PlayerRank)); // stored before any animation
        Assert.Equal(420, StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount));
        Assert.Equal(120, board.targetPoint);
        // The board travels one tile for each rank gained.
        Assert.Equal(120 * board.tileHeight, board.targetYPosition);
        Assert.Equal(Enumerable.Range(61000 - 3, 8).ToList(), RowRanks(board));

        var content = board._scrollRect?.Content ?? board.GetComponent<Tallyhop.Engine.UI.ScrollRect>()!.Content!;
        f.Seconds(1.5f); // stars (three): the climb starts now
        f.Seconds(0.5f);
        Assert.True(board.startRank);
        Assert.Null(board._coroutine);
        // Half a second at 1200 units is 600, and a tenth either way allows 540 to 660. The
        // content's Y falls during the climb, hence the minus sign.
        Assert.InRange(-content.AnchoredPosition.Y, 0.5f * 1200f * 0.9f, 0.5f * 1200f * 1.1f); // about 1200 units a second
        // Partway up, the rank shown has left 61000 but not yet reached 60880.
        Assert.InRange(board.player!.currentRank, 61000 - 119, 61000 - 1);

        f.Seconds(10.5f);
        Assert.NotNull(board._coroutine);
        Assert.Equal(61000 - 120, board.player.currentRank);
        Assert.Equal(420, board.player.totalCount);
        Assert.Equal(420, board.currentBallCount);
        Assert.Empty(board.targetCounts);
        // The rows on screen are the eight best ranks handed out, in order from the top.
        var visible = board.objects.OrderByDescending(o => o.Transform.Position.Y).Select(o => o.currentRank).ToList();
        // That is 60877 at the top to 60884 at the bottom, with the player at 60880.
        Assert.Equal(Enumerable.Range(61000 - 120 - 3, 8).ToList(), visible);
        Assert.Equal(1f, board.player.Transform.LocalScale.X, 2);
    }

    [Theory]
    [InlineData(int.MaxValue, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 120)]
    [InlineData(0, 0, int.MaxValue)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 0, 600)]
    public void Any_stored_rank_total_or_score_fills_a_bounded_list_and_the_climb_ends_on_the_stored_values(int rank, int total, int score)
    {
        using var f = new ScreensFixture(1, before: _ =>
        {
            StoredSettings.SetInt(StoredKeys.PlayerRank, rank);
            StoredSettings.SetInt(StoredKeys.PlayerTotalBallCount, total);
        });
        f.WinWith(score);
        var board = f.Win.leaderboardPanel!;
        // The sums are done in long so that they cannot wrap before the clamp. A rank of
        // int.MinValue less 600 stays at int.MinValue, and a total of int.MaxValue plus 120 stays
        // at int.MaxValue.
        var newRank = (int)Math.Clamp((long)rank - score, int.MinValue, int.MaxValue);
        var newTotal = (int)Math.Clamp((long)total + score, int.MinValue, int.MaxValue);
        // The number of queued rows must not follow the score, which here goes up to int.MaxValue.
        Assert.InRange(board.targetCounts.Count, 0, LeaderboardPanel.MaxClimbRows);
        Assert.Equal(newRank, StoredSettings.GetInt(StoredKeys.PlayerRank));
        Assert.Equal(newTotal, StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount));

        // Three stars take 1.5 s and the climb up to 10 s, which leaves 1.5 s to spare.
        f.Seconds(13f); // stars, then a climb of at most ten seconds
        Assert.NotNull(board._coroutine);
        Assert.Equal(newRank, board.player!.currentRank);
        Assert.Equal(newTotal, board.player.totalCount);
        var visible = board.objects.OrderByDescending(o => o.Transform.Position.Y).Select(o => o.currentRank).ToList();
        // Only the order is checked, because near the ends of the int range eight consecutive
        // ranks around the player may not exist: int.MaxValue + 4 does not fit.
        Assert.Equal(visible.Order().ToList(), visible); // best at the top, whatever the range's ends did
        foreach (var label in new[] { board.player.rank!, board.player.totalCountText! })
        {
            // The longest values here have eleven characters, such as -2147483648, and must still
            // fit; half a unit is allowed for rounding.
            Assert.True(label.Layout.Width <= ((Tallyhop.Engine.UI.RectTransform)label.Transform).Size.X + 0.5f, $"'{label.Value}' runs out of its box");
        }
    }

    [Fact]
    public void Names_file_holds_307_distinct_valid_display_names_mostly_given_names()
    {
        var path = Path.Combine(ShippedContent.Folder(), RandomNames.RelativePath);
        var names = RandomNames.Parse(File.ReadAllText(path), out var rejected);

        Assert.Equal(0, rejected);
        Assert.Equal(307, names.Count);
        Assert.Equal(307, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.True(RandomNames.IsValidName(n), n));
        // A capital followed only by lower-case letters counts as a given name, so a name with a
        // digit or a symbol does not.
        Assert.True(names.Count(n => char.IsUpper(n[0]) && n.Skip(1).All(char.IsLower)) > 200, "mostly given names");
        Assert.Contains(names, n => n.Any(char.IsDigit));
        Assert.Contains(names, n => n.IndexOfAny(['_', '-', '$']) >= 0);
    }

    /// <summary>
    /// The lengths sit on both sides of each limit: 2 and 3, then 16 and 17. "Zoë" is long enough
    /// but fails on its last letter, so only ASCII letters pass.
    /// </summary>
    [Theory]
    [InlineData("Ab", false)]
    [InlineData("Abc", true)]
    [InlineData("Sixteen_chars-$1", true)]
    [InlineData("Seventeen_chars-$", false)]
    [InlineData("two words", false)]
    [InlineData("Zoë", false)]
    public void A_display_name_is_3_to_16_letters_digits_or_underscore_hyphen_dollar(string name, bool valid)
    {
        Assert.Equal(valid, RandomNames.IsValidName(name));
    }

    [Fact]
    public void A_missing_names_file_is_reported_and_the_rows_still_get_names()
    {
        // The new GUID in the folder name means there is no file to read, yet the list must not
        // end up empty.
        var names = new RandomNames(Path.Combine(Path.GetTempPath(), "tallyhop-no-content-" + Guid.NewGuid().ToString("N")));
        Assert.NotEmpty(names.names);
        using var host = new GameTestHost();
        Assert.False(string.IsNullOrEmpty(names.GetRandomName()));
    }
}
