/*
 * Checks how drags, keys and a gamepad stick become a turn of the ground about Z, when that
 * turning is allowed, and how the hand releases the ball. Most tests build a two-row track with
 * Level, set the run state by hand instead of throwing the ball, give the host a scripted input
 * and step a fixed number of frames. They then compare GroundTurn, which keeps counting past a
 * full circle, or the wrapped Z angle with a computed value. Scripts must be in place before the
 * frames run, and expected angles depend on the exact frame on which each press and lift falls.
 */
using System.Numerics;
using Gameplay.Controllers;
using QF.Base;
using Tallyhop.Engine;
using static Tallyhop.Game.Tests.Runner.TrackFixture;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>The ground's turn by a horizontal drag, the input events, and the hand's throw.</summary>
public sealed class SteeringTests
{
    /// <summary>
    /// Level writes this into the settings and Turn uses it for the expected angle, so both sides
    /// follow one value: 20 px gives 2 × (1/61) × (20/540 × 500), about 0.607 degrees.
    /// </summary>
    private const float Multiplier = 2f;

    /// <summary>Degrees <paramref name="dx"/> pixels of drag turn: the rate one 61 fps frame gave, at any frame rate.</summary>
    private static float Turn(float dx) => Multiplier * ((1f / 61f) * (dx / 540f * 500f));

    private static TrackFixture Level(int stepHz = 60)
    {
        var f = new TrackFixture(new Gameplay.Track.GroundPlan { Rows = [PlainRow(), PlainRow()] }, stepHz: stepHz);
        f.Settings.sensitivityMultiplier = Multiplier;
        return f;
    }

    /// <summary>Presses at x = 100 on frame <paramref name="frame"/>, then moves 20 px right per frame, <paramref name="moves"/> times, then lifts.</summary>
    private static ScriptedInput Drag(int frame, int moves) =>
        new ScriptedInput().Drag(frame, new Vector2(100f, 500f), new Vector2(100f + (20f * moves), 500f), moves);

    [Theory]
    [InlineData(1, 10)]
    [InlineData(-1, -10)]
    public void A_drag_turns_the_ground_by_its_travel_in_the_control_direction(int direction, int signedMoves)
    {
        using var f = Level();
        f.Settings.controlDirection = direction;
        f.State.LevelStarted = true;
        f.Host.Input.Source = Drag(2, 10);

        f.Test.Frames(15);

        // DeltaAngle gives a signed angle, so a turn to the negative side reads as about -6.07
        // rather than 353.93 and can be compared with the signed expectation.
        var z = MathX.DeltaAngle(0f, f.Ground.Transform.EulerAngles.Z);
        Assert.Equal(Turn(20f) * signedMoves, z, 0.01f);
    }

    /// <summary>The same swipe, 270 px to the right over half a second, turns the track as far at 30, 60 and 144 frames a second.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_drag_turns_the_same_angle_at_any_frame_rate(int stepHz)
    {
        using var f = Level(stepHz);
        f.State.LevelStarted = true;
        // Half a second is 15, 30 or 72 frames, so the same 270 px arrives in steps of 18, 9 or
        // 3.75 px. A turn that also scaled with frame time would miss the expected 8.2 degrees or
        // so at some of these rates.
        var frames = (int)MathF.Round(0.5f * stepHz);
        f.Host.Input.Source = new ScriptedInput().Drag(2, new Vector2(100f, 500f), new Vector2(370f, 500f), frames);

        f.Test.Frames(frames + 10);

        Assert.Equal(Turn(270f), f.Ground.GroundTurn, 1f);
        Assert.Equal(Turn(270f), MathX.DeltaAngle(0f, f.Ground.Transform.EulerAngles.Z), 1f);
    }

    [Fact]
    public void The_turn_is_counted_unwrapped_past_a_full_circle()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        // 200 degrees is more than half a circle, so a count that took the shortest way round
        // would record -160 here.
        f.Ground.TurnBy(200f);
        f.Ground.TurnBy(170f);
        Assert.Equal(370f, f.Ground.GroundTurn, 0.01f);
        Assert.Equal(10f, MathX.DeltaAngle(0f, f.Ground.Transform.EulerAngles.Z), 0.01f);

