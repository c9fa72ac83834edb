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
