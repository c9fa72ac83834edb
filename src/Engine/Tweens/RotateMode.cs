namespace Tallyhop.Engine.Tweens;

/// <summary>How a rotation tween reads its Euler end value.</summary>
public enum RotateMode
{
    /// <summary>To the end rotation the shortest way (never more than 180° about one axis).</summary>
    Fast,

    /// <summary>Euler angles interpolated as numbers, so (0, 360, 0) from (0, 0, 0) is one full turn.</summary>
    FastBeyond360,

    /// <summary>The end value is a turn added about the object's own axes, starting from its rotation.</summary>
    LocalAxisAdd,
}