        // Writing the rotation directly moves the wrapped angle from 10 to 20, and the unwrapped
        // count must follow by the same 10 degrees, to 380.
        f.Ground.Transform.Rotation = MathX.Euler(0f, 0f, 20f);
        Assert.Equal(380f, f.Ground.GroundTurn, 0.01f);
    }

    [Fact]
    public void A_hold_stops_the_drag_in_progress_and_the_next_touch_turns_again()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        f.Host.Input.Source = new ScriptedInput()
            .Drag(2, new Vector2(100f, 500f), new Vector2(300f, 500f), 10)
            .Drag(20, new Vector2(100f, 500f), new Vector2(300f, 500f), 10);
        // The press falls on frame 2 and turns nothing, so frames 3 to 6 supply four moves of 20
        // px: 80 px, about 2.43 degrees.
        f.Test.Frames(6);
        var before = f.Ground.GroundTurn;
        Assert.True(before > 1f);

        f.Ground.HoldUntilLift();
        // These ten frames cover the rest of the first drag and its lift on an unchanged angle;
        // the hold ends with that lift, before the second press on frame 20.
        f.Test.Frames(10);
        Assert.Equal(before, f.Ground.GroundTurn, 0.001f);

        f.Test.Frames(15);
        // The 80 px before the hold plus the whole 200 px second drag make 280 px, about 8.5
        // degrees; the 120 px dragged during the hold are dropped, not made up later.
        Assert.Equal(Turn(80f + 200f), f.Ground.GroundTurn, 0.01f);
        Assert.False(f.Ground.HeldUntilLift);
    }

    [Fact]
    public void The_first_frame_of_a_touch_and_a_still_touch_turn_nothing()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        // The finger lands away from the origin and stays there, so a turn measured from a stale
        // or zero position would show as a jump.
        f.Host.Input.Source = new ScriptedInput().Tap(2, 300f, 500f, holdFrames: 10);

        f.Test.Frames(15);

        Assert.Equal(0f, MathX.DeltaAngle(0f, f.Ground.Transform.EulerAngles.Z), 0.0001f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void The_ground_turns_only_between_the_throw_and_the_win(bool started, bool completed, bool turns)
    {
        using var f = Level();
        f.State.LevelStarted = started;
        f.State.LevelCompleted = completed;
        f.Host.Input.Source = Drag(2, 10);

        f.Test.Frames(15);

        // The full drag is worth about 6 degrees, so a threshold of 1 clearly separates turning
        // from standing still.
        Assert.Equal(turns, MathF.Abs(MathX.DeltaAngle(0f, f.Ground.Transform.EulerAngles.Z)) > 1f);
    }

    [Fact]
    public void The_angle_passes_smoothly_through_180()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        f.Ground.Transform.Rotation = MathX.Euler(0f, 0f, 179f);
        f.Host.Input.Source = Drag(2, 10);

        f.Test.Frames(15);

        // The result is about 185.07 degrees, read without DeltaAngle, which would report it as
        // about -174.93.
        Assert.Equal(179f + (Turn(20f) * 10), f.Ground.Transform.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Input_events_publish_began_moved_and_ended_with_the_drag_magnitude()
    {
        using var f = Level();
        var input = new SceneObject("Input").AddComponent<UserInputController>();
        input.screenWidtMultiplier = 100f;
        var seen = new List<(InputPhase Phase, float Magnitude)>();
        void Listener(object e)
        {
            var args = (InputEventArgs)e;
            seen.Add((args.inputPhase, args.magnitude));
        }
        // The listener is registered through static calls, so the finally block removes it even if
        // a frame throws; otherwise it could receive events from later tests.
        PubSub.RegisterListener<InputEventArgs>(Listener);
        try
        {
            f.Host.Input.Source = Drag(2, 2);
            f.Test.Frames(8);
        }
        finally
        {
            PubSub.RemoveListener<InputEventArgs>(Listener);
        }

        // One 60 Hz frame times the multiplier of 100 times 20 px over 540, about 0.0617. Unlike
        // the ground's turn, this magnitude is scaled by the frame's length.
        var moved = (1f / 60f) * (100f * (20f / 540f));
        Assert.Equal(4, seen.Count);
        Assert.Equal((InputPhase.BEGAN, 0f), seen[0]);
        Assert.Equal(InputPhase.MOVED, seen[1].Phase);
        Assert.Equal(moved, seen[1].Magnitude, 0.0001f);
        Assert.Equal(moved, seen[2].Magnitude, 0.0001f);
        Assert.Equal(InputPhase.ENDED, seen[3].Phase);
    }

    [Fact]
    public void The_hands_throw_animation_releases_the_ball_which_comes_into_play_0_15_s_later()
    {
        using var f = Level();
        var hand = Gameplay.Track.BallBuilder.BuildHand(f.Ball.Transform.Position);
        f.Test.Frames(2);

        hand.LevelPlayAction();
        // The hand's ball losing its parent marks the release, and the 0.15 s delay is timed from
        // that frame.
        Assert.True(f.Host.RunUntil(() => hand.handBall!.Parent is null, 60), "the release event never fired");
        var released = Time.Elapsed;
        Assert.True(f.Host.RunUntil(() => f.Ball.SceneObject.ActiveSelf, 60));

        // Both moments are seen only at frame ends, so the tolerance allows about two frames at 60
        // Hz.
        Assert.Equal(0.15f, Time.Elapsed - released, 0.034f);
        Assert.True(hand.levelStart);
        Assert.True(f.State.LevelStarted);
        Assert.False(hand.Enabled);
        Assert.False(hand.handBall!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hand_placed_under_a_parent_removes_itself()
    {
        using var f = Level();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Hand");
        // Kept inactive until the parent and the controller are both in place, so activation finds
        // the hand already parented. The hand must be gone as soon as SetActive returns, with no
        // frame run in between.
        obj.SetActive(false);
        obj.Transform.SetParent(parent.Transform);
        obj.AddComponent<HandController>();

        obj.SetActive(true);

        Assert.False(obj.IsAlive);
    }

    /// <summary>Holds <paramref name="key"/> from frame 2 for <paramref name="frames"/> frames.</summary>
    private static ScriptedInput HoldKey(KeyCode key, int frames) =>
        new ScriptedInput().AddKey(2, key, down: true).AddKey(2 + frames, key, down: false);

    /// <summary>Right held for half a second turns the track half the key speed, at 30, 60 and 144 frames a second alike.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_held_arrow_key_turns_the_same_angle_at_any_frame_rate(int stepHz)
    {
        using var f = Level(stepHz);
        f.State.LevelStarted = true;
        f.Host.Input.Source = HoldKey(KeyCode.Right, (int)MathF.Round(0.5f * stepHz));

        // A full second runs past the release, so turning that went on after the key came up would
        // also break the expected half of KeyTurnSpeed.
        f.Test.Seconds(1f);

        Assert.Equal(0.5f * f.Ground.KeyTurnSpeed, f.Ground.GroundTurn, 0.01f);
    }

    [Theory]
    [InlineData(KeyCode.Right, 1, 1f)]
    [InlineData(KeyCode.D, 1, 1f)]
    [InlineData(KeyCode.Left, 1, -1f)]
    [InlineData(KeyCode.A, 1, -1f)]
    [InlineData(KeyCode.Right, -1, -1f)]
    public void Arrows_and_A_D_turn_the_way_a_drag_to_that_side_does(KeyCode key, int direction, float sign)
    {
        using var f = Level();
        f.Settings.controlDirection = direction;
        f.State.LevelStarted = true;
        f.Host.Input.Source = HoldKey(key, 30);

        f.Test.Frames(40);

        Assert.Equal(sign * 0.5f * f.Ground.KeyTurnSpeed, f.Ground.GroundTurn, 0.01f);
    }

    [Fact]
    public void The_gamepad_stick_steers_in_proportion_to_how_far_it_leans()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        // The stick leans for the 30 frames from 2 to 31, half a second at half strength, giving
        // -0.5 × 0.5 = -0.25 of the key speed.
        f.Host.Input.Source = new ScriptedInput().AddStick(2, -0.5f).AddStick(32, 0f);

        f.Test.Frames(40);

        Assert.Equal(-0.25f * f.Ground.KeyTurnSpeed, f.Ground.GroundTurn, 0.01f);
    }

    [Theory]
    [InlineData(false, false, 1f, false)]
    [InlineData(true, true, 1f, false)]
    [InlineData(true, false, 0f, false)]
    [InlineData(true, false, 1f, true)]
    public void Keys_steer_only_while_the_ball_is_in_play_and_time_runs(bool started, bool completed, float timeScale, bool turns)
    {
        using var f = Level();
        f.State.LevelStarted = started;
        f.State.LevelCompleted = completed;
        // A time scale of zero must stop the keys even though the level has started and is not
        // completed.
        f.Host.Time.TimeScale = timeScale;
        f.Host.Input.Source = HoldKey(KeyCode.Right, 30);

        f.Test.Frames(40);

        Assert.Equal(turns, f.Ground.GroundTurn > 1f);
    }

    [Fact]
    public void A_hold_stops_a_held_key_until_it_is_released_and_pressed_again()
    {
        using var f = Level();
        f.State.LevelStarted = true;
        f.Host.Input.Source = new ScriptedInput()
            .AddKey(2, KeyCode.Right, down: true).AddKey(32, KeyCode.Right, down: false)
            .AddKey(40, KeyCode.Right, down: true).AddKey(55, KeyCode.Right, down: false);
        f.Test.Frames(11);
        var before = f.Ground.GroundTurn;
        // A key already turns on the frame it goes down, unlike a drag's press, so frames 2 to 11
        // count as ten frames.
        Assert.Equal(10f / 60f * f.Ground.KeyTurnSpeed, before, 0.01f);

        f.Ground.HoldUntilLift();
        // Runs up to frame 31, the last with the key still down, so the hold must last the whole
        // press.
        f.Test.Frames(20);
        Assert.Equal(before, f.Ground.GroundTurn, 0.001f);
        Assert.True(f.Ground.HeldUntilLift);
        f.Test.Frames(1); // released
        Assert.False(f.Ground.HeldUntilLift);

        f.Test.Frames(29);
        // Only the second press adds to the angle: frames 40 to 54 are fifteen frames, a quarter
        // of a second.
        Assert.Equal(before + (15f / 60f * f.Ground.KeyTurnSpeed), f.Ground.GroundTurn, 0.01f);
    }
}
