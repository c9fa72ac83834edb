/*
 * Checks the box that collects balls at the level's end: its counter and star bars, the balls it
 * pours out, its slow sinking and its release from the ground. Box builds the spawners, then the
 * counter box, lets one frame pass and shows the counter. ReduceCounterValue does the counting and
 * SpawnBall the pouring, so tests call either or both as needed. LocalRunState holds the delivered
 * total that the box reports.
 */
using System.Numerics;
using Gameplay.Abstarcts;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class BoxControllerTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly LocalRunState run;

    public BoxControllerTests()
    {
        test = new GameTestHost();
        run = LocalRunState.Add();
    }

    public void Dispose() => test.Dispose();

    private BoxController Box(Transform? parent = null)
    {
        SpawnersBuilder.BuildSpawners(levelEndPoolSize: 10);
        var box = LevelEndBuilder.BuildCounterBox(parent, new Vector3(0f, 0f, 40f));
        test.Frames(1);
        box.ActivateCounter(true); // the ball shows the counter at the finish
        return box;
    }

    /// <summary>
    /// The bars cover 0-10, 10-25 and 25-50 balls. Nine balls fill the first to 9 / 10 = 0.9, 25
    /// fill the second exactly, and 26 put 1 / 25 into the third. Beyond 50 the bars stay full
    /// while the count goes on. The last column is the highest confetti that has gone off, -1 for
    /// none.
    /// </summary>
    [Theory]
    [InlineData(9, 0f, 0f, 0f, 0.9f, 0f, 0f, -1)]
    [InlineData(10, 1f, 0f, 0f, 1f, 0f, 0f, 0)]
    [InlineData(25, 1f, 1f, 0f, 1f, 1f, 0f, 1)]
    [InlineData(26, 1f, 1f, 0f, 1f, 1f, 1f / 25f, 1)]
    [InlineData(50, 1f, 1f, 1f, 1f, 1f, 1f, 2)]
    [InlineData(60, 1f, 1f, 1f, 1f, 1f, 1f, 2)]
    public void Delivered_balls_fill_the_star_bars_at_10_25_and_50(
        int delivered, float full0, float full1, float full2, float fill0, float fill1, float fill2, int lastConfetti)
    {
        var box = Box();
        for (var n = 0; n < delivered; n++)
        {
            box.ReduceCounterValue();
        }

        Assert.Equal(delivered, box.encounter);
        Assert.Equal($"{delivered}/50", box.text!.Text);
        Assert.Equal(delivered, run.LevelEndBallCount);
        Assert.Equal(fill0, box.image0!.FillAmount, 4);
        Assert.Equal(fill1, box.image1!.FillAmount, 4);
        Assert.Equal(fill2, box.image2!.FillAmount, 4);
        // A full bar takes the box's colour; one that is not full keeps the fill colour.
        var bars = new[] { box.image0, box.image1, box.image2 };
        var full = new[] { full0, full1, full2 };
        for (var k = 0; k < 3; k++)
        {
            // The comparison works both ways: a full bar must have the box's colour, and a bar
            // that is not full must not.
            Assert.Equal(full[k] == 1f, bars[k].Color == box.color);
        }
        var confetti = new[] { box.confetti0!, box.confetti1!, box.confetti2! };
        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(k <= lastConfetti, confetti[k].IsPlaying);
        }
    }

    [Fact]
    public void Before_the_finish_the_counter_is_hidden_and_shows_0_of_50()
    {
        SpawnersBuilder.BuildSpawners();
        var box = LevelEndBuilder.BuildCounterBox(null, Vector3.Zero);
        test.Frames(1);
        Assert.False(box.counterObj!.ActiveSelf);
        Assert.Equal(50, box.counter);
        Assert.Equal("0/50", box.text!.Text);
    }

    [Fact]
    public void Each_delivered_ball_pours_out_at_the_next_spawn_point_while_the_box_sinks_slowly()
    {
        var box = Box();
        var start = box.Transform.Position;
        var spawner = Gameplay.Spawners.LevelEndBallSpawner.instance!;
        for (var n = 0; n < 4; n++)
        {
            var before = box.Transform.Position;
            // The three spawn points are used in turn, so the fourth ball, n = 3, comes back to
            // point 0.
            var expected = box.spawnPositions[n % 3].Position;
            test.Frames(n == 3 ? 30 : 0); // the first ball has fallen away from spawn point 0
            box.SpawnBall();
            var ball = spawner.spawnList[^1];
            Assert.True(ball.ActiveSelf);
            var at = ball.Transform.Position;
            Assert.InRange(MathF.Abs(at.X - expected.X), 0f, 0.23f); // spread a little over the box
            Assert.InRange(MathF.Abs(at.Z - expected.Z), 0f, 0.23f);
            Assert.Equal(expected.Y, at.Y, 4); // nothing sits there yet
            Assert.False(ball.GetComponent<Tallyhop.Engine.Physics.Rigidbody>()!.IsKinematic);
            // The box may sink by no more than one frame's distance per ball, even in the round
            // where 30 frames pass.
            Assert.InRange(Vector3.Distance(before, box.Transform.Position), 0f, (Time.DeltaTime * BoxController.SinkSpeed) + 1e-5f);
        }
        Assert.Equal(4, spawner.spawnList.Count);
        // The target lies one SinkDepth below the start after four balls, so the depth is not
        // added again for each ball.
        Assert.Equal(start - new Vector3(0f, BoxController.SinkDepth, 0f), box.targetPos);
        Assert.True(box.Transform.Position.Y < start.Y);
    }

    [Fact]
    public void Sixty_balls_fill_the_box_and_spill_over_its_rim_without_being_thrown_into_the_air()
    {
        var box = Box();
        var spawner = Gameplay.Spawners.LevelEndBallSpawner.instance!;
        var highest = float.MinValue;
        for (var n = 0; n < 60; n++)
        {
            box.ReduceCounterValue();
            box.SpawnBall();
            test.Frames(1);
            // Heights are sampled for each ball after each frame, because a ball thrown upwards
            // could be down again by the end.
            foreach (var b in spawner.spawnList)
            {
                highest = MathF.Max(highest, b.Transform.Position.Y);
            }
        }
        test.Seconds(1.5f);
        // The rim is worked out only now, since the box has sunk while the balls arrived.
        var top = box.Transform.Position.Y + LevelEndBuilder.CounterBoxSize.Y;
        Assert.InRange(highest, top - 1f, top + 2.5f);
        var inside = 0;
        foreach (var b in spawner.spawnList)
        {
            var p = b.Transform.Position;
            // A ball counts as inside when it is within half the box's width on X and below the
            // rim.
            inside += MathF.Abs(p.X - box.Transform.Position.X) < LevelEndBuilder.CounterBoxSize.X * 0.5f && p.Y < top ? 1 : 0;
        }
        Assert.InRange(inside, 20, 59); // the box is full and some have poured out
    }

    [Fact]
    public void At_the_finish_the_box_leaves_the_turning_ground_where_it_stands()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var box = Box(ground.Transform);
        var pose = box.Transform.Position;

        LevelEndObject.RaiseLevelCompleted();
        // Turned only after the level-completed signal: a box still attached would swing with the
        // ground from 30 to 90 degrees, and its world position would change.
        ground.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        Assert.Null(box.Transform.Parent);
        Assert.Equal(pose.X, box.Transform.Position.X, 4);
        Assert.Equal(pose.Y, box.Transform.Position.Y, 4);
        Assert.Equal(pose.Z, box.Transform.Position.Z, 4);
    }
}
