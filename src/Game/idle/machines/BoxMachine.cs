using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>Packs a ball into a box of its line (colour and price); its press moves down and back.</summary>
public sealed class BoxMachine : MachineBase
{
    public Transform? animatedPart;

    public float animTime = 0.15f;

    /// <summary>Local target of the press.</summary>
    public Vector3 movePosition;

    public Ease ease = Ease.InOutSine;

    /// <summary>
    /// A box it has just made appears inside its trigger; packing that again would make a box per step,
    /// so finished boxes pass.
    /// </summary>
    protected override bool Accepts(ProductBase product) => product is not ProductBox;

    public override void TriggerAnimation(Action completeCallback)
    {
        ArgumentNullException.ThrowIfNull(completeCallback);
        if (EngineObject.Exists(animatedPart))
        {
            animatedPart.TweenLocalMove(movePosition, animTime).SetEase(ease).SetLoops(2, LoopType.Yoyo);
        }
        completeCallback();
    }

    public override void TransformObject(ProductBase product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!EngineObject.Exists(_conveyor))
        {
            return;
        }
        var t = product.Transform;
        var parent = t.Parent;
        var local = t.LocalPosition;
        _conveyor.StopProductMove(t);
        if (product is AmericanBall or BasketBall or BaseBall or VolleyBall)
        {
            product.ReturnToPool();
        }
        var box = ProductBoxSpawner.Instance?.Get();
        if (box is null)
        {
            Log.Error("BoxMachine: no product box pool");
            return;
        }
        box.Transform.SetParent(parent, keepWorldPose: true);
        box.Transform.LocalPosition = local;
        box.SetMaterial(_conveyor.type);
        _conveyor.ProductMover(box.Transform, 0.33f);
    }
}
