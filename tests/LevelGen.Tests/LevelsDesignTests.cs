/*
 * Holds the shipped level files to their design by reading the catalogue and levels from the
 * content folder and asserting on what is in them. Entry 0 of the catalogue is the lesson and the
 * normal levels follow from index 1, so an index doubles as a level number. Two theories take each
 * normal level by itself through NormalLevels, one judging the LevelEvaluator report and one the
 * spacing of platforms. The other tests look across the catalogue, so reordering its entries can
 * fail them even when no level file changes. Uses and IsLoss tell which ideas a level's signs
 * contain.
 */
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen.Tests;

/// <summary>The shipped levels play as designed: lengths, scores for careful and careless runs, and the order ideas arrive in.</summary>
public sealed class LevelsDesignTests
{
    /// <summary>
    /// Static because xUnit reads the static NormalLevels for its theory data without an instance
    /// of this class.
    /// </summary>
    private static readonly LevelCatalog catalog = ContentFiles.ReadCatalog(ShippedContent.Folder());

    public static TheoryData<string> NormalLevels()
    {
        var data = new TheoryData<string>();
        // Starts at 1 to leave out the lesson, which is not held to the score and spacing rules.
        for (var i = 1; i < catalog.Levels.Count; i++)
        {
            data.Add(catalog.Levels[i]);
        }
        return data;
    }

    [Fact]
    public void The_game_ships_a_lesson_thirty_normal_levels_and_three_bonus_levels()
    {
        // 31 is the lesson plus thirty normal levels; more may be added without failing here.
        Assert.True(catalog.Levels.Count >= 31, $"{catalog.Levels.Count} levels listed");
        Assert.True(catalog.BonusLevels.Count >= 3, $"{catalog.BonusLevels.Count} bonus levels listed");
        Assert.True(ShippedContent.ReadLevel(catalog.Levels[0]).Tutorial);
        foreach (var file in catalog.Levels)
        {
            Assert.False(ShippedContent.ReadLevel(file).Placeholder, file + " is still a placeholder");
        }
    }

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void A_careful_run_ends_with_50_to_120_balls_a_careless_one_with_10_to_25_and_an_unsteered_one_is_lost(string file)
    {
        var level = ShippedContent.ReadLevel(file);
        var report = LevelEvaluator.Evaluate(level);

        Assert.InRange(report.RowsBeforeFinish, 30, 60);
        Assert.Equal(0, report.GoodLossRate);
        Assert.True(report.GoodLow >= 50 && report.GoodHigh <= 120, report.ToString());
        Assert.InRange(report.CarelessMedian, 10, 25);
        Assert.Null(report.UnsteeredScore);
        // Only a level with a subtracting or dividing sign must be losable by the worst choices;
        // one without such signs is not checked for it.
        if (Uses(level, IsLoss))
        {
            Assert.Null(report.WorstScore);
        }
        if (Uses(level, static p => p.Fever))
        {
            Assert.True(level.Fever.Count >= LevelValidator.FeverPlatformsPerRun);
            Assert.True(report.GoodFever, "a careful run never charges fever: " + report);
        }
        // Assert.Single fails unless the last row has exactly one platform, then hands it over so
        // its target can be checked.
        var end = level.Rows[^1].Platforms;
        Assert.Equal(LevelEndTarget.CounterBox, Assert.Single(end).Target);
    }

    [Fact]
    public void Ideas_arrive_one_after_another()
    {
        // Gives the number of the first normal level with a matching platform. An idea found
        // nowhere gives int.MaxValue, which sorts after every real level.
        int First(Func<PlatformData, bool> uses)
        {
            for (var i = 1; i < catalog.Levels.Count; i++)
            {
                if (Uses(ShippedContent.ReadLevel(catalog.Levels[i]), uses))
                {
                    return i;
                }
            }
            return int.MaxValue;
        }
        var losses = First(IsLoss);
        var cups = First(static p => p.IsCup);
        var dynamic = First(static p => p.Type == PlatformType.Dynamic);
        var random = First(static p => p.Op == MultiplierTypes.Random);
        var bouncy = First(static p => p.Bounce >= 2);
        var fever = First(static p => p.Fever);
        var rewards = First(static p => p.Reward);

        Assert.True(losses >= 4, "the first levels only add and multiply");
        // Strict comparisons mean two ideas may not make their first appearance in the same level.
        Assert.True(losses < cups && cups < dynamic && dynamic < random && random < bouncy && bouncy < fever && fever < rewards,
            $"first use: losses {losses}, cups {cups}, dynamic {dynamic}, random {random}, bouncy {bouncy}, fever {fever}, star rewards {rewards}");
        // Rules out int.MaxValue for rewards and, through the chain above, for the other ideas
        // too, so each one is really used somewhere.
        Assert.True(rewards < catalog.Levels.Count);
    }

