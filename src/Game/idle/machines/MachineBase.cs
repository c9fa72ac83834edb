using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// A machine standing over a belt: a product entering its trigger sets off its animation, which converts it.
/// Only products travelling on this machine's own belt count, so a stack carried past it is left alone.
/// </summary>
public abstract class MachineBase : Component
{
    /// <summary>The conveyor among the parents, found on creation.</summary>
    public ConveyorMachine? _conveyor;

    // The animation's completion converts the product: a callback per product from a pool, not a closure per
    // product passing (a closure over the product was made for everything entering the trigger).
    private CallbackPool<ProductBase>? conversions;

    protected override void OnCreate()
    {
        base.OnCreate();
        _conveyor = GetComponentInParent<ConveyorMachine>(includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!EngineObject.Exists(other))
        {
            return;
        }
        var product = other.SceneObject.GetComponent<ProductBase>();
        if (product is null || !Accepts(product) || !EngineObject.Exists(_conveyor) || !_conveyor.movingProducts.Contains(product.Transform))
        {
            return;
        }
        TriggerAnimation((conversions ??= new CallbackPool<ProductBase>(TransformObject)).For(product));
    }

    /// <summary>Whether this machine works on <paramref name="product"/>; every product by default.</summary>
    protected virtual bool Accepts(ProductBase product) => true;

    public abstract void TransformObject(ProductBase product);

    public abstract void TriggerAnimation(Action completeCallback);
}
