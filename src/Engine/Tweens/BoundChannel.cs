namespace Tallyhop.Engine.Tweens;

/// <summary>A getter and setter that take the target, so callers can pass static lambdas (no closure).</summary>
internal sealed class BoundChannel<TTarget, T>(Func<TTarget, T> getter, Action<TTarget, T> setter) : TweenChannel<T>
    where TTarget : class
{
    public override T Get(object? target) => getter((TTarget)target!);

    public override void Set(object? target, T value) => setter((TTarget)target!, value);
}
