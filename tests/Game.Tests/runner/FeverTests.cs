/*
 * Plays whole tracks to check how fever is charged, started and ended. FeverTrack puts the fever
 * rows straight after a plain first row, so row 1 is the first that can charge, and adds five
 * reserve platforms that stay apart from the rows. A test throws the ball and runs until it has
 * jumped off a given row. Three charges start the mode, which raises the reserve ahead of the ball
 * and pushes the later rows away.
 */
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using static Tallyhop.Game.Tests.Runner.TrackFixture;

namespace Tallyhop.Game.Tests.Runner;

public sealed class FeverTests
{
    /// <summary>
    /// A default operation gets value 0 and any other gets 2, so one helper makes both chargeable
    /// and non-chargeable rows.
    /// </summary>
    private static RowPlan FeverRow(float offset = 0f, MultiplierTypes op = MultiplierTypes.Default, PlatformType type = PlatformType.Default) =>
        new() { Platforms = [new PlatformPlan { IsFeverOn = true, FeverPointOffset = offset, Operation = op, Value = op == MultiplierTypes.Default ? 0 : 2, Type = type }] };

    private static GroundPlan FeverTrack(params RowPlan[] feverRows)
    {
        var rows = new List<RowPlan> { PlainRow() };
        rows.AddRange(feverRows);
        for (var i = 0; i < 12; i++)
        {
            rows.Add(PlainRow());
        }
        var reserve = new List<PlatformPlan>();
        for (var i = 0; i < 5; i++)
        {
            // Each reserve platform adds one ball, which lets the fever test count the landings
            // from the change in total.
            reserve.Add(new PlatformPlan { Operation = MultiplierTypes.Addition, Value = 1 });
        }
        return new GroundPlan { Rows = rows, FeverPlatforms = reserve };
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.25f, 0)]
    public void A_take_off_charges_fever_only_within_0_23_of_the_point(float offset, int charges)
    {
        using var f = new TrackFixture(FeverTrack(FeverRow(offset)));
        f.Throw();

        f.RunUntilJumpedOff(1);

        Assert.Equal(charges, f.Ball.feverModeController!.GetFeverCount());
        var point = f.Platform(1).feverPoint!;
        // The cylinder disappears when its point is charged, so it stays on for the 0.25 case.
        Assert.Equal(charges == 0, point.Cylinder!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(MultiplierTypes.Addition, PlatformType.Default)]
    [InlineData(MultiplierTypes.Default, PlatformType.Finish)]
    public void A_point_on_an_operation_or_finish_platform_never_charges(MultiplierTypes op, PlatformType type)
    {
        using var f = new TrackFixture(FeverTrack(FeverRow(0f, op, type)));
        f.Throw();

        f.RunUntilJumpedOff(1);

        Assert.Equal(0, f.Ball.feverModeController!.GetFeverCount());
        // The operation platform hides its point altogether, while the finish platform keeps it
        // visible and still gives no charge.
        Assert.Equal(op == MultiplierTypes.Default, f.Platform(1).feverPoint!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_third_charge_raises_five_platforms_ahead_and_pushes_the_track_9_units()
    {
        using var f = new TrackFixture(FeverTrack(FeverRow(), FeverRow(), FeverRow()));
        // Copied because the ground's own list is empty once the platforms have been raised.
        var reserve = new List<PlatformController>(f.Ground.feverPlatforms);
        var nextRowZ = f.Row(4).Transform.Position.Z;
        f.Throw();

        f.RunUntilJumpedOff(3);
        Assert.True(f.Ball.isFeverModeOn);
        Assert.Equal(f.Settings.feverDuration, f.Ball.moveDuration);
        // The platforms come up over time: the first is on after 0.2 s, and the positions are read
        // after 0.7 s.
        f.Test.Seconds(0.2f);
        Assert.True(reserve[0].SceneObject.ActiveSelf);
        f.Test.Seconds(0.5f);

        var start = RowZ(3);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(reserve[i].isFeverPlatform);
            // The raised platforms stand at 1.5, 3, 4.5, 6 and 7.5 units beyond row 3.
            Assert.Equal(start + ((i + 1) * 1.5f), reserve[i].Transform.Position.Z, 0.01f);
        }
        Assert.True(reserve[3].isFeverOff);
        Assert.Equal(2, reserve[4].distanceMultiplier);
        Assert.Equal(nextRowZ + 9f, f.Row(4).Transform.Position.Z, 0.01f);
        Assert.Empty(f.Ground.feverPlatforms);
        Assert.Empty(World.FindAll<FeverPoint>());
    }

    [Fact]
    public void The_fever_run_hops_the_raised_platforms_and_lands_back_on_the_track_once()
    {
        using var f = new TrackFixture(FeverTrack(FeverRow(), FeverRow(), FeverRow()));
        f.Throw();
        f.RunUntilJumpedOff(3);
        var before = f.Count;

        // Four one-step fever hops, then the bouncy fifth throws the ball two steps onto row 4, now 9 units on.
        f.RunUntilJumpedOff(4);

        Assert.False(f.Ball.isFeverModeOn);
        Assert.True(f.Ball.isFeverRun);
        // Five landings on platforms worth one ball each; a skipped or doubled landing would
        // change the sum.
        Assert.Equal(before + 5, f.Count);
        Assert.Equal(RowZ(4) + 9f, f.Ball.Transform.Position.Z, 0.02f);
        Assert.Equal(f.Settings.moveDuration, f.Ball.moveDuration);
        Assert.Equal(0, f.State.FailCount);
    }
}
