namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Arithmetic a value tween needs for its type, as static members so a tween of a struct type is
/// compiled for that type (no boxing). Lerp is exact at 0 and 1, so a finished tween lands on its end.
/// </summary>
internal interface ITweenMath<T>
{
    static abstract T Lerp(T a, T b, float t);

    /// <summary>a followed by the change b (relative ends, incremental loops).</summary>
    static abstract T Add(T a, T b);

    /// <summary>The change that takes a to b.</summary>
    static abstract T Subtract(T b, T a);

    /// <summary>The change applied k times.</summary>
    static abstract T Repeat(T change, int k);
}
