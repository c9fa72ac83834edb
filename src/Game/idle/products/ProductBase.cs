using System.Numerics;
using Tallyhop.Engine;

namespace Idle;

/// <summary>Every idle product: what it is, how it stacks, and what it is worth when sold to the truck.</summary>
public abstract class ProductBase : Component
{
    public ProductType type;

    /// <summary>Local position of the lowest item of a column in a slot manager.</summary>
    public Vector3 firstStackPoint;

    /// <summary>Local step from one layer of a stack to the next.</summary>
    public Vector3 stackOffset;

    /// <summary>Local Euler angles of a stacked item.</summary>
    public Vector3 stackRotation;

    /// <summary>Value when sold to the truck.</summary>
    public int money = 1;

    /// <summary>Goes back to this kind's own pool.</summary>
    public abstract void ReturnToPool();
}
