using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A jump to an end point: x and z move by the ease; y moves from start to end height in linear time
/// with <c>jumps</c> parabolic arcs of height <c>power</c> on top (a negative power dips). A flat jump
/// peaks at exactly start y + power halfway through each arc.
/// </summary>
/// <remarks>The settings are not read-only: the manager's pool reuses the object (<see cref="Start"/>).</remarks>
internal sealed class JumpTween : Tween
{
    private TweenChannel<Vector3> channel;
    private object? channelTarget;
    private Vector3 endSetting;
    private float power;
    private int jumps;
    private Vector3 from;
    private Vector3 to;

    public JumpTween(TweenManager manager, TweenChannel<Vector3> channel, object? channelTarget, Vector3 end, float power, int jumps, float duration)
        : base(manager, duration, Ease.Default)
    {
        this.channel = channel;
        this.channelTarget = channelTarget;
        endSetting = end;
        this.power = power;
        this.jumps = Math.Max(1, jumps);
    }

    /// <summary>A pooled jump begins a new use with these settings.</summary>
    public void Start(TweenChannel<Vector3> newChannel, object? newTarget, Vector3 end, float newPower, int newJumps, float duration)
    {
        channel = newChannel;
        channelTarget = newTarget;
        endSetting = end;
        power = newPower;
        jumps = Math.Max(1, newJumps);
        Reuse(duration, Ease.Default);
    }

    private protected override void ClearValues()
    {
        channelTarget = null;
        from = default;
        to = default;
    }

    private protected override void Capture()
    {
        from = channel.Get(channelTarget);
        to = Relative ? from + endSetting : endSetting;
    }

    private protected override void Evaluate(float progress, int loopIndex)
    {
        var offset = (to - from) * IncrementOf(loopIndex);
        var a = from + offset;
        var b = to + offset;
        var e = EaseValue(progress);
        var arc = progress * jumps;
        var phase = progress >= 1f ? 0f : arc - MathF.Floor(arc);
        var y = FloatMath.Lerp(a.Y, b.Y, progress) + (power * 4f * phase * (1f - phase));
        channel.Set(channelTarget, new Vector3(FloatMath.Lerp(a.X, b.X, e), y, FloatMath.Lerp(a.Z, b.Z, e)));
    }
}
