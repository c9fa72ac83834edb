using Tallyhop.LevelGen.Economy;

namespace Tallyhop.LevelGen.Tests;

/// <summary>The economy table's arithmetic: when the first skins can be bought, as played and at two stars a win.</summary>
public sealed class EconomyTableTests
{
    /// <summary>Three stars a win, and a chest room worth 20 coins at the fourth win.</summary>
    private static List<WinRecord> Wins(int count)
    {
        var wins = new List<WinRecord>();
        var coins = 0;
        for (var w = 1; w <= count; w++)
        {
            coins += 3 + (w == 4 ? 20 : 0);
            wins.Add(new WinRecord(w, w - 1, 3, coins, Math.Max(0, w - 1), 0, w >= 3));
        }
        return wins;
    }

    [Theory]
    // Common, Legendary → first Common win, first Legendary win (Common bought first), as played and at two stars a win.
    // As played the balance is 3, 6, 9, then 3w + 20; at two stars 2, 4, 6, then 2w + 20.
    [InlineData(9, 20, 3, 4, 4, 5)]
    [InlineData(40, 30, 7, 17, 10, null)] // at two stars 70 would take 25 wins: not within the run
    [InlineData(2, 1, 1, 1, 1, 2)]
    public void The_first_skins_come_at_the_first_win_whose_balance_pays_for_them(int common, int legendary, int? commonWin, int? legendaryWin, int? commonWinAt2, int? legendaryWinAt2)
    {
        var wins = Wins(20);
        var played = EconomyTable.Summarise(wins, common, legendary);
        var two = EconomyTable.Summarise(wins, common, legendary, twoStars: true);
        Assert.Equal(commonWin, played.FirstCommonWin);
        Assert.Equal(legendaryWin, played.FirstLegendaryWin);
        Assert.Equal(commonWinAt2, two.FirstCommonWin);
        Assert.Equal(legendaryWinAt2, two.FirstLegendaryWin);
    }
}
