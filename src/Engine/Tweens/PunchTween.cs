using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A punch: out to the full punch vector, then swinging back and forth through the start pose,
/// <c>vibrato × duration</c> half swings in all (at least one), dying away linearly to the start pose.
/// Swings to the far side reach <c>elasticity</c> (0–1) of the punch's size.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 punch;
    private readonly int halfSwings;
    private readonly float elasticity;

    public PunchTween(TweenManager manager, Transform transform, OffsetKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, transform, kind, duration)
    {
        this.punch = punch;
        halfSwings = Math.Max(1, (int)MathF.Round(vibrato * Duration, MidpointRounding.AwayFromZero));
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override Vector3 Offset(float progress)
    {
        var swing = MathF.Sin(MathF.PI * halfSwings * progress);
        if (swing < 0f)
        {
            swing *= elasticity;
        }
        // Full size up to the first peak, then a linear fade to nothing at the end.
        var firstPeak = 0.5f / halfSwings;
        var decay = progress <= firstPeak ? 1f : (1f - progress) / (1f - firstPeak);
        return punch * (swing * decay);
    }
}
