/*
 * Runs the autopilot on a small built track and checks that its pointer drags alone turn the track
 * so that the better sign comes under the ball. Start puts a ChoiceTrack plan into a TrackFixture,
 * makes a Recorder around the pilot the input source and throws the ball. The tests then run to a
 * jump or a win and judge the steering by the ball count, or by the recorded pointer frames. The
 * caller of Start owns the fixture and disposes it with a using block.
 */
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Game.Tests.Runner;
using AutopilotSource = Tallyhop.Game.Autopilot.Autopilot;

namespace Tallyhop.Game.Tests.AutopilotTests;

public sealed class SteeringPilotTests
{
    /// <summary>Passes the autopilot's frames on and keeps them.</summary>
    private sealed class Recorder(AutopilotSource pilot) : IInputSource
    {
        /// <summary>
        /// One entry for each poll, in order; the replay compares neighbours, so a missing frame
        /// would falsify the turn.
        /// </summary>
        public readonly List<InputFrame> Frames = [];

        public void Poll(int frame, ref InputFrame state)
        {
            pilot.Poll(frame, ref state);
            // Added after the pilot has polled, so the list holds what the game receives and not
            // the state before it.
            Frames.Add(state);
        }
    }

    private static PlatformPlan P(MultiplierTypes op, int value, float angle, PlatformType type = PlatformType.Default) =>
        new() { Operation = op, Value = value, Angle = angle, Type = type };

    private static RowPlan Row(params PlatformPlan[] platforms) => new() { Platforms = platforms };

    /// <summary>5 balls on row 0; row 1 offers x2 far round the track and +1 the other way; then plain rows where x2 stood.</summary>
    private static GroundPlan ChoiceTrack(PlatformType doubleType = PlatformType.Default)
    {
        // The count tells which sign was hit: one ball and +4 make 5, then x2 makes 10 and +1
        // makes 6.
        var rows = new List<RowPlan>
        {
            Row(P(MultiplierTypes.Addition, 4, 0f)),
            Row(P(MultiplierTypes.Multiplication, 2, 130f, doubleType), P(MultiplierTypes.Addition, 1, -100f)),
        };
        // The remaining rows stay at 130°, so after reaching x2 the ball can go on to the end
        // without another large turn.
        for (var i = 0; i < 4; i++)
        {
            rows.Add(Row(P(MultiplierTypes.Default, 0, 130f)));
        }
        rows.Add(Row(P(MultiplierTypes.Default, 0, 130f, PlatformType.Finish)));
        rows.Add(Row(new PlatformPlan { Type = PlatformType.LevelEnd, Angle = 130f, LevelEndTarget = LevelEndTarget.CounterBox }));
        return new GroundPlan { Rows = rows };
    }

    private static (TrackFixture F, Recorder R, AutopilotSource Pilot) Start(GroundPlan plan, int direction = 1)
    {
        var f = new TrackFixture(plan);
        f.Settings.controlDirection = direction;
        var pilot = new AutopilotSource();
        var recorder = new Recorder(pilot);
        // The input source is in place before the throw, so the pilot steers from the first flight
        // on.
        f.Host.Input.Source = recorder;
        f.Throw();
        return (f, recorder, pilot);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void It_drags_the_better_sign_under_the_ball_whichever_way_the_steering_runs(int direction)
    {
        var (f, _, _) = Start(ChoiceTrack(), direction);
        using (f)
        {
            f.RunUntilJumpedOff(1);
            // Won balls join over several frames, so the count is read a little after the jump.
            f.Test.Frames(8);
            Assert.Equal(10, f.Count);
            Assert.True(f.Host.RunUntil(() => f.State.WinCount > 0, 2000));
            Assert.Equal(0, f.State.FailCount);
        }
    }

    [Fact]
    public void The_track_turns_exactly_as_its_steering_rule_reads_the_recorded_pointer()
    {
        var (f, rec, _) = Start(ChoiceTrack());
        using (f)
        {
            f.RunUntilJumpedOff(1);

            // Replay the ground's own rule over what the pointer did: the whole turn came through the pointer.
            var expected = 0f;
            var dt = Gameplay.Controllers.GroundController.TunedFrameTime; // a pixel turns as far as in one tuned frame, whatever the frame time
            for (var i = 1; i < rec.Frames.Count; i++)
            {
                var (a, b) = (rec.Frames[i - 1], rec.Frames[i]);
                // A turn needs the pointer held in both frames. The first frame of a press only
                // sets the starting point, so lifting the pointer and pressing elsewhere adds
                // nothing.
                if (a.PointerHeld && b.PointerHeld)
                {
                    // The drag is scaled from a width of 540 to 500 units: 54 pixels give 54 / 540
                    // × 500 = 50, then times the frame time and the ground's multiplier.
                    expected += f.Ground.multiplier * (dt * ((b.PointerPosition.X - a.PointerPosition.X) / 540f * 500f));
                }
            }
            // Rules out an empty pass: with no drags, an unturned track would match an expected
            // turn of 0.
            Assert.True(MathF.Abs(expected) > 90f, $"the pilot turned only {expected}°");
            // The replayed sum can run past a full turn while the track's angle may be given
            // within one, so the two are compared as angles.
            Assert.Equal(0f, MathX.DeltaAngle(expected, f.Ground.Transform.EulerAngles.Z), 0.05f);
            Assert.All(rec.Frames, s => Assert.InRange(s.PointerPosition.X, 0f, 540f));
        }
    }

    [Fact]
    public void The_pointer_stays_up_before_the_throw_and_after_the_level_end()
    {
        // Start is not used here, because the frames before the throw have to be watched too.
        var f = new TrackFixture(ChoiceTrack());
        using (f)
        {
            var rec = new Recorder(new AutopilotSource());
            f.Host.Input.Source = rec;
            f.Test.Frames(30);
            Assert.DoesNotContain(rec.Frames, s => s.PointerHeld);

            // These two steps stand in for the throw: the ball becomes active and the level counts
            // as started.
            f.Ball.SceneObject.SetActive(true);
            f.State.LevelStarted = true;
            Assert.True(f.Host.RunUntil(() => f.Ball.levelCompleted, 2000));
            // Drops the frames of play, in which the pointer was held, so the check covers only
            // the time after the level end.
            rec.Frames.Clear();
            f.Test.Frames(10);
            Assert.DoesNotContain(rec.Frames, s => s.PointerHeld);
        }
    }

    [Fact]
    public void It_chases_a_turning_platform()
    {
        var (f, _, _) = Start(ChoiceTrack(PlatformType.Dynamic));
        using (f)
        {
            f.RunUntilJumpedOff(1);
            f.Test.Frames(8);
            // The same 5 balls doubled: 10 shows that x2 was met although its platform moves.
            Assert.Equal(10, f.Count);
        }
    }

    [Fact]
    public void A_turn_too_slow_for_the_flight_costs_balls_over_the_gap_but_still_lands()
    {
        var (f, _, pilot) = Start(ChoiceTrack());
        using (f)
        {
            // Limits the turning speed so that x2, 130° away, cannot be brought round within the
            // normal flight.
            pilot.Steering.MaxDegreesPerSecond = 200f;
            f.RunUntilJumpedOff(1);
            f.Test.Frames(8);
            // All five balls doubled would be 10, so at most 9 shows a loss on the way; 2 is what
            // x2 makes of a single ball left.
            Assert.InRange(f.Count, 2, 9);
            Assert.Equal(0, f.State.FailCount);
        }
    }
}
