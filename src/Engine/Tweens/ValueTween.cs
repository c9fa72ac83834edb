namespace Tallyhop.Engine.Tweens;

/// <summary>From the value read at start to an end value (or start + end when relative), eased.</summary>
/// <remarks>The settings are not read-only: the manager's pool reuses the object (<see cref="Start"/>).</remarks>
internal sealed class ValueTween<T, TMath> : Tween
    where TMath : ITweenMath<T>
{
    private TweenChannel<T> channel;
    private object? channelTarget;
    private T endSetting;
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

    /// <summary>A pooled value tween begins a new use with these settings.</summary>
    public void Start(TweenChannel<T> newChannel, object? newTarget, T end, float duration)
    {
        channel = newChannel;
        channelTarget = newTarget;
        endSetting = end;
        Reuse(duration, Ease.Default);
    }

    private protected override void ClearValues()
    {
        channelTarget = null;
        from = default!;
        to = default!;
        change = default!;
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
