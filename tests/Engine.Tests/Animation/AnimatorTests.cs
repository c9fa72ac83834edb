/*
 * Drives the animator with small hand-made controllers and checks states, curve poses, events and
 * parameters. MakeHand builds the usual subject: a parent object holding Hand and Animator, plus a
 * child that the clip moves, so a test can read the pose from the child and the event count from
 * Hand. Time moves in two ways: through the host, by frames or seconds, or by calling Advance on
 * the animator with an exact step. xUnit makes a new instance of the class for every test case, so
 * the host and its scene are never shared between cases.
 */
using Tallyhop.Engine.Animation;

namespace Tallyhop.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Receives the hand's named animation event.</summary>
    private sealed class Hand : Component
    {
        /// <summary>
        /// Goes up only when the clip's event reaches ThrowBall, so it counts event firings rather
        /// than state entries.
        /// </summary>
        public int Throws { get; private set; }

        public List<float> Values { get; } = [];

        // Called by name from the clip, never directly.
        private void ThrowBall() => Throws++;

        private void SetNewTimeScale(float value) => Values.Add(value);
    }

    /// <summary>Idle (no clip) → "Throw" on the trigger; Throw (1 s, event at 0.5 s) → Idle at its end.</summary>
    private static AnimatorController HandController(out AnimationClip throwClip)
    {
        // Both curves run over the clip's full second, so the pose tells the time: at 0.5 s the
        // arm stands at Y 1 and X 45 degrees. The curves find their target by the name "arm",
        // which must match the child made in MakeHand.
        throwClip = new AnimationClip("throw", 1f)
            .SetCurve("arm", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 2))
            .SetCurve("arm", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0, 0, 1, 90))
            .AddEvent(0.5f, "ThrowBall");
        var c = new AnimatorController("hand").AddTrigger("Throw");
        // The first state added is the one a new animator starts in; the trigger test relies on
        // this when it expects "Idle" before anything is set.
        var idle = c.AddState("Idle");
        var throwing = c.AddState("Throw", throwClip);
        idle.AddTransition(throwing).When("Throw");
        throwing.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    private (Animator animator, Hand hand, Transform arm) MakeHand()
    {
        var o = new SceneObject("hand");
        var arm = new SceneObject("arm");
        // The arm has to be a child of the animated object, because the clip addresses it by name
        // from there.
        arm.Transform.SetParent(o.Transform, false);
        // Hand sits on the same object as the Animator, which is where the named event looks for
        // its method.
        var hand = o.AddComponent<Hand>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = HandController(out _);
        return (animator, hand, arm.Transform);
    }

    [Fact]
    public void TriggerStartsTheThrowWhoseEventFiresOnceAtItsTime()
    {
        var (animator, hand, arm) = MakeHand();
        t.Frames(5);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Throw");
        t.Frames(1);
        Assert.Equal("Throw", animator.CurrentStateName);

        // Stops just short of the event at 0.5 s. Y is twice the clip time, so about 0.9 is
        // expected, with room for a frame of rounding.
        t.Seconds(0.45f);
        Assert.Equal(0, hand.Throws);
        Assert.InRange(arm.LocalPosition.Y, 0.85f, 1f);
        // Crosses 0.5 s and ends near 0.55 s, where X is about 90 × 0.55 = 49.5 degrees.
        t.Seconds(0.1f);
        Assert.Equal(1, hand.Throws);
        Assert.InRange(arm.LocalEulerAngles.X, 45f, 55f);

        t.Seconds(1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, hand.Throws);
        Assert.Equal(2f, arm.LocalPosition.Y, 3); // the end pose stays after leaving

        // The trigger was used up by the first throw.
        t.Seconds(1f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void AnEventFiresOnceEvenWhenOneFrameStepsFarOverIt()
    {
        var (animator, hand, _) = MakeHand();
        animator.Play("Throw");
        // One step from 0 to 0.9 jumps over the event at 0.5, which must still fire. The next
        // step, to 0.95, starts beyond it and must not fire it again.
        animator.Advance(0.9f);
        Assert.Equal(1, hand.Throws);
        animator.Advance(0.05f);
        Assert.Equal(1, hand.Throws);

        // Frames of the longest length the clock allows.
        animator.Play("Throw");
        for (var i = 0; i < 12; i++)
        {
            t.Host.Step(0.5f);
        }
        Assert.Equal(2, hand.Throws);
    }

    /// <summary>
    /// Counts follow from the total time. Looping for 2.5 s starts passes at 0, 1 and 2 (three),
    /// crosses 0.3, 1.3 and 2.3 (three) and ends passes at 1 and 2 (two). Steps of 0.1, 0.25, 0.7
    /// and 0.3 reach 1.35: two starts, two middles, one end. The 0.3 steps land right on an event,
    /// which must count once and not on both sides of the boundary.
    /// </summary>
    [Theory]
    // loop, steps (seconds each): how often events at 0, 0.3 and 1.0 (the end) fire.
    [InlineData(false, new[] { 2.5f }, 1, 1, 1)]
    [InlineData(false, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 1, 1, 1)]
    [InlineData(true, new[] { 2.5f }, 3, 3, 2)]
    [InlineData(true, new[] { 0.1f, 0.25f, 0.7f, 0.3f }, 2, 2, 1)]
    [InlineData(true, new[] { 0.29f, 0.02f }, 1, 1, 0)]
    public void EventsFireOncePerPass(bool loop, float[] steps, int atStart, int atMiddle, int atEnd)
    {
        var counts = new int[3];
        var clip = new AnimationClip("c", 1f, loop)
            .AddEvent(0f, () => counts[0]++)
            .AddEvent(0.3f, () => counts[1]++)
            .AddEvent(1f, () => counts[2]++);
        var controller = new AnimatorController();
        controller.AddState("s", clip);
        var animator = new SceneObject("a").AddComponent<Animator>();
        animator.Controller = controller;
        // Advance is called directly so that the step lengths are exactly those of the case, not
        // cut into host frames.
        foreach (var s in steps)
        {
            animator.Advance(s);
        }
        Assert.Equal([atStart, atMiddle, atEnd], counts);
    }

    [Fact]
    public void PlayByNameSwitchesAtOnceAndUnknownNamesOnlyWarn()
    {
        var (animator, _, arm) = MakeHand();
        var warnings = new List<string>();
        // Keeps warnings only. The same function is handed to AddSink and RemoveSink, and the
        // finally block takes it off even when an assertion throws.
        void Sink(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }
        Log.AddSink(t.Host, Sink);
        try
        {
            t.Frames(1);
            animator.Play("Throw", 0.5f);
            Assert.Equal("Throw", animator.CurrentStateName);
            Assert.Equal(0.5f, animator.NormalizedTime, 3);
            // One frame on from the middle the clip time is about 0.517, so Y is about 1.03.
            t.Frames(1);
            Assert.InRange(arm.LocalPosition.Y, 1f, 1.1f);

            // Three bad calls must give two warnings: one for the unknown state and one for the
            // unknown parameter, whose repeat stays quiet. The current state is left as it was.
            animator.Play("Nope");
            animator.SetBool("Missing", true);
            animator.SetBool("Missing", true);
            Assert.Equal("Throw", animator.CurrentStateName);
            Assert.Equal(2, warnings.Count);
        }
        finally
        {
            Log.RemoveSink(t.Host, Sink);
        }
    }

    [Fact]
    public void ADisabledAnimatorIsFrozen()
    {
        var (animator, hand, arm) = MakeHand();
        animator.Play("Throw");
        t.Seconds(0.25f);
        var y = arm.LocalPosition.Y;
        animator.Enabled = false;
        // A full second would carry a running clip past its event and its exit, so unchanged pose,
        // count and state prove that the clock stood still.
        t.Seconds(1f);
        Assert.Equal(y, arm.LocalPosition.Y);
        Assert.Equal(0, hand.Throws);
        Assert.Equal("Throw", animator.CurrentStateName);

        animator.Enabled = true;
        // Play goes on from about 0.25 s and reaches 0.65 s, crossing the event. Had the time been
        // lost on disabling, 0.4 s would not get there.
        t.Seconds(0.4f);
        Assert.Equal(1, hand.Throws);
    }

    [Theory]
    [InlineData("Speed", 0.5f, "Walk")]
    [InlineData("Speed", 0.05f, "Idle")]
    [InlineData("Level", 3f, "Ride")]
    [InlineData("Level", 2f, "Idle")]
    [InlineData("HandleProduct", 1f, "Carry")]
    public void ConditionsOnFloatsIntsAndBools(string parameter, float value, string expected)
    {
        var c = new AnimatorController("worker").AddFloat("Speed").AddInt("Level", 2).AddBool("HandleProduct");
        var idle = c.AddState("Idle");
        idle.AddTransition(c.AddState("Walk")).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        idle.AddTransition(c.AddState("Ride")).When("Level", AnimatorConditionMode.Equal, 3);
        // Both conditions must hold. Level starts at 2, so setting HandleProduct alone is enough
        // to reach Carry, while the Speed and Level cases leave the bool false and never go there.
        idle.AddTransition(c.AddState("Carry")).When("HandleProduct").When("Level", AnimatorConditionMode.Less, 3);
        var animator = new SceneObject("worker").AddComponent<Animator>();
        animator.Controller = c;
        switch (parameter)
        {
            case "Speed": animator.SetFloat(parameter, value); break;
            case "Level": animator.SetInteger(parameter, (int)value); break;
            default: animator.SetBool(parameter, value != 0f); break;
        }
        t.Frames(2);
        Assert.Equal(expected, animator.CurrentStateName);

        // A new animator on the same controller starts from the declared defaults.
        var fresh = new SceneObject("fresh").AddComponent<Animator>();
        fresh.Controller = c;
        Assert.Equal(2, fresh.GetInteger("Level"));
        Assert.False(fresh.GetBool("HandleProduct"));
    }

    [Fact]
    public void AnyStateTransitionLeavesWhateverPlaysAndClearsItsTrigger()
    {
        var c = new AnimatorController("panel").AddTrigger("Close");
        var open = c.AddState("Open", new AnimationClip("open", 1f, loop: true));
        var closed = c.AddState("Close");
        c.AddAnyStateTransition(closed).When("Close");
        closed.AddTransition(open).AfterExitTime(0.5f);
        var animator = new SceneObject("panel").AddComponent<Animator>();
        animator.Controller = c;
        t.Frames(3);
        animator.SetTrigger("Close");
        t.Frames(1);
        Assert.Equal("Close", animator.CurrentStateName);
        // Passes the exit time of 0.5 and lands in Open. A trigger still set would let the
        // any-state transition pull the animator back to Close, so staying in Open also shows it
        // was used up.
        t.Seconds(0.6f);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Fact]
    public void EventMethodsWithAnArgumentGetTheEventsParameter()
    {
        var o = new SceneObject("level");
        var hand = o.AddComponent<Hand>();
        var clip = new AnimationClip("slow", 1f).AddEvent(new AnimationEvent(0.2f, "SetNewTimeScale") { FloatParameter = 0.25f });
        var c = new AnimatorController();
        c.AddState("s", clip);
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        // Steps over the event at 0.2 s. The method takes a float, so it receives FloatParameter,
        // and one entry in the list means one call.
        animator.Advance(0.5f);
        Assert.Equal([0.25f], hand.Values);
    }
}