    /// <summary>
    /// After the lesson (turns of up to 90° with help) the careful route's turns grow level by level, in size
    /// and in how many landings need one, from level 1 through the eased levels into the first level left as
    /// generated: level 1 asks for nothing beyond what the lesson taught, and each of the first three stays
    /// within its recipe's bound. A player who has just learned to drag wins each of the first three on the
    /// first or second try with rough drags, a little less often each time.
    /// </summary>
    [Fact]
    public void The_levels_after_the_lesson_ask_for_gradually_larger_turns_more_often()
    {
        const int firstAsGenerated = 13;
        var reports = new List<LevelReport>();
        for (var i = 1; i <= firstAsGenerated; i++)
        {
            // The list starts at level 1, so reports[i] belongs to catalog.Levels[i + 1].
            reports.Add(LevelEvaluator.Evaluate(ShippedContent.ReadLevel(catalog.Levels[i])));
        }
        var summary = string.Join("; ", reports.Select(static (r, i) =>
            $"level {i + 1}: {r.TurnMean:0}° mean, {r.TurnMax:0}° most, {r.TurnShare:P0} of landings, rough drags win {r.RoughWinRate:P0}"));
        for (var i = 1; i < reports.Count; i++)
        {
            // Growth is strict: two neighbouring levels with equal means fail.
            Assert.True(reports[i].TurnMean > reports[i - 1].TurnMean, summary);
            Assert.True(reports[i].TurnShare > reports[i - 1].TurnShare, summary);
        }
        for (var i = 0; i < 3; i++)
        {
            Assert.True(reports[i].RoughWinRate >= 0.85, summary);
            // The test for i == 0 comes first so that reports[-1] is never read. Equal win rates
            // pass here, unlike the turns above.
            Assert.True(i == 0 || reports[i].RoughWinRate <= reports[i - 1].RoughWinRate, summary);
        }
        Assert.True(reports[0].TurnMax <= 90f, summary);
        for (var i = 0; i < 3; i++)
        {
            // First throws when no recipe names the file, so these three levels must keep their
            // entries in LevelCurve.All under the same path.
            var recipe = LevelCurve.All.First(r => r.File == catalog.Levels[i + 1]);
            Assert.True(reports[i].TurnMax <= recipe.MaxRouteTurn, summary);
        }
    }

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void Platforms_of_a_row_stand_apart_so_no_sign_hides_another(string file)
    {
        foreach (var row in ShippedContent.ReadLevel(file).Rows)
        {
            for (var i = 0; i < row.Platforms.Count; i++)
            {
                for (var j = i + 1; j < row.Platforms.Count; j++)
                {
                    // Wrapping measures the gap the short way round: platforms at 170° and -170°
                    // differ by 340° as numbers but stand only 20° apart, which fails.
                    var apart = MathF.Abs(LevelEvaluator.Wrap(row.PlatformAngle(i) - row.PlatformAngle(j)));
                    Assert.True(apart >= 60f, $"{file}: two platforms of a row only {apart}° apart");
                }
            }
        }
    }

    /// <summary>
    /// A Random sign does not count as a loss here, whatever it may pay.
    /// </summary>
    private static bool IsLoss(PlatformData p) => p.Op is MultiplierTypes.Subtraction or MultiplierTypes.Dividing;

    private static bool Uses(LevelData level, Func<PlatformData, bool> uses)
    {
        foreach (var row in level.Rows)
        {
            foreach (var p in row.Platforms)
            {
                if (uses(p))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
