/*
 * Turns a target from the rotation it has at Capture towards an Euler end, writing through the
 * channel. Capture keeps start and end both as angles and as quaternions, and Evaluate picks the
 * form its mode needs, using the eased progress plus the loop increment.
 */
using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>A rotation to an Euler end value, read by its <see cref="RotateMode"/>.</summary>
/// <remarks>The settings are not read-only: the manager's pool reuses the object (<see cref="Start"/>).</remarks>
internal sealed class RotateTween : Tween
{
    private TweenChannel<Quaternion> channel;
    private object? target;
    private Vector3 endEuler;
    private RotateMode mode;
    private Quaternion fromRotation;
    private Quaternion toRotation;
    private Quaternion change;
    private Vector3 fromEuler;
    private Vector3 toEuler;

    public RotateTween(TweenManager manager, TweenChannel<Quaternion> channel, object target, Vector3 endEuler, RotateMode mode, float duration)
        : base(manager, duration, Ease.Default)
    {
        this.channel = channel;
        this.target = target;
        this.endEuler = endEuler;
        this.mode = mode;
    }

    /// <summary>A pooled rotation begins a new use with these settings.</summary>
    public void Start(TweenChannel<Quaternion> newChannel, object newTarget, Vector3 newEndEuler, RotateMode newMode, float duration)
    {
        channel = newChannel;
        target = newTarget;
        endEuler = newEndEuler;
        mode = newMode;
        Reuse(duration, Ease.Default);
    }

    /// <summary>
    /// Drops the reference so that an idle pooled tween doesn't keep its target alive; Start sets
    /// it again.
    /// </summary>
    private protected override void ClearValues() => target = null;

    private protected override void Capture()
    {
        fromRotation = channel.Get(target);
        // A quaternion holds no whole turns, so the start angles can't include any either.
        fromEuler = MathX.ToEuler(fromRotation);
        toEuler = Relative || mode == RotateMode.LocalAxisAdd ? fromEuler + endEuler : endEuler;
        toRotation = MathX.Euler(toEuler);
        change = QuaternionMath.Subtract(toRotation, fromRotation);
    }

    private protected override void Evaluate(float progress, int loopIndex)
    {
        var e = EaseValue(progress);
        var k = IncrementOf(loopIndex);
        // With k = 1 and e = 0.5, FastBeyond360 from 0 to 360 degrees gives 540. Multiplying on
        // the right turns about the object's own axes. In the default case k = 0 lands exactly on
        // toRotation, while later increments need Power to go beyond one whole change.
        var q = mode switch
        {
            RotateMode.FastBeyond360 => MathX.Euler(fromEuler + ((toEuler - fromEuler) * (k + e))),
            RotateMode.LocalAxisAdd => fromRotation * MathX.Euler(endEuler * (k + e)),
            _ => k == 0 ? QuaternionMath.Lerp(fromRotation, toRotation, e) : fromRotation * QuaternionMath.Power(change, k + e),
        };
        channel.Set(target, q);
    }
}
