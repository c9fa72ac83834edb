namespace Tallyhop.Engine.Tweens;

/// <summary>From the value read at start to an end value (or start + end when relative), eased.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where TMath : ITweenMath<T>
{
    private readonly TweenChannel<T> channel;
    private readonly object? channelTarget;
    private readonly T endSetting;
    private T from = default!;
    private T to = default!;
    private T change = default!;

    public ValueTween(TweenManager manager, TweenChannel<T> channel, object? channelTarget, T end, float duration)
        : base(manager, duration, Ease.Default)
    {
        this.channel = channel;
        this.channelTarget = channelTarget;
        endSetting = end;
    }

    private protected override void Capture()
    {
        from = channel.Get(channelTarget);
        to = Relative ? TMath.Add(from, endSetting) : endSetting;
        change = TMath.Subtract(to, from);
    }

    private protected override void Evaluate(float progress, int loopIndex)
    {
        var a = from;
        var b = to;
        var k = IncrementOf(loopIndex);
        if (k > 0)
        {
            var offset = TMath.Repeat(change, k);
            a = TMath.Add(a, offset);
            b = TMath.Add(b, offset);
        }
        channel.Set(channelTarget, TMath.Lerp(a, b, EaseValue(progress)));
    }
}
