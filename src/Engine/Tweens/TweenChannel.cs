namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Reads and writes the value a tween animates on a target object. Stateless channels (the Transform
/// ones) are shared singletons, so a Transform tween costs one allocation: the tween itself.
/// </summary>
internal abstract class TweenChannel<T>
{
    public abstract T Get(object? target);

    public abstract void Set(object? target, T value);
}

/// <summary>A getter and setter pair of closures (the target is unused).</summary>
internal sealed class DelegateChannel<T>(Func<T> getter, Action<T> setter) : TweenChannel<T>
{
    public override T Get(object? target) => getter();

    public override void Set(object? target, T value) => setter(value);
}

/// <summary>A getter and setter that take the target, so callers can pass static lambdas (no closure).</summary>
internal sealed class BoundChannel<TTarget, T>(Func<TTarget, T> getter, Action<TTarget, T> setter) : TweenChannel<T>
    where TTarget : class
{
    public override T Get(object? target) => getter((TTarget)target!);

    public override void Set(object? target, T value) => setter((TTarget)target!, value);
}
