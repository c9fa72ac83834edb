/*
 * Covers a platform's sign, its random and cup behaviour, turning, switching off behind the
 * camera, and its look after landing. Simple cases build the ground and run a frame, which is when
 * the sign gets its text and colour. Landing cases throw the ball and run until it jumps off a
 * later row, so the effects of the landing are complete when they are read. Random platforms draw
 * their operand before the landing and reveal it on contact.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using static Tallyhop.Game.Tests.Runner.TrackFixture;

namespace Tallyhop.Game.Tests.Runner;

public sealed class PlatformControllerTests
{
    /// <summary>
    /// The cup row is the exception: it subtracts, yet its sign keeps the authored colour where a
    /// plain subtraction turns negative.
    /// </summary>
    [Theory]
    [InlineData(MultiplierTypes.Addition, PlatformType.Default, 5, "+5", "positive")]
    [InlineData(MultiplierTypes.Multiplication, PlatformType.Default, 2, "x2", "positive")]
    [InlineData(MultiplierTypes.Subtraction, PlatformType.Default, 3, "-3", "negative")]
    [InlineData(MultiplierTypes.Dividing, PlatformType.Default, 2, "/2", "negative")]
    [InlineData(MultiplierTypes.Subtraction, PlatformType.Cup, 4, "-4", "unchanged")]
    [InlineData(MultiplierTypes.Random, PlatformType.Default, 0, "?", "random")]
    [InlineData(MultiplierTypes.Default, PlatformType.Default, 0, "", "unchanged")]
    public void The_sign_shows_the_operation_and_value_in_its_colour(MultiplierTypes op, PlatformType type, int value, string text, string colour)
    {
        using var f = new TrackFixture(new GroundPlan { Rows = [Row(op, value, type)] });
        var sign = f.Platform(0).text!;
        // Read before the first frame, because that frame may recolour the sign.
        var authored = sign.Color;
        f.Test.Frames(1);

        var p = f.Platform(0);
        Assert.Equal(text, sign.Text);
        var expected = colour switch
        {
            "positive" => p.positiveColor,
            "negative" => p.negativeColor,
            "random" => p.randomColor,
            _ => authored,
        };
        Assert.Equal(expected, sign.Color);
    }

    [Fact]
    public void Random_operands_are_5_10_15_at_5_2_1_and_positive_seven_times_in_ten()
    {
        // The fixed seed makes the draws repeatable, so the ranges below cannot fail by chance
        // from run to run.
        using var f = new TrackFixture(new GroundPlan { Rows = [PlainRow()] }, seed: 7);
        var p = f.Platform(0);
        const int draws = 16000;
        var byValue = new Dictionary<int, int> { [5] = 0, [10] = 0, [15] = 0 };
        var positive = 0;
        for (var i = 0; i < draws; i++)
        {
            // Clearing the flag lets the same platform draw again.
            p.isRandomAsigned = false;
            p.AssignRandomValue();
            byValue[p.value]++;
            // The value holds the size alone and assignedRandom carries the sign.
            Assert.Equal(p.value, Math.Abs(p.assignedRandom));
            positive += p.assignedRandom > 0 ? 1 : 0;
        }

        // Weights 5, 2 and 1 add up to 8, giving shares of 0.625, 0.25 and 0.125, or about 10000,
        // 4000 and 2000 of the draws.
        Assert.InRange(byValue[5] / (float)draws, 0.605f, 0.645f);
        Assert.InRange(byValue[10] / (float)draws, 0.23f, 0.27f);
        Assert.InRange(byValue[15] / (float)draws, 0.11f, 0.14f);
        Assert.InRange(positive / (float)draws, 0.68f, 0.72f);
    }

    [Fact]
    public void A_random_platform_shows_a_question_mark_until_landed_on_and_then_acts_as_its_sign()
    {
        // Twenty balls outlast the worst draw of -15, so the run reaches row 2 whichever way the
        // sign falls.
        using var f = new TrackFixture(Track(20, Row(MultiplierTypes.Random, 0)));
        var p = f.Platform(1);
        f.Throw();
        Assert.Equal("?", p.text!.Text);
        // Taken before the landing, so the checks below prove that the landing reveals this draw
        // and does not make a new one.
        var drawn = p.assignedRandom;

        f.RunUntilJumpedOff(2);

        Assert.Equal(drawn > 0 ? MultiplierTypes.Addition : MultiplierTypes.Subtraction, p.multiplierType);
        Assert.Equal((drawn > 0 ? "+" : "-") + Math.Abs(drawn), p.text.Text);
        Assert.Equal(Color.White, p.text.OutlineColor);
        Assert.Equal(20 + drawn, f.Count);
    }

    [Fact]
    public void A_cup_swallows_its_value_then_hides_and_the_ball_jumps_on()
    {
        using var f = new TrackFixture(Track(5, Row(MultiplierTypes.Subtraction, 2, PlatformType.Cup)));
        var cup = f.Platform(1);
        f.Throw();

        f.RunUntilJumpedOff(2);

        // Five balls less the cup's two; the emptied cup then hides and the platform beneath
        // carries the jump.
        Assert.Equal(3, f.Count);
        Assert.Equal(0, cup.value);
        Assert.Equal("0", cup.text!.Text);
        Assert.False(cup.cup!.ActiveSelf);
        Assert.True(cup.currentMesh!.Enabled);
        Assert.Equal(0, f.State.FailCount);
    }

    [Fact]
    public void A_cup_bigger_than_the_count_takes_every_ball_one_per_frame_and_the_level_is_lost()
    {
        using var f = new TrackFixture(Track(3, Row(MultiplierTypes.Subtraction, 5, PlatformType.Cup)));
        var cup = f.Platform(1);
        f.Throw();
        f.RunUntilJumpedOff(0);
        // Stops on the first swallowed ball, so the list below starts at 4.
        Assert.True(f.Host.RunUntil(() => cup.value < 5, 200));

        var shown = new List<string> { cup.text!.Text };
        while (f.State.FailCount == 0 && shown.Count < 10)
        {
            // Stepping one frame at a time keeps two swallows from merging into one reading.
            f.Test.Frames(1);
            if (shown[^1] != cup.text.Text)
            {
                shown.Add(cup.text.Text);
            }
        }

        // Three balls take the cup from 5 to 2, where the supply ends and the level fails with the
        // cup still showing.
        Assert.Equal(["4", "3", "2"], shown);
        Assert.Equal(1, f.State.FailCount);
        Assert.True(f.Ball.snakeBody!.gameOver);
        Assert.True(cup.cup!.ActiveSelf);
    }

    [Fact]
    public void A_dynamic_platform_keeps_turning_about_the_track_until_the_ball_lands_on_it()
    {
        var dynamicRow = new RowPlan { Platforms = [new PlatformPlan { Type = PlatformType.Dynamic, DynamicAngle = 30f, DynamicSpeed = 0.5f }] };
        using var f = new TrackFixture(new GroundPlan { Rows = [PlainRow(), dynamicRow], StartZ = 0f });
        var p = f.Platform(1);
        f.Test.Frames(1);

        f.Test.Seconds(1.5f);
        var afterThreeSteps = ReadTurn(p);
        // Another second makes 2.5 s in all, which is five steps.
        f.Test.Seconds(1.0f);
        var afterFiveSteps = ReadTurn(p);

        // 30° every 0.5 s, one way, past ±90° (where read-back Euler angles change representation).
        Assert.Equal(270f, afterThreeSteps, 3f);
        Assert.Equal(210f, afterFiveSteps, 3f);
    }

    /// <summary>The platform's turn about its own x axis, in [0, 360), from where its up axis points.</summary>
    private static float ReadTurn(PlatformController p)
    {
        // Following the up axis avoids Euler angles, which are ambiguous past 90°. For a turn of
        // 270 the axis is (0, 0, -1), Atan2(1, 0) gives 90, and wrapping -90 returns 270.
        var up = Vector3.Transform(Vector3.UnitY, p.Transform.LocalRotation);
        var degrees = MathF.Atan2(-up.Z, up.Y) * MathX.Rad2Deg;
        return MathX.Wrap360(-degrees);
    }

    [Fact]
    public void Platforms_behind_the_camera_are_switched_off_once_per_second_after_5_s()
    {
        var rows = new List<RowPlan>();
        for (var i = 0; i < 10; i++)
        {
            rows.Add(PlainRow());
        }
        using var f = new TrackFixture(new GroundPlan { Rows = rows });
        var cam = new SceneObject("MainCamera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        // Just past row 4, so rows 0 to 4 are behind the camera and rows 5 to 9 are ahead.
        cam.Transform.Position = new Vector3(0f, 4f, RowZ(4) + 0.1f);

        // At 4.9 s row 0 is behind the camera but still on, because the switching off begins at 5
        // s.
        f.Test.Seconds(4.9f);
        Assert.True(f.Platform(0).SceneObject.ActiveSelf);

        f.Test.Seconds(0.3f);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i > 4, f.Platform(i).SceneObject.ActiveSelf);
        }

        cam.Transform.Position = new Vector3(0f, 4f, RowZ(8) + 0.1f);
        // Slightly over one second, so at least one more check falls within the wait.
        f.Test.Seconds(1.05f);
        Assert.False(f.Platform(8).SceneObject.ActiveSelf);
        Assert.True(f.Platform(9).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Landing_greys_a_platform_and_leaves_a_finish_as_it_is()
    {
        using var f = new TrackFixture(Track(1, Row(MultiplierTypes.Default, 0, PlatformType.Finish)));
        var plain = f.Platform(0);
        var finish = f.Platform(1);
        f.Throw();
        // Captured before any landing, to compare with the material after the ball has passed.
        var finishLook = finish.GetComponentsInChildren<MeshRenderer>()[0].Material;

        f.RunUntilJumpedOff(2);

        Assert.Same(plain.greyMaterial, plain.currentMesh!.Material);
        Assert.Same(finishLook, finish.GetComponentsInChildren<MeshRenderer>()[0].Material);
        // A row that was landed on is released from the ground and stops turning with it, while
        // row 3, not yet reached, stays attached.
        Assert.Null(f.Row(0).Transform.Parent);
        Assert.Same(f.Ground.Transform, f.Row(3).Transform.Parent);
    }

    [Fact]
    public void A_bouncy_platform_model_without_a_tile_component_takes_the_skin_on_its_slab_only()
    {
        var bouncy = new RowPlan { Platforms = [new PlatformPlan { Operation = MultiplierTypes.Addition, Value = 1, DistanceMultiplier = 2 }] };
        using var f = new TrackFixture(new GroundPlan { Rows = [bouncy] });
        f.Test.Frames(1);
        var platform = f.Platform(0);
        // The slab must be the only mesh listed for the skin; the mesh with the bouncy tag is left
        // out and keeps its own material.
        var slab = Assert.Single(platform.normalMeshes);
        Assert.False(slab.SceneObject.CompareTag(TrackBuilder.BouncyMeshTag));
        Assert.Empty(platform.lodMeshes);
    }
}
