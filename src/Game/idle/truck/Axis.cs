namespace Idle;

/// <summary>A local axis of a transform.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
