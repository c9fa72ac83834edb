namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Fluent setters for any tween; each returns the tween itself with its own type, so
/// <c>Tweening.Sequence().SetLoops(2).Append(…)</c> keeps the sequence's methods. Set them right after
/// making the tween: ease, relative and the callbacks may change later, but a start that already
/// happened is not redone.
/// </summary>
public static class TweenSettings
{
    /// <summary>A named ease (tweens default to <see cref="Ease.Default"/>, sequences to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>An authored curve as the ease, read from its first key's time to its last key's.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 or any negative: endlessly; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.IsNested && loops < 0)
        {
            Log.Warning($"{tween} is in a sequence and cannot loop endlessly; it plays once");
            loops = 1;
        }
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>The end value is a change added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>The object for kill/pause/play by target; an engine object that is destroyed takes the tween with it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>A key for kill/pause/play by id (compared with <see cref="object.Equals(object?)"/>).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs on real time (true), ignoring the time scale, or on scaled game time (false, the default).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.Unscaled = unscaledTime;
        return tween;
    }

    /// <summary>Once, when the delay is over and the start values were read.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.StartAction = action;
        return tween;
    }

    /// <summary>After every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>At the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.StepCompleteAction = action;
        return tween;
    }

    /// <summary>When the last loop ends (or <see cref="Tween.Complete"/> is called).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>When the tween leaves the manager: after completing, or killed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }
}
