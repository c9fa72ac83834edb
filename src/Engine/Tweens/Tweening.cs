using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// The running host's tweens (<see cref="GameHost.Current"/>.<see cref="GameHost.Tweens"/>), for code that
/// has no host at hand: make value tweens, delays and sequences; kill, pause and play by target.
/// </summary>
/// <remarks>
/// Extension helpers for other types follow one pattern, allocation-light with static lambdas:
/// <code>
/// public static Tween TweenFill(this Image image, float end, float duration) =>
///     Tweening.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration);
/// </code>
/// The target passed first becomes the tween's target (kill by target; dropped when destroyed).
/// </remarks>
public static class Tweening
{
    private static TweenManager Manager =>
        GameHost.Current?.Tweens ?? throw new InvalidOperationException("no GameHost is running: create one before making tweens");

    /// <summary>Active tweens of the running host (not counting those inside sequences).</summary>
    public static int Count => Manager.Count;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class => Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Jump(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>
    public static Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Manager.Jump(getter, setter, end, power, jumps, duration);

    /// <inheritdoc cref="TweenManager.Jump{TTarget}(TTarget, Func{TTarget, Vector2}, Action{TTarget, Vector2}, Vector2, float, int, float)"/>
    public static Tween Jump<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float power, int jumps, float duration)
        where TTarget : class => Manager.Jump(target, getter, setter, end, power, jumps, duration);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time, as a tween (killable, pausable, loopable).</summary>
    public static Tween Delay(float seconds, Action? callback = null) => Manager.Delay(seconds, callback);

    public static Sequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    public static int Pause(object targetOrId) => Manager.Pause(targetOrId);

    public static int Play(object targetOrId) => Manager.Play(targetOrId);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object targetOrId, bool playingOnly = false) => Manager.IsTweening(targetOrId, playingOnly);
}
