namespace Tallyhop.Engine.Tweens;

/// <summary>How a tween plays its loops after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Odd loops play backwards (start → end → start …), easing mirrored in time.</summary>
    Yoyo,

    /// <summary>Every loop starts where the last ended and moves by the same change again.</summary>
    Incremental,
}
