namespace Tallyhop.Engine.Tweens;

/// <summary>Which vector of a transform a channel reads and writes.</summary>
internal enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}
