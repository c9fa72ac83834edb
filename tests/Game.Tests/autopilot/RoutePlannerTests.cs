/*
 * Checks the route planner's arithmetic and choices on tiny tracks written as rows of options,
 * with no scene running. A test adds options under a row number, closes the track with End, and
 * calls Choose with the current ball count. Choose returns the index of the first-row option to
 * take and gives the score of the best route, which in these tests is the balls left at the end,
 * or Lost. Apply is tested alone as the rule for a single landing.
 */
using Gameplay.Enums;
using Tallyhop.Game.Autopilot;

namespace Tallyhop.Game.Tests.AutopilotTests;

public sealed class RoutePlannerTests
{
    /// <summary>
    /// Unless told otherwise an option leads to the next row; steps: 2 leads to the one after it.
    /// </summary>
    private static RouteOption Op(MultiplierTypes op, int value = 0, PlatformType type = PlatformType.Default, int steps = 1) =>
        RouteOption.Of(op, value, type, steps);

    private static readonly RouteOption End = Op(MultiplierTypes.Default, type: PlatformType.LevelEnd);

    /// <summary>
    /// Dividing goes up to a whole ball in these cases: 7 / 2 gives 4, 5 / 3 gives 2, and 1 / 3
    /// keeps the last ball. Subtraction needs a ball left over, so 4 − 4 is Lost. The two Random
    /// cases pin its limit: 15 loses, 16 becomes 18.
    /// </summary>
    [Theory]
    [InlineData(MultiplierTypes.Multiplication, 4, PlatformType.Default, 3, 12)]
    [InlineData(MultiplierTypes.Dividing, 2, PlatformType.Default, 7, 4)]
    [InlineData(MultiplierTypes.Dividing, 3, PlatformType.Default, 5, 2)]
    [InlineData(MultiplierTypes.Dividing, 3, PlatformType.Default, 1, 1)]
    [InlineData(MultiplierTypes.Subtraction, 4, PlatformType.Default, 10, 6)]
    [InlineData(MultiplierTypes.Subtraction, 4, PlatformType.Default, 4, RoutePlanner.Lost)]
    [InlineData(MultiplierTypes.Subtraction, 5, PlatformType.Cup, 3, RoutePlanner.Lost)]
    [InlineData(MultiplierTypes.Subtraction, 5, PlatformType.Cup, 8, 3)]
    [InlineData(MultiplierTypes.Random, 0, PlatformType.Default, 15, RoutePlanner.Lost)]
    [InlineData(MultiplierTypes.Random, 0, PlatformType.Default, 16, 18)]
    public void Landings_count_as_the_ball_does(MultiplierTypes op, int value, PlatformType type, int n, int expected) =>
        Assert.Equal(expected, RoutePlanner.Apply(Op(op, value, type), n));

    [Theory]
    [InlineData(10, 0)] // x2 gives 20, +3 gives 13
    [InlineData(2, 1)]  // x2 gives 4, +3 gives 5
    public void The_better_sign_of_a_row_wins(int n, int expected)
    {
        // Options are numbered in the order they are added to a row, so here 0 is x2 and 1 is +3.
        var planner = new RoutePlanner();
        planner.Add(0, Op(MultiplierTypes.Multiplication, 2));
        planner.Add(0, Op(MultiplierTypes.Addition, 3));
        planner.Add(1, End);
        Assert.Equal(expected, planner.Choose(n, [], out _));
    }

    [Theory]
    [InlineData(5, 1)]  // +3 and a key (worth 4) beat +5
    [InlineData(10, 0)] // but not +10
    public void A_chest_key_is_worth_a_few_balls(int better, int expected)
    {
        var planner = new RoutePlanner();
        planner.Add(0, Op(MultiplierTypes.Addition, better));
        var key = Op(MultiplierTypes.Addition, 3);
        // The bonus weighs like extra balls: from 10, +3 with the key is worth 17, which beats 15
        // but not 20.
        key.Bonus = 4f;
        planner.Add(0, key);
        planner.Add(1, End);
        Assert.Equal(expected, planner.Choose(10, [], out _));
    }

    [Fact]
    public void It_looks_past_the_next_row_a_bouncy_sign_skips()
    {
        var planner = new RoutePlanner();
        planner.Add(0, Op(MultiplierTypes.Addition, 5));
        planner.Add(0, Op(MultiplierTypes.Addition, 1, steps: 2)); // over the cup
        planner.Add(1, Op(MultiplierTypes.Subtraction, 8, PlatformType.Cup));
        planner.Add(2, Op(MultiplierTypes.Addition, 2));
        planner.Add(3, End);

        // The long jump gives 10 + 1 + 2 = 13; the +5 sign has to cross the cup and gives 10 + 5 −
        // 8 + 2 = 9.
        Assert.Equal(1, planner.Choose(10, [], out var score));
        Assert.Equal(13, score);
    }

    [Fact]
    public void A_sign_that_would_lose_the_ball_later_is_avoided_now()
    {
        // +6 then a forced −10 loses at 4 + 6 − 10 = 0; x4 is the only way through.
        var planner = new RoutePlanner();
        planner.Add(0, Op(MultiplierTypes.Addition, 6));
        planner.Add(0, Op(MultiplierTypes.Multiplication, 4));
        planner.Add(1, Op(MultiplierTypes.Subtraction, 10));
        planner.Add(2, End);

        Assert.Equal(1, planner.Choose(4, [], out var score));
        Assert.Equal(6, score);
        // The list holds a cost in balls for each first-row option, by index; the empty list above
        // charges nothing. A cost of 20 is more than the 16 balls x4 would make.
        Assert.Equal(0, planner.Choose(4, [0, 20], out _)); // but not when the far one costs too many balls to reach
    }

    [Fact]
    public void The_count_up_limits_what_one_landing_can_add()
    {
        var planner = new RoutePlanner { FramesPerStep = 25 };
        planner.Add(0, Op(MultiplierTypes.Multiplication, 3)); // 30 → 90, but only 25 join before the next sign
        planner.Add(0, Op(MultiplierTypes.Addition, 24));
        planner.Add(1, Op(MultiplierTypes.Addition, 1));
        planner.Add(2, End);

        // The limit turns x3 into +25, so it ends on 30 + 25 + 1 = 56 and beats 30 + 24 + 1 = 55
        // by a single ball.
        Assert.Equal(0, planner.Choose(30, [], out var score));
        Assert.Equal(56, score);
    }

    [Fact]
    public void When_every_way_loses_it_takes_the_best_first_landing()
    {
        var planner = new RoutePlanner();
        planner.Add(0, Op(MultiplierTypes.Subtraction, 9));
        planner.Add(0, Op(MultiplierTypes.Random));
        planner.Add(1, Op(MultiplierTypes.Subtraction, 50));
        planner.Add(2, End);

        // An index comes back even when no route survives, so the caller still has a sign to steer
        // for; only the score tells that the route is lost.
        Assert.Equal(1, planner.Choose(5, [], out var score));
        Assert.Equal(RoutePlanner.Lost, score);
    }
}
