using Gameplay.Enums;

namespace Gameplay.Track;

/// <summary>
/// Everything a level says about one platform; <see cref="TrackBuilder.BuildPlatform"/> turns it into a
/// platform object with its model, collider, sign and authored fields.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item><see cref="Angle"/>: the platform's place around the track axis, its local Euler x in degrees;
/// 0 is straight up (under the ball) when the ground and the row are not turned.</item>
/// <item><see cref="Value"/>: the operand; for a cup the number of balls it swallows. Ignored for
/// <c>Random</c> (drawn on the platform's first frame) and <c>Default</c>.</item>
/// <item><see cref="DistanceMultiplier"/>: 0 or 1 is a plain platform; k ≥ 2 is bouncy and throws the ball
/// k steps (1.5 units each).</item>
/// <item><see cref="MeshId"/>: which of the three standard (or bouncy) platform models to use.</item>
/// <item><see cref="IsFeverOn"/>: the platform carries a fever point, offset by
/// <see cref="FeverPointOffset"/> units along the track from the landing spot; it charges fever only with
/// operation <c>Default</c>.</item>
/// <item><see cref="RewardedOn"/>: a star reward sits on the platform. <see cref="ChestKey"/>: a chest key
/// is authored here (placed on the first frame by the usual key rules), besides the one the ground places.</item>
/// <item><see cref="DynamicAngle"/> and <see cref="DynamicSpeed"/>: a <c>Dynamic</c> platform turns by
/// −<see cref="DynamicAngle"/> degrees every <see cref="DynamicSpeed"/> seconds, without end.</item>
/// <item><see cref="VerticalJumpPlatform"/>: read by the vertical level controller.</item>
/// <item><see cref="LevelEndTarget"/>: the target on a <c>LevelEnd</c> platform.</item>
/// </list>
/// </remarks>
public sealed record PlatformPlan
{
    public PlatformType Type { get; init; } = PlatformType.Default;

    public MultiplierTypes Operation { get; init; } = MultiplierTypes.Default;

    public int Value { get; init; }

    public float Angle { get; init; }

    public int DistanceMultiplier { get; init; } = 1;

    public int MeshId { get; init; }

    public bool IsFeverOn { get; init; }

    public float FeverPointOffset { get; init; }

    public bool RewardedOn { get; init; }

    public bool ChestKey { get; init; }

    public float DynamicAngle { get; init; } = 30f;

    public float DynamicSpeed { get; init; } = 0.5f;

    public bool VerticalJumpPlatform { get; init; }

    public LevelEndTarget LevelEndTarget { get; init; }
}
