namespace Tallyhop.Engine.Tweens;

/// <summary>A getter and setter pair of closures (the target is unused).</summary>
internal sealed class DelegateChannel<T>(Func<T> getter, Action<T> setter) : TweenChannel<T>
{
    public override T Get(object? target) => getter();

    public override void Set(object? target, T value) => setter(value);
}
