using Gameplay.Enums;
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>
/// One platform of a level file, as authored. Written either as an object
/// (<c>{"op": "x", "value": 2, "angle": 45}</c>) or as a short string (<c>"x2 @45"</c>, see
/// <see cref="PlatformShorthand"/>); both read into this record.
/// </summary>
public sealed record PlatformData
{
    public PlatformType Type { get; init; } = PlatformType.Default;

    /// <summary>The operation: "+", "-", "x", "/", "?", "=" or the names ("Addition", …).</summary>
    public MultiplierTypes Op { get; init; } = MultiplierTypes.Default;

    /// <summary>The operand; for a cup the balls it swallows. Ignored for "?" and "=".</summary>
    public int Value { get; init; }

    /// <summary>Degrees around the track axis (0 = up, under the ball when nothing is turned); null spreads the row's platforms evenly.</summary>
    public float? Angle { get; init; }

    /// <summary>Distance multiplier: 0 or 1 plain, k ≥ 2 a bouncy platform that throws the ball k steps.</summary>
    public int Bounce { get; init; } = 1;

    /// <summary>Which of the three standard (or bouncy) platform meshes.</summary>
    public int Mesh { get; init; }

    /// <summary>Carries a fever point (charges only with operation "=" on a non-finish platform).</summary>
    public bool Fever { get; init; }

    /// <summary>Where the fever point sits along the track, in units from the row's middle.</summary>
    public float FeverOffset { get; init; }

    /// <summary>A star reward (rewarded video, then a star shower) sits on the platform.</summary>
    public bool Reward { get; init; }

    /// <summary>A chest key is authored on this platform (placed by the usual key rules).</summary>
    public bool Key { get; init; }

    /// <summary>A bonus star floats where the ball lands on this platform.</summary>
    public bool Star { get; init; }

    /// <summary>A dynamic platform turns −<see cref="DynamicAngle"/> degrees every <see cref="DynamicSpeed"/> seconds.</summary>
    public float DynamicAngle { get; init; } = 30f;

    public float DynamicSpeed { get; init; } = 0.5f;

    /// <summary>The vertical level controller stands 3 units ahead of this platform.</summary>
    public bool VerticalJump { get; init; }

    /// <summary>On the level-end platform: a counter box ("box") or a piggy bank ("piggy").</summary>
    public LevelEndTarget Target { get; init; }

    /// <summary>True for the types that swallow balls.</summary>
    public bool IsCup => Type is PlatformType.Cup or PlatformType.TutorialCup;
}
