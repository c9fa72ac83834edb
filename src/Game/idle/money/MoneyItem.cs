using System.Numerics;

namespace Idle;

/// <summary>One unit of money on the truck's pile; flies to the worker when collected.</summary>
public sealed class MoneyItem : ProductBase
{
    /// <summary>The scale the item gets back whenever it is reused.</summary>
    public Vector3 lossyScale = Vector3.One;

    public int moneyCount = 1;

    public void Initialize() => Transform.LocalScale = lossyScale;

    public override void ReturnToPool() => MoneySpawner.Instance?.ReturnToPool(this);
}
