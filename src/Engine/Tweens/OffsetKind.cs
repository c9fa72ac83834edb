namespace Tallyhop.Engine.Tweens;

/// <summary>What a shake or punch moves.</summary>
internal enum OffsetKind
{
    LocalPosition,

    /// <summary>Degrees about the parent's axes, on top of the start rotation.</summary>
    LocalRotation,

    LocalScale,
}
