using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Movements;

/// <summary>
/// The forward jump of the ball (and the landing dip of a platform). One per jumper, made for its transform.
/// </summary>
/// <remarks>
/// Forward jumps chain along +z from <see cref="beforePosZ"/>, not from where the jumper happens to be, and
/// keep the x and y of the place the mover was made at: the ball never drifts sideways or sinks, even when
/// a jump is cut short by the next one.
/// The jumps come from the tween pool (one per landing, for the ball and for the platform it dips): the
/// <see cref="TweenHandle"/> goes dead once its jump is over, so a kept one never touches a later jump.
/// </remarks>
public sealed class Mover
{
    /// <summary>One ball step along the track.</summary>
    public const float StepLength = 1.5f;

    public Transform transform;

    /// <summary>The transform's world position when the mover was made.</summary>
    public Vector3 refPos;

    /// <summary>The z the next forward jump starts from.</summary>
    public float beforePosZ;

    public Mover(Transform transform)
    {
        this.transform = transform;
        refPos = transform.Position;
        beforePosZ = refPos.Z;
    }

    /// <summary>
    /// Jumps <paramref name="distanceMultiplier"/> steps forward: 1.5 × dm units, power × dm high, over
    /// duration × dm seconds, with <paramref name="ease"/> on the forward motion.
    /// </summary>
    public TweenHandle Jump0(float jumpPower, float duration, int distanceMultiplier, Ease ease) =>
        StartJump(jumpPower, duration, distanceMultiplier).SetEase(ease);

    /// <summary>The same jump with an authored curve as its ease.</summary>
    public TweenHandle Jump0(float jumpPower, float duration, int distanceMultiplier, AnimationCurve ease) =>
        StartJump(jumpPower, duration, distanceMultiplier).SetEase(ease);

    /// <summary>A jump in place: 0.5 s, OutExpo; a negative power makes a dip.</summary>
    public TweenHandle Jump1(float jumpPower) =>
        transform.TweenJumpPooled(transform.Position, jumpPower, 1, 0.5f).SetEase(Ease.OutExpo);

    private TweenHandle StartJump(float jumpPower, float duration, int distanceMultiplier)
    {
        var target = new Vector3(refPos.X, refPos.Y, beforePosZ + (StepLength * distanceMultiplier));
        beforePosZ = target.Z;
        return transform.TweenJumpPooled(target, jumpPower * distanceMultiplier, 1, duration * distanceMultiplier);
    }
}
