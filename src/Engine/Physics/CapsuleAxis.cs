namespace Tallyhop.Engine.Physics;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
