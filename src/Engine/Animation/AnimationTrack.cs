namespace Tallyhop.Engine.Animation;

/// <summary>
/// A curve driving one number of the transform at <see cref="Path"/>: names of children separated by '/'
/// from the animator's object ("" is the object itself).
/// </summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
