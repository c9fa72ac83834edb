/*
 * Exercises sequences, which put tweens, gaps and callbacks on one timeline and play them as a
 * single tween. Each test builds a sequence, advances simulated time through the host and compares
 * sampled values, callback logs and handle state with figures worked out from the timeline. The
 * static Tweening calls name no host, so the host must exist before a sequence is built. Fades run
 * on a plain Panel object, while transform tweens bring in scene objects, including one that is
 * destroyed halfway.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no tween or scene object is
    /// carried from one test's host into the next.
    /// </summary>
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Panel
    {
        public float Alpha;
    }

    /// <summary>
    /// Linear easing keeps alpha proportional to time, so samples can be worked out by hand: 0.5 s
    /// into a 1 s fade to 1 gives 0.5.
    /// </summary>
    private static Tween Fade(Panel p, float to, float seconds) =>
        Tweening.To(p, static x => x.Alpha, static (x, v) => x.Alpha = v, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void IntervalTweenCallbackTweenRunInTimelineOrder()
    {
        // The fade: wait 0.5 s, alpha to 1 in 1 s, a callback, alpha back to 0 in 1 s.
        var p = new Panel();
        var log = new List<string>();
        var seq = Tweening.Sequence()
            .AppendInterval(0.5f)
            .Append(Fade(p, 1f, 1f))
            .AppendCallback(() => log.Add($"mid {p.Alpha}"))
            .Append(Fade(p, 0f, 1f))
            .OnComplete(() => log.Add("done"));
        // 0.5 + 1 + 1 = 2.5, as a callback takes no time. The count below is 1 although two fades
        // were made, because appended tweens are counted as part of their sequence.
        Assert.Equal(2.5f, seq.Duration);
        Assert.Equal(1, Tweening.Count);

        t.Seconds(0.5f);
        Assert.Equal(0f, p.Alpha, 4);
        t.Seconds(0.5f);
        Assert.Equal(0.5f, p.Alpha, 3);
        // This step lands on 1.5 s, where the first fade ends and the callback sits. Logging "mid
        // 1" needs the fade to write its final value before the callback reads alpha.
        t.Seconds(0.5f);
        Assert.Equal(["mid 1"], log);
        t.Seconds(0.5f);
        Assert.Equal(0.5f, p.Alpha, 3);
        t.Seconds(0.5f);
        Assert.Equal(0f, p.Alpha);
        Assert.Equal(["mid 1", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void JoinInsertAndPrependPlaceTweensOnTheTimeline()
    {
        var tr = new SceneObject("o").Transform;
        var calls = new List<string>();
        var seq = Tweening.Sequence()
            .Append(tr.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(tr.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, tr.TweenMoveZ(3f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => calls.Add("quarter"))
            .PrependInterval(1f);
        // Move and scale fill 0 to 1 s, the z move 0.5 to 1 s, and the callback sits at 0.25 s.
        // The prepended second shifts them all, so the callback moves to 1.25 s and the z move to
        // 1.5 s.
        Assert.Equal(2f, seq.Duration);
        t.Seconds(1.25f);
        Assert.Equal(0.25f, tr.Position.X, 3);
        Assert.Equal(1.25f, tr.LocalScale.X, 3);
        Assert.Equal(0f, tr.Position.Z);
        Assert.Equal(["quarter"], calls);
        t.Seconds(0.5f);
        Assert.Equal(1.5f, tr.Position.Z, 3);
        t.Seconds(0.25f);
        Assert.Equal(new Vector3(1f, 0f, 3f), tr.Position);
        Assert.Equal(new Vector3(2f), tr.LocalScale);
    }

    [Fact]
    public void LaterTweenStartsWhereTheEarlierOneEnded()
    {
        var tr = new SceneObject("o").Transform;
        Tweening.Sequence()
            .Append(tr.TweenMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.TweenMoveX(2f, 0.5f).SetRelative().SetEase(Ease.Linear));
        // The second move is relative, so it ends on 4 + 2 = 6 only if it reads its start when its
        // turn comes, not when it is built at x = 0. At 0.75 s it is halfway, at 5.
        t.Seconds(0.75f);
        Assert.Equal(5f, tr.Position.X, 3);
        t.Seconds(0.25f);
        Assert.Equal(6f, tr.Position.X);
    }

    /// <summary>
    /// The fourth sample falls on the loop boundary at 1 s. Restart already shows 0 there, the
    /// start of the next pass, while the last sample has no pass after it and stays at 3.
    /// </summary>
    public static TheoryData<LoopType, float[]> SequenceLoopCases => new()
    {
        // Two steps: alpha to 1 in 0.5 s, then to 3 in 0.5 s; two loops, sampled every 0.25 s.
        { LoopType.Restart, [0.5f, 1f, 2f, 0f, 0.5f, 1f, 2f, 3f] },
        { LoopType.Yoyo, [0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(SequenceLoopCases))]
    public void LoopsRepeatTheWholeTimeline(LoopType type, float[] samples)
    {
        var p = new Panel();
        var marks = 0;
        var seq = Tweening.Sequence()
            .Append(Fade(p, 1f, 0.5f))
            .AppendCallback(() => marks++)
            .Append(Fade(p, 3f, 0.5f))
            .SetLoops(2, type);
        var seen = new List<float>();
        foreach (var _ in samples)
        {
            t.Seconds(0.25f);
            seen.Add(MathF.Round(p.Alpha, 3));
        }
        Assert.Equal(samples, seen);
        Assert.Equal(2, marks); // once per pass, whichever way it plays
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void SequenceDelayAndEndlessLoops()
    {
        var p = new Panel();
        var seq = Tweening.Sequence().Append(Fade(p, 1f, 0.5f)).SetDelay(0.5f).SetLoops(-1);
        t.Seconds(0.5f);
        Assert.Equal(0f, p.Alpha, 4);
        // 0.5 s of delay and 0.25 s of a 0.5 s fade give alpha 0.5, so the delay is not counted as
        // playing time.
        t.Seconds(0.25f);
        Assert.Equal(0.5f, p.Alpha, 3);
        t.Seconds(100f);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void KillingASequenceStopsWhatItHoldsAndKillByTargetSeesTheSequenceTarget()
    {
        var tr = new SceneObject("o").Transform;
        var inner = tr.TweenMoveX(1f, 1f);
        var seq = Tweening.Sequence().Append(inner).SetTarget(tr);
        Assert.True(inner.IsNested);
        inner.Kill(); // nested tweens are driven by their sequence only
        Assert.True(inner.IsActive);
        t.Frames(10);
        var x = tr.Position.X;
        // The result is 1 because the sequence is found by its target, while the nested move on
        // the same transform is not counted separately.
        Assert.Equal(1, tr.KillTweens());
        t.Frames(10);
        Assert.Equal(x, tr.Position.X);
        Assert.False(inner.IsActive || seq.IsActive);
    }

    [Fact]
    public void NestedTweenOnADestroyedObjectIsSkippedAndTheSequenceGoesOn()
    {
        var gone = new SceneObject("gone").Transform;
        var kept = new SceneObject("kept").Transform;
        var done = false;
        Tweening.Sequence()
            .Append(gone.TweenMoveX(1f, 0.5f))
            .Join(kept.TweenMoveX(1f, 0.5f))
            .OnComplete(() => done = true);
        t.Frames(5);
        SceneObject.Destroy(gone.SceneObject);
        // Five frames plus 0.5 s outlast the 0.5 s timeline, so the sequence must be done by now
        // unless the dead tween held it up.
        t.Seconds(0.5f);
        Assert.True(done);
        Assert.Equal(1f, kept.Position.X);
    }

    [Fact]
    public void StartedSequenceRefusesChanges()
    {
        var p = new Panel();
        var seq = Tweening.Sequence().Append(Fade(p, 1f, 1f));
        // One frame is enough to start the sequence. An Append after that leaves the item count
        // alone, and the late fade stays a tween of its own.
        t.Frames(1);
        var late = Fade(p, 0f, 1f);
        seq.Append(late);
        Assert.Equal(1, seq.ItemCount);
        Assert.False(late.IsNested);
    }
}
