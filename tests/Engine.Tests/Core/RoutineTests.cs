/*
 * Checks when a component's routines and delayed calls run, wait, stop and resume. Runner counts
 * routine steps in Steps and delayed calls in Calls, so a test reads timing from those counters
 * after stepping its own host by frames or seconds. The waits follow the host's game time rather
 * than the wall clock, which keeps the counts repeatable. Expected counts assume 60 frames a
 * second.
 */
using System.Collections;
using Tallyhop.Engine;

namespace Tallyhop.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Runner : Component
    {
        public int Steps;
        public int Calls;

        /// <summary>
        /// Steps is 1 while the wait is pending and 2 once it is over.
        /// </summary>
        public IEnumerator WaitThenCount(float seconds)
        {
            Steps++;
            yield return new WaitSeconds(seconds);
            Steps++;
        }

        /// <summary>
        /// Has no end of its own; it adds one step a frame until it is stopped or its object is
        /// switched off.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public void Ping() => Calls++;

        public int Rearms;
        /// <summary>
        /// Keeps one delegate for all re-arms. Converting the method group on each call would
        /// allocate and break the zero-allocation test.
        /// </summary>
        private Action? rearm;

        /// <summary>A one-shot call that schedules itself again from its own callback, as a cooldown timer does.</summary>
        public void StartRearming() => Invoke("rearm", rearm ??= Rearm, 0.05f);

        /// <summary>
        /// Schedules under the same name while the call of that name is still being carried out, so
        /// the entry in use must not get in the way of the new one.
        /// </summary>
        private void Rearm()
        {
            Rearms++;
            Invoke("rearm", rearm!, 0.05f);
        }
    }

    private Runner MakeRunner() => new SceneObject("r").AddComponent<Runner>();

    [Fact]
    public void RoutineRunsToItsFirstWaitAtOnceThenResumesAfterScaledSeconds()
    {
        var r = MakeRunner();
        r.StartRoutine(r.WaitThenCount(0.5f));
        // No frame has run yet: StartRoutine itself carries the body to its first yield.
        Assert.Equal(1, r.Steps);
        // 0.45 s is short of the 0.5 s wait; the further 0.1 s takes it past.
        t.Seconds(0.45f);
        Assert.Equal(1, r.Steps);
        t.Seconds(0.1f);
        Assert.Equal(2, r.Steps);
    }

    [Fact]
    public void TimeScaleZeroHoldsWaitsAndDelayedCalls()
    {
        var r = MakeRunner();
        r.StartRoutine(r.WaitThenCount(0.2f));
        r.Invoke(r.Ping, 0.2f);
        t.Host.Time.TimeScale = 0f;
        // Two seconds of frames pass, ten times the delay, but scaled time stands still.
        // Afterwards 0.25 s is enough for both.
        t.Seconds(2f);
        Assert.Equal((1, 0), (r.Steps, r.Calls));
        t.Host.Time.TimeScale = 1f;
        t.Seconds(0.25f);
        Assert.Equal((2, 1), (r.Steps, r.Calls));
    }

    [Fact]
    public void SwitchingOffEndsRoutinesButDelayedCallsSurvive()
    {
        var r = MakeRunner();
        r.StartRoutine(r.EveryFrame());
        r.Invoke(r.Ping, 0.1f);
        t.Frames(2);
        // Switching the object on again must not revive the routine, so the count stays at this
        // value through the last three frames. The delayed call was due after 0.1 s and is still
        // carried out once.
        var steps = r.Steps;
        r.SceneObject.SetActive(false);
        t.Seconds(0.5f);
        r.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Equal(steps, r.Steps);
        Assert.Equal(1, r.Calls);
    }

    [Fact]
    public void DestroyCancelsDelayedCalls()
    {
        var r = MakeRunner();
        r.InvokeRepeating(r.Ping, 0.1f, 0.1f);
        // Calls fall at 0.1, 0.2 and 0.3 s, which makes three; a fourth would be due at 0.4 s.
        t.Seconds(0.35f);
        var calls = r.Calls;
        SceneObject.Destroy(r.SceneObject);
        t.Seconds(1f);
        Assert.Equal(3, calls);
        Assert.Equal(3, r.Calls);
    }

    [Fact]
    public void RepeatingCallFiresFirstAfterDelayThenEveryRateUntilCancelledByName()
    {
        var r = MakeRunner();
        r.InvokeRepeating(r.Ping, 1f, 0.25f);
        // 58 frames are about 0.97 s, just short of the first call at 1 s. The next 33 bring the
        // total to 91 frames, about 1.52 s.
        t.Frames(58);
        Assert.Equal(0, r.Calls);
        t.Frames(33); // 1.0, 1.25, 1.5
        Assert.Equal(3, r.Calls);
        // No name was given when scheduling; the call is found under the name of its method.
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        r.CancelInvoke(nameof(Runner.Ping));
        t.Seconds(1f);
        Assert.Equal(3, r.Calls);
    }

    [Fact]
    public void DelayedCallsReuseTheirEntriesAndAllocateNothingOnceWarm()
    {
        var r = MakeRunner();
        // Converted once outside the loop, because a conversion on each pass would itself
        // allocate.
        var ping = (Action)r.Ping;
        r.StartRearming();
        var rearms = 0;
        var before = 0L;
        // The 30 passes below zero are the warm-up; counting starts at 0, once entries exist to be
        // reused.
        for (var i = -30; i < 300; i++)
        {
            if (i == 0)
            {
                rearms = r.Rearms;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            // A call made and cancelled every frame, and one that fires: the entries of both go back for reuse.
            r.Invoke("cancelled", ping, 1f);
            r.CancelInvoke("cancelled");
            t.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.05 s is three frames, so about 100 calls fit into 300 frames. The bound of 95 leaves
        // room for rounding and proves that the timer really ran while allocations were measured.
        Assert.True(r.Rearms - rearms >= 95, $"the re-armed call fired {r.Rearms - rearms} times in 300 frames");
        Assert.Equal(0, r.Calls);
        Assert.False(r.IsInvoking("cancelled"));
    }

    [Fact]
    public void NestedRoutinesAndWaitUntilResumeInOrder()
    {
        var r = MakeRunner();
        var log = new List<string>();
        var go = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer after inner");
            // Holds the outer routine until the test sets the flag, so the three frames before
            // that must not log "released".
            yield return new WaitUntil(() => go);
            log.Add("released");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }
        r.StartRoutine(Outer());
        t.Frames(3);
        Assert.Equal(["inner", "inner done", "outer after inner"], log);
        // One frame is enough for both remaining entries: the condition is seen to be true, and
        // the end-of-frame wait then resumes in that same frame.
        go = true;
        t.Frames(1);
        Assert.Equal(["inner", "inner done", "outer after inner", "released", "end of frame"], log);
    }

    private sealed class StartsRoutineOnFirstFrame : Component
    {
        public List<int> Frames = [];

        protected internal override void OnStart()
        {
            base.OnStart();
            // Starts the routine in the middle of a frame. If its one-frame wait ended later in
            // that same frame, both recorded numbers would be equal.
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void AWaitOfOneFrameStartedDuringAFrameResumesOnTheNextFrame()
    {
        var c = new SceneObject("s").AddComponent<StartsRoutineOnFirstFrame>();
        t.Frames(3);
        Assert.Equal(2, c.Frames.Count);
        Assert.Equal(c.Frames[0] + 1, c.Frames[1]);
    }

    [Fact]
    public void StopRoutineByHandleAndStopAll()
    {
        var r = MakeRunner();
        var a = r.StartRoutine(r.EveryFrame());
        r.StartRoutine(r.EveryFrame());
        t.Frames(1);
        r.StopRoutine(a);
        var before = r.Steps;
        t.Frames(1);
        // Two routines were running; with one stopped by its handle, a frame adds one step instead
        // of two.
        Assert.Equal(before + 1, r.Steps);
        r.StopAllRoutines();
        t.Frames(2);
        Assert.Equal(before + 1, r.Steps);
        Assert.False(a.IsRunning);
    }
}
