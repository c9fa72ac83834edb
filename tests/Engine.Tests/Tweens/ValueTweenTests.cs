/*
 * Covers tweens that reach plain values through getter and setter delegates, with a Gauge object
 * that is no part of the scene. The tests ask for exact ends on several value types and check when
 * a start value is read, how loops, delays, curves and time scale shape the motion, and what
 * callbacks may do. Where the path is sampled they mostly set linear easing, so that expected
 * values follow from elapsed time. The static calls run in the class's host, while the last test
 * makes a second host and uses its tweens directly.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class ValueTweenTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Gauge
    {
        public float Fill;
        public int Score;
        public Vector2 Anchored;
        public Vector3 Offset;
        /// <summary>
        /// Tint and turn need explicit starting values: a default Quaternion is all zeros, which is
        /// not a rotation.
        /// </summary>
        public Color Tint = Color.White;
        public Quaternion Turn = Quaternion.Identity;
    }

    [Fact]
    public void EveryValueTypeEndsExactlyOnItsEnd()
    {
        var g = new Gauge();
        var q = MathX.Euler(0f, 0f, 90f);
        Tweening.To(() => g.Fill, v => g.Fill = v, 0.7f, 0.5f);
        Tweening.To(() => g.Score, v => g.Score = v, 250, 0.5f);
        Tweening.To(() => g.Anchored, v => g.Anchored = v, new Vector2(-3.3f, 8.1f), 0.5f);
        Tweening.To(() => g.Offset, v => g.Offset = v, new Vector3(0f, 1f, 0f), 0.5f);
        Tweening.To(() => g.Tint, v => g.Tint = v, Color.White.WithAlpha(0f), 0.5f);
        Tweening.To(() => g.Turn, v => g.Turn = v, q, 0.5f);
        Assert.Equal(6, Tweening.Count);
        t.Frames(15);
        // OutQuad at half time is 1 - 0.5² = 0.75, so the score is near 250 × 0.75 = 187.5; linear
        // easing would give 125 and fail.
        Assert.InRange(g.Score, 150, 240); // OutQuad is past halfway at half time
        t.Frames(15);
        Assert.Equal((0.7f, 250), (g.Fill, g.Score));
        Assert.Equal(new Vector2(-3.3f, 8.1f), g.Anchored);
        Assert.Equal(new Vector3(0f, 1f, 0f), g.Offset);
        Assert.Equal(Color.White.WithAlpha(0f), g.Tint);
        Assert.Equal(q, g.Turn);
        Assert.Equal(0, Tweening.Count);
    }

    [Fact]
    public void BoundTweenTakesItsTargetAndStaticAccessors()
    {
        var g = new Gauge { Fill = 1f };
        // The gauge is passed in, so the static lambdas capture nothing. It also becomes the
        // tween's target, which is how IsTweening and Kill find the tween below.
        var tween = Tweening.To(g, static x => x.Fill, static (x, v) => x.Fill = v, 0f, 1f).SetEase(Ease.Linear);
        Assert.Same(g, tween.Target);
        t.Seconds(0.5f);
        Assert.Equal(0.5f, g.Fill, 4);
        Assert.True(Tweening.IsTweening(g));
        Assert.Equal(1, Tweening.Kill(g));
        t.Frames(5);
        Assert.Equal(0.5f, g.Fill, 4);
    }

    [Fact]
    public void AnchoredJumpArcsOnY()
    {
        var g = new Gauge();
        var peak = 0f;
        // Height starts and ends at 0, so the end position cannot show the arc; only the peak
        // recorded during play can.
        Tweening.Jump(g, static x => x.Anchored, static (x, v) => x.Anchored = v, new Vector2(10f, 0f), 2f, 1, 0.5f)
            .OnUpdate(() => peak = MathF.Max(peak, g.Anchored.Y));
        t.Seconds(0.5f);
        Assert.Equal(new Vector2(10f, 0f), g.Anchored);
        Assert.Equal(2f, peak, 2);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var g = new Gauge();
        var started = 0;
        Tweening.To(() => g.Fill, v => g.Fill = v, 10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        t.Seconds(0.25f);
        g.Fill = 6f; // moved during the delay: the tween goes from here
        // 15 + 14 = 29 frames leave the 0.5 s delay one frame short. Frame 30 ends it: OnStart
        // fires, and the value is still 6 because no playing time has passed.
        t.Frames(14);
        Assert.Equal(0, started);
        t.Frames(1);
        Assert.Equal(1, started);
        Assert.Equal(6f, g.Fill, 4);
        t.Seconds(0.25f);
        // Halfway from 6 to 10 is 8, and the range leaves some room for frame rounding. A start
        // read at creation would give 5.
        Assert.InRange(g.Fill, 7.9f, 8.2f);
        t.Seconds(0.25f);
        Assert.Equal(10f, g.Fill);
    }

    [Fact]
    public void AuthoredCurveShapesTheMotion()
    {
        var g = new Gauge();
        // Up to 1 at the curve's midpoint, back down to 0: the value goes there and back in one play.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f));
        // The curve takes the place of the ease and scales the way from 0 to 2. It is 1 at the
        // middle, giving 2, and 0 at the end, so this tween finishes at 0 and not on the end value
        // passed in.
        Tweening.To(() => g.Fill, v => g.Fill = v, 2f, 1f).SetEase(curve);
        t.Seconds(0.5f);
        Assert.Equal(2f, g.Fill, 3);
        t.Seconds(0.5f);
        Assert.Equal(0f, g.Fill, 5);
    }

    /// <summary>
    /// At the 1 s boundary Restart shows 0, the start of the next loop, but it keeps 1 after its
    /// last loop. Yoyo ends at the start for an even count and at the end for an odd one.
    /// Incremental begins each loop where the previous one stopped, so three loops reach 3. The
    /// repeated final sample shows that the value holds once the tween is over.
    /// </summary>
    public static TheoryData<LoopType, int, float[]> LoopCases => new()
    {
        // Linear 0 → 1 over 1 s; the value sampled at 0.5 s steps until after the end.
        { LoopType.Restart, 2, [0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Yoyo, 2, [0.5f, 1f, 0.5f, 0f, 0f] },
        { LoopType.Yoyo, 3, [0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Incremental, 3, [0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsPlayTheirCountAndEndWhereTheirTypeSays(LoopType type, int loops, float[] samples)
    {
        var g = new Gauge();
        var steps = 0;
        var completes = 0;
        var tween = Tweening.To(() => g.Fill, v => g.Fill = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var seen = new List<float>();
        foreach (var _ in samples)
        {
            t.Seconds(0.5f);
            seen.Add(MathF.Round(g.Fill, 3));
        }
        Assert.Equal(samples, seen);
        // The step callback fires for each loop, the last one included, while completion is
        // reported once for the whole tween.
        Assert.Equal((loops, 1), (steps, completes));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessLoopKeepsRunning()
    {
        var g = new Gauge();
        var steps = 0;
        var tween = Tweening.To(() => g.Fill, v => g.Fill = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        t.Frames(6000);
        Assert.True(tween.IsPlaying);
        Assert.InRange(steps, 399, 400); // 100 s of 0.25 s loops, give or take the last frame
        Assert.InRange(g.Fill, 0f, 1f);
    }

    [Fact]
    public void TimeScaleZeroHoldsATweenAndUnscaledIgnoresIt()
    {
        var scaled = new Gauge();
        var real = new Gauge();
        Tweening.To(() => scaled.Fill, v => scaled.Fill = v, 1f, 0.5f);
        Tweening.To(() => real.Fill, v => real.Fill = v, 1f, 0.5f).SetUpdate(unscaledTime: true);
        // One frame at normal speed gives the scaled gauge a value above 0, so that holding it can
        // be told apart from never having started.
        t.Frames(1);
        var held = scaled.Fill;
        t.Host.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.Equal(held, scaled.Fill);
        Assert.Equal(1f, real.Fill);
        // The scaled tween has played one of its 30 frames. At double speed, 0.25 s is 15 frames
        // worth 30, enough to finish it.
        t.Host.Time.TimeScale = 2f;
        t.Seconds(0.25f);
        Assert.Equal(1f, scaled.Fill);
    }

    [Fact]
    public void DelayTweenCallsBackOnceInGameTime()
    {
        var calls = 0;
        Tweening.Delay(0.5f, () => calls++);
        t.Frames(29);
        Assert.Equal(0, calls);
        // Sixty more frames are twice the delay, time enough for a repeated call to show.
        t.Frames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CompletionCallbackCanChainTheNextTween()
    {
        // A scale pulse that restarts itself from its completion callback, as a pulsing button does.
        var g = new Gauge { Fill = 1f };
        var ends = 0;
        // The comparison with 1 picks the other end of the pulse. It relies on each tween ending
        // exactly on its end value: if the way back stopped slightly off 1, the next tween would
        // head for 1 again and the pulse would die.
        void Next() => Tweening.To(() => g.Fill, v => g.Fill = v, g.Fill == 1f ? 1.1f : 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => { ends++; Next(); });
        Next();
        // Four pulses take 2 s, and the extra 0.05 s is three frames of slack. The fifth pulse is
        // then running, hence the count of 1.
        t.Seconds(2.05f);
        Assert.Equal(4, ends);
        Assert.Equal(1, Tweening.Count);
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndDroppedWhenTheHostDoesNotRethrow()
    {
        using var quiet = new GameHost(new HostOptions { DataDir = Path.Combine(t.DataDir, "quiet") });
        // The count is taken before the tween is made, so the last check sees only errors added by
        // this test.
        var errors = Log.ErrorCountOf(quiet);
        var tween = quiet.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Two frames run but only one error is added, so the tween is dropped after its first
        // throw. The exception does not come out of RunFrames.
        quiet.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(errors + 1, Log.ErrorCountOf(quiet));
    }
}
