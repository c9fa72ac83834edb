using System.Globalization;
using System.Text;

namespace Tallyhop.LevelGen.Economy;

/// <summary>When a player of the economy run can buy the shop's first skins.</summary>
public sealed record EconomySummary(int? FirstCommonWin, int? FirstLegendaryWin);

/// <summary>One win of the table: the coins as played, and as they would be had every win given only two stars.</summary>
public sealed record EconomyRow(WinRecord Win, int CoinsAtTwoStars);

/// <summary>
/// Turns the economy run's wins into the table of content/README.md: wins → coins, the win at which the
/// first "Common" skin can be bought, the win at which the first "Legendary" one can be bought after it
/// (the Common bought first), and the factory visit in which the first paid line opens.
/// </summary>
public static class EconomyTable
{
    /// <summary>
    /// The rows with the two-star balance: each win's stars above two are taken off the balance from that win
    /// on (a star is one coin), everything else (chest rooms, pickups) as played.
    /// </summary>
    public static List<EconomyRow> Rows(IReadOnlyList<WinRecord> wins)
    {
        ArgumentNullException.ThrowIfNull(wins);
        var rows = new List<EconomyRow>(wins.Count);
        var extra = 0;
        foreach (var w in wins)
        {
            extra += Math.Max(0, w.Stars - 2);
            rows.Add(new EconomyRow(w, w.Coins - extra));
        }
        return rows;
    }

    /// <summary>The first win whose balance buys a Common skin, and the first that then also buys a Legendary one.</summary>
    public static EconomySummary Summarise(IReadOnlyList<WinRecord> wins, int commonPrice, int legendaryPrice, bool twoStars = false)
    {
        int? common = null, legendary = null;
        foreach (var row in Rows(wins))
        {
            var coins = twoStars ? row.CoinsAtTwoStars : row.Win.Coins;
            common ??= coins >= commonPrice ? row.Win.Win : null;
            legendary ??= coins >= commonPrice + legendaryPrice ? row.Win.Win : null;
        }
        return new EconomySummary(common, legendary);
    }

    public static string Markdown(IReadOnlyList<WinRecord> wins, int commonPrice, int legendaryPrice, int firstLinePrice, int? firstPaidLineVisit)
    {
        ArgumentNullException.ThrowIfNull(wins);
        var s = Summarise(wins, commonPrice, legendaryPrice);
        var two = Summarise(wins, commonPrice, legendaryPrice, twoStars: true);
        var b = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        b.AppendLine("| win | level index | stars | coins | coins at 2 stars a win | factory visits started | factory money earned | first paid line open |");
        b.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var row in Rows(wins))
        {
            var w = row.Win;
            b.AppendLine(c, $"| {w.Win} | {w.LevelIndex} | {w.Stars} | {w.Coins} | {row.CoinsAtTwoStars} | {w.Visits} | {w.FactoryMoneyEarned} | {(w.FirstPaidLineOpen ? "yes" : "no")} |");
        }
        b.AppendLine();
        b.AppendLine(c, $"- first Common skin ({commonPrice} coins): {Said(s.FirstCommonWin, "win")} as played, {Said(two.FirstCommonWin, "win")} at 2 stars a win");
        b.AppendLine(c, $"- first Legendary skin ({legendaryPrice} coins, after the Common): {Said(s.FirstLegendaryWin, "win")} as played, {Said(two.FirstLegendaryWin, "win")} at 2 stars a win");
        b.AppendLine(c, $"- first paid line of the factory ({firstLinePrice} money): open at the end of {Said(firstPaidLineVisit, "visit")}");
        return b.ToString();
    }

    private static string Said(int? n, string what) =>
        n is { } v ? what + " " + v.ToString(CultureInfo.InvariantCulture) : "not within the run";
}
