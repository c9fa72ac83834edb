/*
 * Exercises pooled tweens through the handles they return, with a TestHost advancing the frames.
 * The usual path is to let one tween end so that its object goes back to the pool, make another,
 * and confirm by the handles' Object that it was reused. Plain tweens run alongside as the
 * yardstick for motion and to show that they stay out of the pool. xUnit builds the class anew for
 * each test case, so each starts with its own host and its own pool counts.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

/// <summary>The recycling factories: a reused object behaves like a new tween, and an old handle cannot reach it.</summary>
public sealed class PooledTweenTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private TweenManager Tweens => t.Host.Tweens;

    private static Transform Make(string name = "tweened") => new SceneObject(name).Transform;

    /// <summary>
    /// A new name here needs an arm in both Pooled and Fresh; the discard arm there stands for
    /// "local rotate" and would otherwise take it.
    /// </summary>
    public static TheoryData<string> Kinds => ["jump", "local jump", "move", "local move", "scale", "scale y", "rotate", "local rotate"];

    private TweenHandle Pooled(string kind, Transform tr, float duration, Action done) => kind switch
    {
        "jump" => tr.TweenJumpPooled(new Vector3(1f, 0f, 3f), 0.5f, 1, duration).OnComplete(done),
        "local jump" => tr.TweenLocalJumpPooled(new Vector3(1f, 0f, 3f), 0.5f, 1, duration).OnComplete(done),
        "move" => tr.TweenMovePooled(new Vector3(2f, 1f, 0f), duration).OnComplete(done),
        "local move" => tr.TweenLocalMovePooled(new Vector3(2f, 1f, 0f), duration).OnComplete(done),
        "scale" => tr.TweenScalePooled(new Vector3(2f), duration).OnComplete(done),
        "scale y" => tr.TweenScaleAxisPooled(1, 3f, duration).OnComplete(done),
        "rotate" => tr.TweenRotatePooled(new Vector3(0f, 90f, 0f), duration).OnComplete(done),
        _ => tr.TweenLocalRotatePooled(new Vector3(0f, 90f, 0f), duration).OnComplete(done),
    };

    /// <summary>
    /// Must match Pooled arm by arm, with the same targets and heights, or the frame-by-frame
    /// comparison means nothing. Axis 1 in the pooled scale is Y here.
    /// </summary>
    private Tween Fresh(string kind, Transform tr, float duration, Action done) => (kind switch
    {
        "jump" => tr.TweenJump(new Vector3(1f, 0f, 3f), 0.5f, 1, duration),
        "local jump" => tr.TweenLocalJump(new Vector3(1f, 0f, 3f), 0.5f, 1, duration),
        "move" => tr.TweenMove(new Vector3(2f, 1f, 0f), duration),
        "local move" => tr.TweenLocalMove(new Vector3(2f, 1f, 0f), duration),
        "scale" => tr.TweenScale(new Vector3(2f), duration),
        "scale y" => tr.TweenScaleY(3f, duration),
        "rotate" => tr.TweenRotate(new Vector3(0f, 90f, 0f), duration),
        _ => tr.TweenLocalRotate(new Vector3(0f, 90f, 0f), duration),
    }).OnComplete(done);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_recycled_tween_runs_like_a_fresh_one(string kind)
    {
        var firstDone = 0;
        // Ease, loops and delay are set only on this first use, so that any of them left behind in
        // the object would make its second use differ from the fresh tween.
        var first = Pooled(kind, Make(), 0.3f, () => firstDone++)
            .SetEase(Ease.InQuad)
            .SetLoops(3, LoopType.Yoyo)
            .SetDelay(0.2f);
        // The delay and three loops take 0.2 + 3 × 0.3 = 1.1 s, so the tween has ended and its
        // object is free by now.
        t.Seconds(1.5f);
        Assert.Equal(1, firstDone);
        Assert.False(first.IsActive);

        var reusedAt = Make("reused");
        var freshAt = Make("fresh");
        int reusedDone = 0, freshDone = 0;
        var reused = Pooled(kind, reusedAt, 0.5f, () => reusedDone++);
        var fresh = Fresh(kind, freshAt, 0.5f, () => freshDone++);

        Assert.Same(first.Object, reused.Object);
        // 40 frames are about 0.67 s at 60 a second, which covers the 0.5 s tween and some frames
        // after its end. Positions must match exactly, and both tweens must end on the same frame.
        for (var frame = 0; frame < 40; frame++)
        {
            t.Frames(1);
            Assert.Equal(freshAt.Position, reusedAt.Position);
            Assert.Equal(freshAt.LocalScale, reusedAt.LocalScale);
            Assert.Equal(freshAt.LocalRotation, reusedAt.LocalRotation);
            Assert.Equal(fresh.IsActive, reused.IsActive);
        }
        Assert.Equal(1, freshDone);
        Assert.Equal(1, reusedDone);
        // Still 1: the callback of the first use must not fire again when the recycled object
        // completes.
        Assert.Equal(1, firstDone);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reused_its_object()
    {
        var stale = Make("first").TweenJumpPooled(new Vector3(0f, 0f, 1f), 1f, 1, 0.1f);
        // Ten frames outlast the 0.1 s jump, so its object is free for the next tween while the
        // stale handle still refers to it.
        t.Frames(10);
        var end = new Vector3(0f, 0f, 5f);
        var tr = Make("second");
        var current = tr.TweenJumpPooled(end, 0f, 1, 0.5f).SetEase(Ease.Linear);
        Assert.Same(stale.Object, current.Object);

        var staleCallback = false;
        // Each of these would show below if it got through: the 5 s delay would hold tr at its
        // start, InExpo would put it at 5 × 0.03125 = 0.16 halfway, and a kill would end the
        // current tween early.
        stale.SetLoops(-1).SetDelay(5f).SetEase(Ease.InExpo).OnComplete(() => staleCallback = true);
        stale.Kill();
        stale.Kill(complete: true);

        Assert.False(stale.IsActive);
        Assert.True(current.IsActive);
        t.Frames(15);
        Assert.Equal(2.5f, tr.Position.Z, 0.1f); // linear, no delay: halfway after a quarter second
        // 15 + 17 = 32 frames, about 0.53 s, just past the 0.5 s duration.
        t.Frames(17);
        Assert.False(current.IsActive);
        Assert.Equal(end, tr.Position);
        Assert.False(staleCallback);
        // A default handle has no tween behind it; it must read as inactive and accept Kill
        // without throwing.
        Assert.False(default(TweenHandle).IsActive);
        default(TweenHandle).Kill();
    }

    public static TheoryData<string> Endings => ["killed at once", "killed by target", "target destroyed", "completed"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void However_a_pooled_tween_ends_its_object_is_reused_and_a_plain_tween_never_is(string ending)
    {
        var tr = Make();
        var handle = tr.TweenJumpPooled(Vector3.One, 1f, 1, 0.2f);
        var plain = Make("plain").TweenJump(Vector3.One, 1f, 1, 0.2f);
        // "completed" has no case: that tween is left to run out during the 20 frames below.
        // "killed at once" ends before any frame has run, the other two after one.
        switch (ending)
        {
            case "killed at once": handle.Kill(); break;
            case "killed by target": t.Frames(1); tr.KillTweens(); break;
            case "target destroyed": t.Frames(1); SceneObject.Destroy(tr.SceneObject); break;
        }
        t.Frames(20);

        Assert.False(handle.IsActive);
        Assert.False(plain.IsActive);
        // Two tweens have ended but only one object is pooled, because the plain one is not kept.
        // A count of 2 would also mean an object had been returned twice.
        Assert.Equal(1, Tweens.PooledCount);
        Assert.Equal(0, Tweens.Count);
        var next = Make("next").TweenJumpPooled(Vector3.Zero, 1f, 1, 0.2f);
        Assert.Same(handle.Object, next.Object);
        Assert.True(next.IsActive);
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void Making_a_pooled_tween_allocates_nothing_once_the_pool_holds_one()
    {
        var tr = Make();
        // One tween of each kind used below, run to its end, so that the measured calls find a
        // free object of the right kind.
        tr.TweenJumpPooled(Vector3.One, 1f, 1, 0.1f);
        tr.TweenScalePooled(Vector3.One, 0.1f);
        tr.TweenLocalRotatePooled(Vector3.One, 0.1f);
        // Created before the measurement, so the delegate's own allocation is not counted.
        Action done = static () => { };
        t.Frames(10);
        Assert.Equal(3, Tweens.PooledCount);

        // No frame runs between the two readings, so they cover only making and configuring the
        // tweens, not updating them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tr.TweenJumpPooled(Vector3.Zero, 1f, 1, 0.1f).SetEase(Ease.Linear);
        tr.TweenScalePooled(Vector3.Zero, 0.1f).SetLoops(2, LoopType.Yoyo);
        tr.TweenLocalRotatePooled(Vector3.Zero, 0.1f).OnComplete(done);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
