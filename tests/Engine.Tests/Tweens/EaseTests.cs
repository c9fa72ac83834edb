/*
 * Checks the two ways a value is shaped over time: the fixed formulas behind Easing.Evaluate and
 * the keyed AnimationCurve. Eases are sampled at the start, middle and end; curves are sampled
 * between, on and beyond their keys, and after a trip through JSON.
 */
using System.Text.Json;
using Tallyhop.Engine;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class EaseTests
{
    // Halfway values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    public void EaseIsExactAtTheEndsAndKnownHalfway(Ease ease, float half)
    {
        // The ends are compared without tolerance. A bare 2^(10(t-1)) for InExpo gives about 0.001
        // at 0, so the ends must come out exact despite the formula; at 0.5 it gives 2^-5 =
        // 0.03125.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void DefaultEaseIsOutQuad() => Assert.Equal(Ease.OutQuad, Ease.Default);

    [Fact]
    public void CurveHoldsOutsideItsKeysAndFollowsItsTangents()
    {
        // Runs from value 2 at time 1 to value 6 at time 3, a slope of 2: time 1.5 gives 3, time 2
        // gives 4, and times outside the keys give the nearest key's value.
        var linear = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal((2f, 6f), (linear.Evaluate(-5f), linear.Evaluate(10f)));
        Assert.Equal(4f, linear.Evaluate(2f), 5);
        Assert.Equal(3f, linear.Evaluate(1.5f), 5);

        // A cubic with level tangents at both ends gives 0.028 at 0.1 and 0.972 at 0.9, on the far
        // side of the straight line each time.
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        Assert.True(smooth.Evaluate(0.1f) < 0.1f, "flat start");
        Assert.True(smooth.Evaluate(0.9f) > 0.9f, "flat end");
    }

    [Fact]
    public void CurveSortsKeysAndPicksTheRightSegment()
    {
        // The keys are passed as 2, 0, 1 on purpose; a segment search over unsorted keys would
        // pick the wrong pair.
        var curve = new AnimationCurve(
            new Keyframe(2f, 0f, -1f, -1f),
            new Keyframe(0f, 0f, 1f, 1f),
            new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        // Symmetric hill: equal heights either side of the peak.
        Assert.Equal(curve.Evaluate(0.7f), curve.Evaluate(1.3f), 5);
    }

    [Fact]
    public void StepTangentHoldsTheValueUntilTheNextKey()
    {
        // An infinite outgoing tangent marks a step: the value stays exactly 1 up to the next key
        // and becomes 5 on it, where ordinary interpolation would yield no finite number.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void CurveRoundTripsThroughJson()
    {
        // The tangents differ from each other, so one lost or swapped in the JSON would show up in
        // the key comparison.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0.5f, 0f));
        var back = JsonSerializer.Deserialize<AnimationCurve>(JsonSerializer.Serialize(curve))!;
        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal(curve.Evaluate(0.3f), back.Evaluate(0.3f));
    }
}
