namespace Tallyhop.Engine.Tweens;

/// <summary>
/// The handle of a recycled tween (the <c>…Pooled</c> factories of <see cref="TransformTweens"/>): it
/// controls the tween of its own use only. Once that tween is over and its object went back to the pool,
/// the handle reads it as dead and its calls do nothing, whatever the object is doing now.
/// </summary>
/// <remarks>
/// A value type holding the object and the generation it was handed out with, so keeping a handle costs
/// nothing and a stale one can never reach the object's next use. The default handle is dead.
/// </remarks>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        generation = tween.Generation;
    }

    /// <summary>Until killed, or until its last loop completed.</summary>
    public bool IsActive => Current is { IsActive: true };

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => Current is { IsPlaying: true };

    /// <summary>The object handed out, whatever use it is in now (for tests of the pool).</summary>
    internal Tween? Object => tween;

    /// <summary>The tween of this handle's use, or none once its object went back to the pool.</summary>
    private Tween? Current => tween is not null && tween.Generation == generation ? tween : null;

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    /// <inheritdoc cref="TweenSettings.SetEase{T}(T, Ease)"/>
    public TweenHandle SetEase(Ease ease)
    {
        Current?.SetEase(ease);
        return this;
    }

    /// <inheritdoc cref="TweenSettings.SetEase{T}(T, AnimationCurve)"/>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        Current?.SetEase(curve);
        return this;
    }

    /// <inheritdoc cref="TweenSettings.SetLoops{T}(T, int, LoopType)"/>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Current?.SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="TweenSettings.SetDelay{T}(T, float)"/>
    public TweenHandle SetDelay(float seconds)
    {
        Current?.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.Pause"/>
    public void Pause() => Current?.Pause();

    /// <summary>When the last loop ends. Give a cached delegate: a new one per call is an allocation per use.</summary>
    public TweenHandle OnComplete(Action action)
    {
        Current?.OnComplete(action);
        return this;
    }
}
