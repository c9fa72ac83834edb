/*
 * Plays short tracks and checks the ball count, landing positions, win and loss. A test describes
 * its rows in a GroundPlan, builds a TrackFixture from it, calls Throw and then runs until the
 * ball has left a given row or a condition holds. From there many tests step single frames, since
 * the count changes by one ball per frame. In the plans made with Track, the first row passed in
 * is row 1, and the ball reaches it with the start count.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using static Tallyhop.Game.Tests.Runner.TrackFixture;

namespace Tallyhop.Game.Tests.Runner;

public sealed class BallControllerTests
{
    /// <summary>
    /// Halves and thirds go up: 7 / 2 = 3.5 gives 4, 5 / 3 gives 2 and 1 / 3 gives 1, so dividing
    /// never takes the last ball here. Dividing by 0 leaves the 4 balls as they were.
    /// </summary>
    [Theory]
    [InlineData(3, MultiplierTypes.Addition, 4, 7)]
    [InlineData(3, MultiplierTypes.Multiplication, 4, 12)]
    [InlineData(10, MultiplierTypes.Subtraction, 4, 6)]
    [InlineData(7, MultiplierTypes.Dividing, 2, 4)]
    [InlineData(6, MultiplierTypes.Dividing, 2, 3)]
    [InlineData(5, MultiplierTypes.Dividing, 3, 2)]
    [InlineData(1, MultiplierTypes.Dividing, 3, 1)]
    [InlineData(4, MultiplierTypes.Dividing, 0, 4)]
    public void Each_operation_sets_the_count_with_subtraction_and_division_rounded_up(int start, MultiplierTypes op, int value, int expected)
    {
        using var f = new TrackFixture(Track(start, Row(op, value)));
        f.Throw();

        // Runs one row beyond the operation, because the count moves one ball per frame: 3 to 12
        // needs nine frames after the landing on row 1.
        f.RunUntilJumpedOff(2);

        Assert.Equal(expected, f.Count);
        Assert.Equal(expected, f.Ball.ballCount);
        Assert.Equal(0, f.State.FailCount);
    }

    [Fact]
    public void A_multiplication_adds_one_follow_ball_per_frame_and_the_label_counts_with_them()
    {
        using var f = new TrackFixture(Track(3, Row(MultiplierTypes.Multiplication, 4)));
        f.Throw();
        f.RunUntilJumpedOff(1);

        var seen = new List<int>();
        // Going from 3 to 12 passes through ten values; the eleventh sample shows that the growth
        // then stops.
        for (var i = 0; i < 11; i++)
        {
            seen.Add(f.Count);
            Assert.Equal(f.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ball.text!.Value);
            f.Test.Frames(1);
        }

        Assert.Equal([3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 12], seen);
    }

    [Fact]
    public void A_subtraction_jumps_at_once_and_removes_one_ball_per_frame()
    {
        using var f = new TrackFixture(Track(10, Row(MultiplierTypes.Subtraction, 4)));
        f.Throw();
        f.RunUntilJumpedOff(1);
        Assert.True(f.Ball.delayTime > 0f);

        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(f.Count);
            f.Test.Frames(1);
        }

        // The first sample is already 9, because one ball is gone by the time the jump is seen.
        // The repeated 6 shows that the removal ends after four.
        Assert.Equal([9, 8, 7, 6, 6], seen);
    }

    [Fact]
    public void A_subtraction_that_takes_every_ball_drops_the_head_and_loses_the_level()
    {
        // Taking 5 from 3 must stop at 0, not at -2, and count as a loss.
        using var f = new TrackFixture(Track(3, Row(MultiplierTypes.Subtraction, 5)));
        f.Throw();

        Assert.True(f.Host.RunUntil(() => f.State.FailCount > 0, 300));

        Assert.Equal(0, f.Count);
        Assert.False(f.Ball.Enabled);
        Assert.Equal(0, f.State.WinCount);
    }

    /// <summary>Row 1 has its only platform underneath the track; later rows have one on top and one underneath.</summary>
    private static GroundPlan GapTrack() => new()
    {
        Rows =
        [
            Row(MultiplierTypes.Addition, 3),
            new RowPlan { Platforms = [new PlatformPlan { Angle = 180f }] },
            new RowPlan { Platforms = [new PlatformPlan(), new PlatformPlan { Angle = 180f }] },
            new RowPlan { Platforms = [new PlatformPlan(), new PlatformPlan { Angle = 180f }] },
        ],
    };

    [Fact]
    public void Over_a_gap_one_ball_drops_every_0_05_s_until_the_last_loses_the_level()
    {
        using var f = new TrackFixture(GapTrack());
        f.Throw();
        // The ball starts with 1 and row 0 adds 3. The count has to reach 4 before the next wait,
        // which would otherwise be met at once by the lower starting count.
        Assert.True(f.Host.RunUntil(() => f.Count == 4, 200));
        Assert.True(f.Host.RunUntil(() => f.Count < 4, 200));
        Assert.Equal(3, f.Count);

        var frames = 0;
        // Measures the gap between the first and second drop. At 60 frames a second 0.05 s is 3
        // frames, and a fourth is allowed for rounding.
        while (f.Count == 3)
        {
            f.Test.Frames(1);
            frames++;
        }

        Assert.InRange(frames, 3, 4);
        Assert.True(f.Host.RunUntil(() => f.State.FailCount > 0, 30));
        Assert.Equal(0, f.Count);
        Assert.True(f.Ball.snakeBody!.gameOver);
    }

    [Fact]
    public void Turning_a_platform_under_the_ball_after_the_first_drop_stops_the_loss()
    {
        using var f = new TrackFixture(GapTrack());
        f.Throw();
        Assert.True(f.Host.RunUntil(() => f.Count == 4, 200));
        Assert.True(f.Host.RunUntil(() => f.Count < 4, 200));

        // Half a turn brings the platform at 180 degrees to the top, under the waiting ball. The
        // later rows have platforms on both sides, so the ball lands on them after the turn as
        // well.
        f.Ground.Transform.Rotation = MathX.Euler(0f, 0f, 180f);
        f.RunUntilJumpedOff(1, 10);
        f.RunUntilJumpedOff(3);

        // The ball lost before the turn stays lost: 4 - 1 = 3.
        Assert.Equal(3, f.Count);
        Assert.Equal(0, f.State.FailCount);
    }

    [Fact]
    public void A_short_track_lands_row_by_row_on_the_axis_and_ends_won_at_the_box()
    {
        var plan = new GroundPlan
        {
            Rows =
            [
                Row(MultiplierTypes.Addition, 2),
                Row(MultiplierTypes.Multiplication, 3),
                Row(MultiplierTypes.Subtraction, 4),
                Row(MultiplierTypes.Dividing, 2),
                PlainRow(),
                Row(MultiplierTypes.Default, 0, PlatformType.Finish),
                new RowPlan { Platforms = [new PlatformPlan { Type = PlatformType.LevelEnd, LevelEndTarget = LevelEndTarget.CounterBox }] },
            ],
        };
        using var f = new TrackFixture(plan);
        f.Throw();

        // From one ball: 1 + 2 = 3, 3 x 3 = 9, 9 - 4 = 5, 5 / 2 rounds up to 3, and the plain and
        // finish rows change nothing.
        int[] expected = [3, 9, 5, 3, 3, 3];
        for (var row = 0; row < expected.Length; row++)
        {
            f.RunUntilJumpedOff(row);
            // The position is checked right at the jump, before the ball moves on. Only then do
            // 0.2 s pass, 12 frames, enough for the largest change here, six balls from 3 to 9.
            AssertNear(BallRestPosition(row), f.Ball.Transform.Position);
            f.Test.Seconds(0.2f);
            Assert.Equal(expected[row], f.Count);
        }

        Assert.True(f.Ball.finish);
        Assert.Equal(3, f.State.LevelEndCoin);
        Assert.True(f.Host.RunUntil(() => f.State.WinCount > 0, 200));
        var box = World.FindFirst<BoxController>(includeInactive: true)!;
        Assert.Equal(3, box.encounter);
        Assert.Equal(0, f.State.FailCount);
    }

    [Fact]
    public void At_the_level_end_one_ball_per_frame_goes_to_the_box_and_the_last_counts_too()
    {
        var plan = Track(6,
            Row(MultiplierTypes.Default, 0, PlatformType.Finish),
            new RowPlan { Platforms = [new PlatformPlan { Type = PlatformType.LevelEnd, LevelEndTarget = LevelEndTarget.CounterBox }] });
        using var f = new TrackFixture(plan);
        f.Throw();
        Assert.True(f.Host.RunUntil(() => f.Ball.levelCompleted, 400));

        // The first ball has already gone to the box when levelCompleted is seen, so six balls
        // give a list that starts at 5. The limit of 20 samples ends the loop if no win comes.
        var seen = new List<int> { f.Count };
        while (f.State.WinCount == 0 && seen.Count < 20)
        {
            f.Test.Frames(1);
            seen.Add(f.Count);
        }

        Assert.Equal([5, 4, 3, 2, 1, 0], seen);
        Assert.Equal(6, World.FindFirst<BoxController>(includeInactive: true)!.encounter);
        Assert.False(f.Ball.Enabled);
    }

    /// <summary>While time stands still (the pause panel) neither the per-frame growth nor the level end's hand-over moves on.</summary>
    [Fact]
    public void While_time_stands_still_the_count_neither_grows_nor_goes_to_the_box()
    {
        var plan = Track(3, Row(MultiplierTypes.Multiplication, 4),
            Row(MultiplierTypes.Default, 0, PlatformType.Finish),
            new RowPlan { Platforms = [new PlatformPlan { Type = PlatformType.LevelEnd, LevelEndTarget = LevelEndTarget.CounterBox }] });
        using var f = new TrackFixture(plan);
        f.Throw();
        f.RunUntilJumpedOff(1);
        f.Test.Frames(2);
        var growing = f.Count;
        // The pause must fall in the middle of the growth from 3 to 12; a count already at 12
        // would stand still anyway.
        Assert.InRange(growing, 4, 11);

        f.Host.Time.TimeScale = 0f;
        // Thirty frames would be more than enough to finish the growth, so an unchanged count can
        // only come from the stopped time.
        f.Test.Frames(30);
        Assert.Equal(growing, f.Count);
        f.Host.Time.TimeScale = 1f;

        Assert.True(f.Host.RunUntil(() => f.Ball.levelCompleted, 400));
        // Two frames into the hand-over some balls are delivered and some are left, so this second
        // pause also interrupts work in progress.
        f.Test.Frames(2);
        var handing = f.Count;
        f.Host.Time.TimeScale = 0f;
        f.Test.Frames(30);
        Assert.Equal(handing, f.Count);
        Assert.Equal(0, f.State.WinCount);
        f.Host.Time.TimeScale = 1f;
        Assert.True(f.Host.RunUntil(() => f.State.WinCount > 0, 100));
        // All 3 x 4 = 12 balls arrive, so neither pause loses or repeats one.
        Assert.Equal(12, World.FindFirst<BoxController>(includeInactive: true)!.encounter);
    }

    [Fact]
    public void A_bouncy_platform_throws_the_ball_three_steps_over_the_rows_between()
    {
        // Three steps from row 1 lead to row 4. Rows 2 and 3 would each add 10 balls if touched,
        // so a final count of 2 proves that they were passed over.
        var plan = Track(2,
            new RowPlan { Platforms = [new PlatformPlan { DistanceMultiplier = 3 }] },
            Row(MultiplierTypes.Addition, 10),
            Row(MultiplierTypes.Addition, 10));
        using var f = new TrackFixture(plan);
        f.Throw();
        f.RunUntilJumpedOff(1);

        var frames = 0;
        var landing = f.Row(4);
        // The landing shows as row 4's platform leaving the ground's list; the limit of 400 frames
        // keeps a missed landing from looping forever.
        while (f.Ground.platforms.Contains(landing) && frames < 400)
        {
            f.Test.Frames(1);
            frames++;
        }

        AssertNear(BallRestPosition(4), f.Ball.Transform.Position);
        // The flight should last three normal steps. With a step of 0.5 s, for example, that is 90
        // frames, and 89 to 92 would be accepted.
        Assert.InRange(frames, (int)(3 * f.StepSeconds * 60f) - 1, (int)(3 * f.StepSeconds * 60f) + 2);
        Assert.Equal(2, f.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, was {actual}");
}
