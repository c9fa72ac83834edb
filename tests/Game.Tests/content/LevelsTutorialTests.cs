using Gameplay.Controllers;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Tutorial;
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Tests.AutopilotTests;
using AutopilotSource = Tallyhop.Game.Autopilot.Autopilot;

namespace Tallyhop.Game.Tests.Content;

/// <summary>The steering lesson of level 0: its rows, the angle test, the pauses it puts on the ball and how it keeps the ball from falling.</summary>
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
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel));
        run.Test.Frames(1);
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = run.Ball.groundController ?? World.FindFirst<GroundController>()!;
        Assert.True(tutorial.tiles.Count >= 3, "level 0 needs a start row and at least two lessons");
        foreach (var row in tutorial.tiles)
        {
            var platform = TutorialController.LessonPlatform(row)!;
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
            // The Euler reading is coarse at 270 (its pole): a few hundredths of a degree.
            Assert.Equal(0f, MathX.DeltaAngle(TutorialController.InPlaceAngle, row.Transform.EulerAngles.X), 0.05f);

            // Five degrees off is no longer in place.
            var e = ground.Transform.EulerAngles;
            ground.Transform.Rotation = MathX.Euler(0f, 0f, e.Z + 5f);
            Assert.False(TutorialController.IsInPlace(row.Transform.EulerAngles.X));
        }
    }

    [Fact]
    public void Without_a_drag_the_ball_waits_in_mid_air_under_a_hint_that_points_the_way_and_loses_nothing()
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
        run.Host.Input.Source = new NoInput();
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = World.FindFirst<GroundController>()!;
        var lessons = tutorial.tiles.Count;
        var panel = World.FindWithTag(TutorialController.PanelTag, includeInactive: true)!;
        var hint = panel.GetComponent<LessonHint>()!;
        Assert.False(panel.ActiveSelf);

        Assert.True(run.Host.RunUntil(() => tutorial.wait, 600), "the ball never stopped before the first lesson");
        var z = run.Ball.Transform.Position.Z;
        var count = run.Ball.snakeBody!.GetBallCount();
        run.Test.Seconds(5f);
        Assert.True(tutorial.wait);
        Assert.False(tutorial.rescuing);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(z, run.Ball.Transform.Position.Z, 0.001f);
        Assert.Equal(count, run.Ball.snakeBody.GetBallCount());
        Assert.Equal(0, run.State.FailCount);

        // The marked platform glows, its sign says what it does, and the hint names the way that brings it on top.
        var target = tutorial.target!;
        Assert.Same(TutorialController.LessonPlatform(tutorial.tiles[1]), target);
        Assert.NotNull(target.Transform.Find(LessonHighlight.ObjectName));
        Assert.Equal("+2 adds two balls", hint.explanation!.Value);
        var needed = GroundController.TurnToTop(target.Transform) / ground.DegreesPerPixel();
        Assert.Equal(MathF.Sign(needed), hint.Direction);
        Assert.Equal(needed > 0 ? "Drag right" : "Drag left", hint.title!.Value);
        Assert.True(Tweening.IsTweening(hint.hand!, playingOnly: true), "the hand does not slide");
        Assert.Equal("TutorialPanel", Tallyhop.Game.Diagnostics.StateReport.OpenPanels()[0]);

        run.Host.Input.Source = new AutopilotSource();
        Assert.True(run.Host.RunUntil(() => !tutorial.wait, 120), "turning the row into place did not release the ball");
        Assert.False(panel.ActiveSelf);
        Assert.Null(target.Transform.Find(LessonHighlight.ObjectName));
        Assert.Equal(lessons - 1, tutorial.tiles.Count);

        run.Host.RunUntil(() => run.Ended, 6000);
        Assert.Equal(1, run.State.WinCount);
        Assert.Single(tutorial.tiles);
    }

    /// <summary>
    /// A new player at each pause: drags one way only (the way the hint shows, or always the same way) and
    /// keeps dragging a while after the ball flies on, then lifts. Nothing is lost on the way, the lesson
    /// is won, and the ball never comes down beside the platform.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_lesson_is_won_by_drags_in_one_direction_only(int alwaysThisWay)
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
        var tutorial = World.FindFirst<TutorialController>()!;
        var hint = World.FindWithTag(TutorialController.PanelTag, includeInactive: true)!.GetComponent<LessonHint>()!;
        var player = new OneWayPlayer(tutorial, () => alwaysThisWay != 0 ? alwaysThisWay : hint.Direction);
        run.Host.Input.Source = player;
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();

        var least = int.MaxValue;
        var rescued = false;
        var lastCount = 1;
        var dropped = false;
        var explained = new List<string>();
        var waited = false;
        for (var i = 0; i < 12000 && !run.Ended; i++)
        {
            run.Test.Frames(1);
            if (tutorial.wait && !waited)
            {
                explained.Add(hint.explanation!.Value);
            }
            waited = tutorial.wait;
            if (run.Ball.levelCompleted)
            {
                continue; // the level end takes the balls one by one
            }
            var count = (run.Ball.snakeBody?.GetBallCount() ?? 1) + run.Ball.increaseCount;
            dropped |= count < lastCount;
            lastCount = count;
            least = Math.Min(least, count);
            rescued |= tutorial.rescuing;
        }
        run.Test.Frames(2);

        Assert.Equal(1, run.State.WinCount);
        Assert.Equal(0, run.State.FailCount);
        Assert.False(dropped, "a ball was lost");
        Assert.False(rescued, "the ball would have come down beside the platform");
        Assert.Equal(4, player.Pauses);
        Assert.Equal(["+2 adds two balls", "x2 doubles them", "", ""], explained);
        Assert.InRange(run.Score, 50, 120);
    }

    /// <summary>
    /// A new player copies the hand: at each pause one drag the way it slides, somewhat shorter or longer than
    /// its slide, then the finger lifts. That one drag finishes every pause, in the default window and in one
    /// twice its size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.7f)]
    [InlineData(540, 960, 1.0f)]
    [InlineData(540, 960, 1.3f)]
    [InlineData(1080, 1920, 0.7f)]
    [InlineData(1080, 1920, 1.3f)]
    public void One_drag_of_roughly_the_hands_slide_finishes_each_pause(int width, int height, float share)
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
        run.Host.ScreenWidth = width;
        run.Host.ScreenHeight = height;
        var tutorial = World.FindFirst<TutorialController>()!;
        var hint = World.FindWithTag(TutorialController.PanelTag, includeInactive: true)!.GetComponent<LessonHint>()!;
        var player = new CopyTheHandPlayer(tutorial, hint, share, width);
        run.Host.Input.Source = player;
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();

        run.Host.RunUntil(() => run.Ended, 12000);
        run.Test.Frames(2);

        Assert.Equal(1, run.State.WinCount);
        Assert.Equal(4, player.Pauses);
        Assert.True(player.Drags == 4, $"{player.Drags} drags for 4 pauses (slides of {string.Join(", ", player.Slides.Select(static s => s.ToString("0")))} px)");
    }

    /// <summary>
    /// The lesson with the arrow keys: at each pause the key the hint names is held until 20 frames after the
    /// ball flies on. The row set in place stays in place while the key is still down, and the lesson is won
    /// without a ball lost.
    /// </summary>
    [Fact]
    public void The_lesson_is_won_with_the_arrow_keys_and_a_key_still_held_does_not_turn_the_row_away()
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = World.FindFirst<GroundController>()!;
        var hint = World.FindWithTag(TutorialController.PanelTag, includeInactive: true)!.GetComponent<LessonHint>()!;
        var player = new KeyPlayer(tutorial, () => hint.Direction);
        run.Host.Input.Source = player;
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();

        var lastCount = 1;
        var dropped = false;
        var turnedWhileHeld = false;
        var waited = false;
        float? releasedAt = null;
        for (var i = 0; i < 12000 && !run.Ended; i++)
        {
            run.Test.Frames(1);
            if (waited && !tutorial.wait)
            {
                releasedAt = ground.GroundTurn;
            }
            else if (releasedAt is { } at && player.Holding)
            {
                turnedWhileHeld |= MathF.Abs(ground.GroundTurn - at) > 0.001f;
            }
            else
            {
                releasedAt = null;
            }
            waited = tutorial.wait;
            if (!run.Ball.levelCompleted)
            {
                var count = (run.Ball.snakeBody?.GetBallCount() ?? 1) + run.Ball.increaseCount;
                dropped |= count < lastCount;
                lastCount = count;
            }
        }

        Assert.Equal(1, run.State.WinCount);
        Assert.False(dropped, "a ball was lost");
        Assert.Equal(4, player.Pauses);
        Assert.False(turnedWhileHeld, "a key still held after the lesson turned the row away");
    }

    [Fact]
    public void A_ball_about_to_come_down_over_nothing_waits_above_the_row_until_a_platform_is_under_it()
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
        run.Host.Input.Source = new NoInput();
        run.Test.Frames(2);
        run.Hand.LevelPlayAction();
        var tutorial = World.FindFirst<TutorialController>()!;
        var ground = World.FindFirst<GroundController>()!;
        Assert.True(run.Host.RunUntil(() => run.Ball.delayTime > 0f, 120), "the ball never took off");

        // Between lessons the track is turned far away, as a stray drag would.
        ground.TurnBy(150f);
        Assert.True(run.Host.RunUntil(() => tutorial.wait, 120), "the ball did not stop over the gap");
        Assert.True(tutorial.rescuing);
        var count = run.Ball.snakeBody!.GetBallCount();
        run.Test.Seconds(2f);
        Assert.True(tutorial.wait);
        Assert.Equal(count, run.Ball.snakeBody.GetBallCount());
        Assert.NotNull(tutorial.target!.Transform.Find(LessonHighlight.ObjectName));

        run.Host.Input.Source = new AutopilotSource();
        Assert.True(run.Host.RunUntil(() => !tutorial.wait, 240), "turning a platform under the ball did not release it");
        run.Test.Frames(5);
        Assert.Equal(count, run.Ball.snakeBody.GetBallCount());
        Assert.Equal(0, run.State.FailCount);
    }

    [Fact]
    public void A_quick_turn_that_skips_over_the_window_still_releases_the_ball()
    {
        using var run = new LevelRun(ShippedContent.ReadLevel(LessonLevel), pilot: null);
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

    /// <summary>At a pause: press, drag 9 px a frame the way it is told (gripping again at the screen edge), on for
    /// 20 frames after the ball flies on, then lift. Between pauses the pointer stays up.</summary>
    private sealed class OneWayPlayer(TutorialController tutorial, Func<int> way) : IInputSource
    {
        private const float Step = 9f;
        private bool holding;
        private float x;
        private int after;
        private bool wasWaiting;

        public int Pauses { get; private set; }

        public void Poll(int frame, ref InputFrame state)
        {
            var waiting = tutorial.wait;
            if (waiting && !wasWaiting)
            {
                Pauses++;
                after = 20;
            }
            wasWaiting = waiting;
            if (!waiting && after-- <= 0)
            {
                state.PointerHeld = holding = false;
                return;
            }
            var sign = way();
            sign = sign == 0 ? 1 : sign;
            if (!holding)
            {
                x = sign > 0 ? 60f : 480f;
                holding = true;
            }
            else
            {
                x += sign * Step;
                if (x < 40f || x > 500f)
                {
                    state.PointerHeld = holding = false;
                    return;
                }
            }
            state.PointerPosition = new System.Numerics.Vector2(x, 300f);
            state.PointerHeld = true;
        }
    }

    /// <summary>
    /// At a pause: a moment to look, then one drag over 18 frames the way the hint says, <c>share</c> times
    /// the hand's slide long, and the finger lifts; again after a second look if the ball still waits.
    /// </summary>
    private sealed class CopyTheHandPlayer(TutorialController tutorial, LessonHint hint, float share, int width) : IInputSource
    {
        private const int LookFrames = 20;
        private const int DragFrames = 18;
        private int frameInPause;
        private float startX;
        private float stepX;

        public int Pauses { get; private set; }

        public int Drags { get; private set; }

        public List<float> Slides { get; } = [];

        public void Poll(int frame, ref InputFrame state)
        {
            if (!tutorial.wait)
            {
                frameInPause = 0;
                state.PointerHeld = false;
                return;
            }
            if (frameInPause == 0)
            {
                Pauses++;
            }
            var k = frameInPause++ % (LookFrames + DragFrames + 2);
            if (k < LookFrames)
            {
                state.PointerHeld = false;
                return;
            }
            if (k == LookFrames)
            {
                Drags++;
                Slides.Add(hint.HandTravelPixels);
                var length = share * hint.HandTravelPixels;
                startX = (width * 0.5f) - (hint.Direction * length * 0.5f);
                stepX = hint.Direction * length / DragFrames;
            }
            var step = k - LookFrames;
            state.PointerHeld = step <= DragFrames;
            state.PointerPosition = new System.Numerics.Vector2(startX + (Math.Min(step, DragFrames) * stepX), width * 0.55f);
        }
    }

    /// <summary>At a pause: holds Right or Left as the hint says until 20 frames after the ball flies on, then lets go.</summary>
    private sealed class KeyPlayer(TutorialController tutorial, Func<int> way) : IInputSource
    {
        private int after;
        private bool wasWaiting;
        private KeyCode held = KeyCode.None;

        public int Pauses { get; private set; }

        /// <summary>A steering key is down.</summary>
        public bool Holding => held != KeyCode.None;

        public void Poll(int frame, ref InputFrame state)
        {
            var waiting = tutorial.wait;
            if (waiting && !wasWaiting)
            {
                Pauses++;
                after = 20;
            }
            wasWaiting = waiting;
            if (!waiting && after-- <= 0)
            {
                state.SetKey(KeyCode.Right, false);
                state.SetKey(KeyCode.Left, false);
                held = KeyCode.None;
                return;
            }
            if (held == KeyCode.None || waiting)
            {
                state.SetKey(held == KeyCode.None ? KeyCode.Right : held, false);
                held = way() >= 0 ? KeyCode.Right : KeyCode.Left;
                state.SetKey(held, true);
            }
        }
    }
}
