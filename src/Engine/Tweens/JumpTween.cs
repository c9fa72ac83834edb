using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A jump to an end point: x and z move by the ease; y moves from start to end height in linear time
/// with <c>jumps</c> parabolic arcs of height <c>power</c> on top (a negative power dips). A flat jump
/// peaks at exactly start y + power halfway through each arc.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly TweenChannel<Vector3> channel;
    private readonly object? channelTarget;
    private readonly Vector3 endSetting;
    private readonly float power;
    private readonly int jumps;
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
