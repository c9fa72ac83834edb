namespace Tallyhop.Engine.Animation;

/// <summary>One number of a transform that a clip's track drives (local values; rotation as Euler degrees).</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
