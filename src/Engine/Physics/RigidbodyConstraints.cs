namespace Tallyhop.Engine.Physics;

/// <summary>Axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotation = 8,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
