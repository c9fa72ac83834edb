namespace Tallyhop.Engine.Tweens;

/// <summary>A tween with no value: a timer with the tween callbacks, loops and controls.</summary>
internal sealed class DelayTween(TweenManager manager, float duration) : Tween(manager, duration, Ease.Linear)
{
    private protected override void Capture()
    {
    }

    private protected override void Evaluate(float progress, int loopIndex)
    {
    }
}
