using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Tweens of a transform, with the transform as their target (so <c>transform.KillTweens()</c> and
/// <c>Tweening.Kill(transform)</c> find them, and they die with it). Euler angles are degrees.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Manager(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.SceneObject.Host.Tweens;
    }

    // ---- move ----

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).Value<Vector3, Vector3Math>(TransformChannels.Position, transform, end, duration);

    /// <summary><see cref="TweenMove"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenMovePooled(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).PooledVector3(TransformChannels.Position, transform, end, duration);

    public static Tween TweenMoveX(this Transform transform, float end, float duration) => Axis(transform, TransformVector.Position, 0, end, duration);

    public static Tween TweenMoveY(this Transform transform, float end, float duration) => Axis(transform, TransformVector.Position, 1, end, duration);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) => Axis(transform, TransformVector.Position, 2, end, duration);

    /// <summary>Local position (relative to the parent) to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).Value<Vector3, Vector3Math>(TransformChannels.LocalPosition, transform, end, duration);

    /// <summary><see cref="TweenLocalMove"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenLocalMovePooled(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).PooledVector3(TransformChannels.LocalPosition, transform, end, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalPosition, 0, end, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalPosition, 1, end, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalPosition, 2, end, duration);

    // ---- jump ----

    /// <summary>
    /// A jump of the world position to <paramref name="end"/>: x and z by the ease, y in linear time with
    /// <paramref name="jumps"/> arcs of height <paramref name="power"/> on top (negative: a dip).
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(Manager(transform), TransformChannels.Position, transform, end, power, jumps, duration).SetTarget(transform);

    /// <summary>The same jump on the local position.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(Manager(transform), TransformChannels.LocalPosition, transform, end, power, jumps, duration).SetTarget(transform);

    /// <summary>
    /// <see cref="TweenJump"/> on a recycled tween: nothing is allocated once the pool holds one. The
    /// <see cref="TweenHandle"/> reaches this use only (see <see cref="TweenManager"/> on recycling).
    /// </summary>
    public static TweenHandle TweenJumpPooled(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Manager(transform).PooledJump(TransformChannels.Position, transform, end, power, jumps, duration);

    /// <summary><see cref="TweenLocalJump"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenLocalJumpPooled(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Manager(transform).PooledJump(TransformChannels.LocalPosition, transform, end, power, jumps, duration);

    // ---- rotate ----

    /// <summary>World rotation to the Euler angles <paramref name="endEuler"/> (the shortest way unless told otherwise).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotateTween(Manager(transform), TransformChannels.Rotation, transform, endEuler, mode, duration).SetTarget(transform);

    /// <summary>Local rotation to the Euler angles <paramref name="endEuler"/> (the shortest way unless told otherwise).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new RotateTween(Manager(transform), TransformChannels.LocalRotation, transform, endEuler, mode, duration).SetTarget(transform);

    /// <summary><see cref="TweenRotate(Transform, Vector3, float, RotateMode)"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenRotatePooled(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(transform).PooledRotate(TransformChannels.Rotation, transform, endEuler, mode, duration);

    /// <summary><see cref="TweenLocalRotate(Transform, Vector3, float, RotateMode)"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenLocalRotatePooled(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Manager(transform).PooledRotate(TransformChannels.LocalRotation, transform, endEuler, mode, duration);

    /// <summary>World rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Manager(transform).Value<Quaternion, QuaternionMath>(TransformChannels.Rotation, transform, end, duration);

    /// <summary>Local rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Manager(transform).Value<Quaternion, QuaternionMath>(TransformChannels.LocalRotation, transform, end, duration);

    // ---- scale (local) ----

    public static Tween TweenScale(this Transform transform, float end, float duration) => TweenScale(transform, new Vector3(end), duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).Value<Vector3, Vector3Math>(TransformChannels.LocalScale, transform, end, duration);

    /// <summary><see cref="TweenScale(Transform, Vector3, float)"/> on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenScalePooled(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).PooledVector3(TransformChannels.LocalScale, transform, end, duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalScale, 0, end, duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalScale, 1, end, duration);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) => Axis(transform, TransformVector.LocalScale, 2, end, duration);

    /// <summary>One axis of the local scale (0 x, 1 y, 2 z) on a recycled tween (see <see cref="TweenJumpPooled"/>).</summary>
    public static TweenHandle TweenScaleAxisPooled(this Transform transform, int axis, float end, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)axis, 2u, nameof(axis));
        return Manager(transform).PooledFloat(TransformChannels.Axis(TransformVector.LocalScale, axis), transform, end, duration);
    }

    // ---- shake and punch (local pose; they end exactly on the start pose) ----

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> points per second, each up to
    /// <paramref name="strength"/> per axis, turned up to <paramref name="randomness"/> degrees off the way back,
    /// shrinking to nothing when <paramref name="fadeOut"/>.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, OffsetKind.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation; <paramref name="strength"/> is degrees about the parent's axes.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, OffsetKind.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, OffsetKind.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Punches the local position out by <paramref name="punch"/> and lets it swing back to rest:
    /// <paramref name="vibrato"/> half swings per second, far-side swings <paramref name="elasticity"/> (0–1) as big.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, OffsetKind.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation; <paramref name="punch"/> is degrees about the parent's axes.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, OffsetKind.LocalRotation, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, OffsetKind.LocalScale, punch, duration, vibrato, elasticity);

    // ---- control ----

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Manager(transform).Kill(transform, complete);

    public static int PauseTweens(this Transform transform) => Manager(transform).Pause(transform);

    public static int PlayTweens(this Transform transform) => Manager(transform).Play(transform);

    public static bool IsTweening(this Transform transform) => Manager(transform).IsTweening(transform);

    private static Tween Axis(Transform transform, TransformVector which, int axis, float end, float duration) =>
        Manager(transform).Value<float, FloatMath>(TransformChannels.Axis(which, axis), transform, end, duration);

    private static ShakeTween Shake(Transform transform, OffsetKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        new ShakeTween(Manager(transform), transform, kind, duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);

    private static PunchTween Punch(Transform transform, OffsetKind kind, Vector3 punch, float duration, int vibrato, float elasticity) =>
        new PunchTween(Manager(transform), transform, kind, punch, duration, vibrato, elasticity).SetTarget(transform);
}
