using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A wobble around the start pose that ends exactly on it: the subclass gives the offset at each moment
/// of linear time (shakes and punches carry their own decay, so the ease is not used).
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Transform transform;
    private readonly OffsetKind kind;
    private Vector3 fromVector;
    private Quaternion fromRotation;

    private protected OffsetTween(TweenManager manager, Transform transform, OffsetKind kind, float duration)
        : base(manager, duration, Ease.Linear)
    {
        this.transform = transform;
        this.kind = kind;
    }

    private protected override void Capture()
    {
        fromVector = kind == OffsetKind.LocalScale ? transform.LocalScale : transform.LocalPosition;
        fromRotation = transform.LocalRotation;
        Prepare();
    }

    /// <summary>Called at start, after the start pose was read.</summary>
    private protected virtual void Prepare()
    {
    }

    /// <summary>The offset at <paramref name="progress"/> (0–1); zero at 1.</summary>
    private protected abstract Vector3 Offset(float progress);

    private protected override void Evaluate(float progress, int loopIndex)
    {
        var offset = progress >= 1f ? Vector3.Zero : Offset(progress);
        switch (kind)
        {
            case OffsetKind.LocalPosition:
                transform.LocalPosition = fromVector + offset;
                break;
            case OffsetKind.LocalScale:
                transform.LocalScale = fromVector + offset;
                break;
            default:
                transform.LocalRotation = offset == Vector3.Zero ? fromRotation : MathX.Euler(offset) * fromRotation;
                break;
        }
    }
}
