/*
 * Covers steering tweens that already run: pausing, playing, restarting, completing and killing
 * them through a handle, a target or an id. The tests start tweens on scene objects, run the host
 * part of the way, apply a control and often run on to see whether values hold or move. Lists and
 * counters record which callbacks fired, and the numbers returned by the group calls show how many
 * tweens were reached. The last test joins a tween to a component's routine.
 */
using System.Collections;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class TweenControlTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static Transform MakeObject(string name = "o") => new SceneObject(name).Transform;

    [Fact]
    public void KillPauseAndPlayByTargetTouchOnlyThatTargetsTweens()
    {
        var a = MakeObject("a");
        var b = MakeObject("b");
        a.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        t.Seconds(0.25f);

        // Both tweens of a are paused while b goes on, so at 0.5 s b has reached 5 and a still
        // stands at 2.5.
        Assert.Equal(2, Tweening.Pause(a));
        t.Seconds(0.25f);
        Assert.Equal(2.5f, a.Position.X, 3);
        Assert.Equal(5f, b.Position.X, 3);
        // A paused tween still counts as tweening; only playingOnly leaves it out.
        Assert.True(a.IsTweening());
        Assert.False(Tweening.IsTweening(a, playingOnly: true));

        Assert.Equal(2, a.PlayTweens());
        t.Seconds(0.25f);
        Assert.Equal(5f, a.Position.X, 3);

        Assert.Equal(2, a.KillTweens());
        Assert.False(a.IsTweening());
        // Killed tweens leave the count at once, before another frame runs, so only the move of b
        // remains.
        Assert.Equal(1, Tweening.Count);
        t.Seconds(0.25f);
        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(10f, b.Position.X, 3);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndRunsTheCallbacksInOrder()
    {
        var tr = MakeObject();
        var calls = new List<string>();
        tr.TweenMove(new Vector3(1f, 2f, 3f), 1f).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        t.Frames(3);
        // Completing plays out the remaining loops at once, so all three step callbacks fire
        // although only three frames have run. The odd loop count makes the yoyo finish on the end
        // value; two loops would finish at the start.
        Assert.Equal(1, tr.KillTweens(complete: true));
        Assert.Equal(new Vector3(1f, 2f, 3f), tr.Position); // three plays: there, back, there
        Assert.Equal(["step", "step", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void PlainKillLeavesTheValueAndRunsOnlyTheKillCallback()
    {
        var tr = MakeObject();
        var calls = new List<string>();
        var tween = tr.TweenMoveX(1f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        t.Frames(10);
        var x = tr.Position.X;
        tween.Kill();
        // A second Kill on a dead handle has no effect, so "kill" is logged once.
        tween.Kill();
        t.Frames(10);
        Assert.Equal(x, tr.Position.X);
        Assert.Equal(["kill"], calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void HandlePauseRestartAndComplete()
    {
        var tr = MakeObject();
        var tween = tr.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        t.Seconds(0.5f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Had the paused tween gone on, it would have reached 4 in this time.
        t.Seconds(0.5f);
        Assert.Equal(2f, tr.Position.X, 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);

        // Restart writes the start value before any frame runs, and it also lifts the pause: 0.25
        // s later x is 4 × 0.25 = 1.
        tween.Restart();
        Assert.Equal(0f, tr.Position.X);
        t.Seconds(0.25f);
        Assert.Equal(1f, tr.Position.X, 3);

        tween.Complete();
        Assert.Equal(4f, tr.Position.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessTweenCompletesAtTheEndOfItsLoop()
    {
        var tr = MakeObject();
        var done = 0;
        var tween = tr.TweenMoveY(-1f, 0.2f).SetLoops(-1).OnComplete(() => done++);
        t.Frames(30);
        // After 0.5 s the tween is in its third 0.2 s loop. An endless tween has no last loop to
        // run to, so Complete goes to the end value of a loop and reports completion once.
        tween.Complete();
        Assert.Equal((-1f, 1), (tr.Position.Y, done));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweenOnADestroyedObjectIsDroppedWithoutCallbacks()
    {
        var tr = MakeObject();
        var callbacks = 0;
        tr.TweenMove(Vector3.One, 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        t.Frames(2);
        SceneObject.Destroy(tr.SceneObject);
        // Read after Destroy, so updates from the first two frames are left out and a later
        // update, completion or kill callback would raise the number.
        var before = callbacks;
        t.Frames(120);
        Assert.Equal(before, callbacks);
        Assert.Equal(0, Tweening.Count);
    }

    [Fact]
    public void KillAllKillsEveryTweenIncludingOnesMadeThisFrame()
    {
        MakeObject().TweenScale(2f, 1f);
        t.Frames(1);
        var fresh = Tweening.Delay(1f);
        var seq = Tweening.Sequence().Append(MakeObject().TweenMoveX(1f, 1f));
        // The three are the scale, the delay and the sequence; the move inside the sequence is not
        // counted separately. The last two have not yet seen a frame.
        Assert.Equal(3, Tweening.KillAll());
        Assert.False(fresh.IsActive || seq.IsActive);
        t.Frames(1);
        Assert.Equal(0, Tweening.Count);
    }

    [Fact]
    public void KillByIdMatchesTheId()
    {
        var tr = MakeObject();
        var tween = tr.TweenScale(3f, 1f).SetId("belt");
        Assert.Equal(1, Tweening.Pause("belt"));
        Assert.True(tween.IsPaused);
        // The tween is still paused from the call above, so killing by id also reaches tweens that
        // are not playing.
        Assert.Equal(1, Tweening.Kill("belt"));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillingAnotherTweenFromACallbackMidPassIsSafe()
    {
        var first = MakeObject("first");
        var second = MakeObject("second");
        first.TweenMoveX(1f, 0.1f).OnComplete(() =>
        {
            second.KillTweens();
            first.TweenMoveX(2f, 0.1f); // made mid-pass: moves from the next frame
        });
        second.TweenMoveX(1f, 1f);
        // 0.1 s is six frames, so the callback runs within the sixth, while the host is still
        // going through its tweens.
        t.Frames(6);
        var x = second.Position.X;
        Assert.Equal(1f, first.Position.X);
        t.Frames(1);
        Assert.True(first.Position.X > 1f);
        t.Frames(10);
        Assert.Equal(x, second.Position.X);
        Assert.Equal(2f, first.Position.X);
    }

    private sealed class Waiter : Component
    {
        public bool Done;

        public IEnumerator WaitFor(Tween tween)
        {
            yield return tween.WaitForCompletion();
            Done = true;
        }
    }

    [Fact]
    public void RoutineCanWaitForATween()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var tween = w.Transform.TweenScale(2f, 0.5f);
        w.StartRoutine(w.WaitFor(tween));
        // The 0.5 s tween ends in frame 30. The two frames that follow leave the routine one more
        // in which to resume, so the test does not depend on whether tweens or routines run first.
        t.Frames(29);
        Assert.False(w.Done);
        t.Frames(2);
        Assert.True(w.Done);
    }
}
