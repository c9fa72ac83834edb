using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Idle;

/// <summary>
/// A machine standing over a belt: a product entering its trigger sets off its animation, which converts it.
/// Only products travelling on this machine's own belt count, so a stack carried past it is left alone.
/// </summary>
public abstract class MachineBase : Component
{
    /// <summary>The conveyor among the parents, found on creation.</summary>
    public ConveyorMachine? _conveyor;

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
        TriggerAnimation(() => TransformObject(product));
    }

    /// <summary>Whether this machine works on <paramref name="product"/>; every product by default.</summary>
    protected virtual bool Accepts(ProductBase product) => true;

    public abstract void TransformObject(ProductBase product);

    public abstract void TriggerAnimation(Action completeCallback);
}
