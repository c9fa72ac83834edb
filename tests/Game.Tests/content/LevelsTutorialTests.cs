using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Tests.AutopilotTests;
using AutopilotSource = Tallyhop.Game.Autopilot.Autopilot;

namespace Tallyhop.Game.Tests.Content;

/// <summary>The steering lesson of level 0: its rows, the angle test, and the pause it puts on the ball.</summary>
public sealed class LevelsTutorialTests
{
    private const string LessonLevel = "levels/level-00.json";

    [Theory]
    [InlineData(270f, true)]
    [InlineData(268f, true)]
    [InlineData(272f, true)]
    [InlineData(-90f, true)]
    [InlineData(265f, false)]
    [InlineData(274.5f, false)]
    [InlineData(90f, false)]
    public void A_row_is_in_place_within_4_degrees_of_270(float worldEulerX, bool inPlace) =>
        Assert.Equal(inPlace, TutorialController.IsInPlace(worldEulerX));

    [Theory]
    [InlineData(-15f, 15f, true)]
    [InlineData(15f, -15f, true)]
    [InlineData(-5f, 0f, true)]
    [InlineData(-20f, -5f, false)]
    [InlineData(5f, 20f, false)]
    [InlineData(170f, -170f, false)]
    public void A_row_turned_through_its_spot_between_frames_counts_as_in_place(float before, float after, bool passed) =>
        Assert.Equal(passed, TutorialController.PassedInPlace(before, after));

    [Fact]
    public void Each_lesson_row_reads_270_exactly_when_its_platform_is_under_the_ball()
    {
        using var run = new LevelRun(LevelRun.Read(LessonLevel));
        run.Test.Frames(1);
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = run.Ball.groundController ?? World.FindFirst<GroundController>()!;
        Assert.True(tutorial.tiles.Count >= 3, "level 0 needs a start row and at least two lessons");
        foreach (var row in tutorial.tiles)
        {
            var platform = Assert.Single(row.platformList);
            // Turn the ground until the lesson's platform faces straight up, as the player has to.
            ground.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
            var off = SteeringPilot.AroundAxis(platform.Transform.Up);
            foreach (var z in new[] { off, -off })
            {
                ground.Transform.Rotation = MathX.Euler(0f, 0f, z);
                if (MathF.Abs(SteeringPilot.AroundAxis(platform.Transform.Up)) < 0.01f)
                {
                    break;
                }
            }
            Assert.Equal(0f, SteeringPilot.AroundAxis(platform.Transform.Up), 0.01f);
            Assert.Equal(0f, MathX.DeltaAngle(TutorialController.InPlaceAngle, row.Transform.EulerAngles.X), 0.01f);

            // Five degrees off is no longer in place.
            var e = ground.Transform.EulerAngles;
            ground.Transform.Rotation = MathX.Euler(0f, 0f, e.Z + 5f);
            Assert.False(TutorialController.IsInPlace(row.Transform.EulerAngles.X));
        }
    }

    [Fact]
    public void The_ball_waits_in_mid_air_with_the_hint_until_the_lesson_row_is_turned_into_place()
    {
        using var run = new LevelRun(LevelRun.Read(LessonLevel), pilot: null);
        run.Host.Input.Source = new NoInput();
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();
        var tutorial = World.FindFirst<TutorialController>()!;
        var lessons = tutorial.tiles.Count;
        var panel = World.FindWithTag(TutorialController.PanelTag, includeInactive: true)!;
        Assert.False(panel.ActiveSelf);

        Assert.True(run.Host.RunUntil(() => tutorial.wait, 600), "the ball never stopped before the first lesson");
        var z = run.Ball.Transform.Position.Z;
        run.Test.Seconds(3f);
        Assert.True(tutorial.wait);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(z, run.Ball.Transform.Position.Z, 0.001f);
        Assert.Equal(0, run.State.FailCount);

        run.Host.Input.Source = new AutopilotSource();
        Assert.True(run.Host.RunUntil(() => !tutorial.wait, 120), "turning the row into place did not release the ball");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(lessons - 1, tutorial.tiles.Count);

        run.Host.RunUntil(() => run.Ended, 6000);
        Assert.Equal(1, run.State.WinCount);
        Assert.Single(tutorial.tiles);
    }

    [Fact]
    public void A_quick_turn_that_skips_over_the_window_still_releases_the_ball()
    {
        using var run = new LevelRun(LevelRun.Read(LessonLevel), pilot: null);
        run.Host.Input.Source = new NoInput();
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = run.Ball.groundController ?? World.FindFirst<GroundController>()!;
        Assert.True(run.Host.RunUntil(() => tutorial.wait, 600), "the ball never stopped before the first lesson");
        var row = tutorial.tiles[1].Transform;

        // Find the ground turn that puts the row in place, then step over it 10 degrees a frame,
        // never landing inside the 4-degree window.
        var inPlaceZ = 0f;
        for (var z = -180f; z < 180f; z += 0.5f)
        {
            ground.Transform.Rotation = MathX.Euler(0f, 0f, z);
            if (MathF.Abs(MathX.DeltaAngle(TutorialController.InPlaceAngle, row.EulerAngles.X)) < 0.3f)
            {
                inPlaceZ = z;
                break;
            }
        }
        Assert.Equal(0f, TutorialController.FacingOffset(row), 1f);
        ground.Transform.Rotation = MathX.Euler(0f, 0f, inPlaceZ - 25f);
        run.Test.Frames(2);
        Assert.True(tutorial.wait);
        for (var step = -15f; step <= 15f && tutorial.wait; step += 10f)
        {
            ground.Transform.Rotation = MathX.Euler(0f, 0f, inPlaceZ + step);
            run.Test.Frames(1);
        }
        Assert.False(tutorial.wait);
    }
}
