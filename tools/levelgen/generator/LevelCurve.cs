using System.Globalization;
using Tallyhop.Game.Content;
using static Tallyhop.LevelGen.LevelFeatures;

namespace Tallyhop.LevelGen;

/// <summary>
/// The difficulty curve of the generated levels: each level teaches one idea on top of the ones before
/// (+ and ×; then − and ÷; then cups; then dynamic and random platforms; then bouncy platforms and fever;
/// then star rewards), later levels combine them with longer tracks, three-way rows and wider turns; the
/// turns grow from level 1 on, the first three with a bound on the largest turn a careful run needs.
/// The first level (the steering lesson) is written by hand.
/// </summary>
public static class LevelCurve
{
    /// <summary>Every recipe, normal levels first, then the bonus levels.</summary>
    public static IReadOnlyList<LevelRecipe> All { get; } = Make();

    /// <summary>What a level must play like to be kept.</summary>
    public static bool Accepts(LevelRecipe recipe, LevelReport r)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(r);
        if (recipe.Bonus)
        {
            return r.GoodLossRate == 0 && r.GoodLow >= 40 && r.GoodHigh <= 120 && r.UnsteeredScore is null;
        }
        var hasLosses = (recipe.Features & (Losses | Cups)) != 0;
        return r.RowsBeforeFinish is >= 30 and <= 60
            && r.GoodLossRate == 0 && r.GoodLow >= 52 && r.GoodHigh <= 118
            && r.CarelessMedian is >= 11 and <= 24
            && r.UnsteeredScore is null
            && (!hasLosses || r.WorstScore is null)
            && (!recipe.Has(Fever) || r.GoodFever)
            && (recipe.MaxRouteTurn is not { } most || r.TurnMax <= most);
    }

    private static List<LevelRecipe> Make()
    {
        var list = new List<LevelRecipe>();
        void Level(int index, string topic, int rows, LevelFeatures features, LevelFeatures focus, float minTurn, float maxTurn, int goal, float? mostTurn = null) =>
            list.Add(new LevelRecipe(
                string.Create(CultureInfo.InvariantCulture, $"levels/level-{index:00}.json"),
                string.Create(CultureInfo.InvariantCulture, $"Level {index}: {topic}"),
                rows, features, focus, minTurn, maxTurn, goal, index % 3) { MaxRouteTurn = mostTurn });

        // After the lesson (turns of 45° to 90° with help) the first levels widen the turns step by step,
        // and a careful run never needs a turn beyond the level's bound (level 1: none beyond the lesson's 90°).
        Level(1, "add and multiply", 30, Basics, Addition, 20, 45, 75, mostTurn: 90);
        Level(2, "doubles", 31, Basics, Multiplication, 25, 60, 80, mostTurn: 110);
        Level(3, "three ways", 31, Basics | ThreeWay, ThreeWay, 30, 75, 70, mostTurn: 130);
        Level(4, "minus signs", 32, Basics | Subtraction, Subtraction, 40, 90, 80);
        Level(5, "halves", 33, Basics | Division, Division, 40, 95, 80);
        Level(6, "minus or half", 34, Basics | Losses, Losses, 40, 100, 85);
        Level(7, "cups", 34, Basics | Cups, Cups, 40, 100, 80);
        Level(8, "cups and signs", 35, Basics | Losses | Cups, Cups, 45, 105, 85);
        Level(9, "all the signs", 36, Basics | Losses | Cups | ThreeWay, ThreeWay, 45, 110, 85);
        Level(10, "turning platforms", 36, Basics | Losses | Dynamic, Dynamic, 45, 110, 85);
        Level(11, "question marks", 37, Basics | Losses | Chance, Chance, 45, 110, 85);
        Level(12, "turns and chances", 38, Basics | Losses | Cups | Dynamic | Chance, Dynamic | Chance, 50, 115, 90);
        Level(13, "bouncy platforms", 38, Basics | Losses | Bouncy, Bouncy, 50, 115, 85);
        Level(14, "fever", 39, Basics | Losses | Fever, Fever, 45, 110, 85);
        Level(15, "bounce into fever", 40, Basics | Losses | Cups | Bouncy | Fever, Bouncy | Fever, 50, 120, 90);
        Level(16, "star rewards", 40, Basics | Losses | Cups | StarReward, StarReward, 50, 120, 90);
        Level(17, "the long way", 44, Basics | Losses | Cups | Dynamic | ThreeWay, ThreeWay, 55, 125, 90);
        Level(18, "wheel of signs", 44, Basics | Losses | Cups | Dynamic | Chance | ThreeWay, Dynamic, 55, 125, 90);
        Level(19, "high bounces", 45, Basics | Losses | Cups | Bouncy | Chance, Bouncy, 55, 130, 90);
        Level(20, "fever again", 46, Basics | Losses | Cups | Fever | ThreeWay | StarReward, Fever, 55, 130, 95);
        Level(21, "deep cups", 46, Basics | Losses | Cups | Bouncy | ThreeWay, Cups, 60, 130, 90);
        Level(22, "spin and bounce", 48, Basics | Losses | Cups | Dynamic | Bouncy | ThreeWay, Dynamic | Bouncy, 60, 135, 95);
        Level(23, "lucky rows", 48, Basics | Losses | Cups | Chance | Fever | ThreeWay, Chance, 60, 135, 95);
        Level(24, "everything", 50, Basics | Losses | Cups | Dynamic | Chance | Bouncy | Fever | ThreeWay | StarReward, ThreeWay, 60, 140, 95);
        Level(25, "sharp turns", 50, Basics | Losses | Cups | Dynamic | Bouncy | ThreeWay, Subtraction, 70, 145, 95);
        Level(26, "half way down", 52, Basics | Losses | Cups | Chance | Fever | ThreeWay, Division, 65, 145, 95);
        Level(27, "carousel", 53, Basics | Losses | Cups | Dynamic | Chance | ThreeWay | StarReward, Dynamic, 65, 145, 100);
        Level(28, "trampolines", 54, Basics | Losses | Cups | Bouncy | Fever | ThreeWay, Bouncy, 70, 150, 100);
        Level(29, "the gauntlet", 56, Basics | Losses | Cups | Dynamic | Chance | Bouncy | ThreeWay, Cups, 70, 150, 100);
        Level(30, "fever pitch", 57, Basics | Losses | Cups | Dynamic | Bouncy | Fever | ThreeWay | StarReward, Fever, 70, 150, 100);
        Level(31, "long haul", 58, Basics | Losses | Cups | Dynamic | Chance | Bouncy | Fever | ThreeWay, ThreeWay, 75, 155, 100);
        Level(32, "grand finale", 60, Basics | Losses | Cups | Dynamic | Chance | Bouncy | Fever | ThreeWay | StarReward, ThreeWay, 75, 160, 100);

        void Bonus(int index, string topic, int rows, LevelFeatures features, float minTurn, float maxTurn, int goal) =>
            list.Add(new LevelRecipe(
                string.Create(CultureInfo.InvariantCulture, $"bonus/bonus-{index:00}.json"),
                string.Create(CultureInfo.InvariantCulture, $"Bonus {index}: {topic}"),
                rows, features | Stars, Stars, minTurn, maxTurn, goal, (index + 1) % 3));
        Bonus(0, "star trail", 24, Basics, 30, 80, 60);
        Bonus(1, "star choice", 28, Basics | ThreeWay, 40, 100, 70);
        Bonus(2, "star spiral", 30, Basics | ThreeWay | Bouncy, 50, 120, 80);
        return list;
    }
}
