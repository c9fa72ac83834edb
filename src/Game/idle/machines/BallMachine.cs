/*
 * Swaps a raw ball on the belt for a ball of the conveyor's type, taken from that type's spawner,
 * and sends it on from the same spot. TriggerAnimation runs the caller's callback and plays the
 * effects; TransformObject does the swap.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>Turns a raw ball into its line's ball; squashes and plays its effects for every product passing.</summary>
public sealed class BallMachine : MachineBase
{
    public List<ParticleSystem> _particleSystems = [];

    public override void TriggerAnimation(Action completeCallback)
    {
        ArgumentNullException.ThrowIfNull(completeCallback);
        // Called first, so the caller's work does not wait for the squash.
        completeCallback();
        for (var i = 0; i < _particleSystems.Count; i++)
        {
            if (EngineObject.Exists(_particleSystems[i]))
            {
                _particleSystems[i].Play();
            }
        }
        var scale = Transform.LocalScale;
        // Settles at 1, not at the scale just read, so a trigger in mid-squash cannot leave the
        // machine enlarged.
        Tweening.Sequence().Append(Transform.TweenScaleY(scale.Y * 1.1f, 0.1f)).Append(Transform.TweenScaleY(1f, 0.1f));
        Tweening.Sequence().Append(Transform.TweenScaleX(scale.X * 1.1f, 0.1f)).Append(Transform.TweenScaleX(1f, 0.1f));
    }

    public override void TransformObject(ProductBase product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product is not RawBall || !EngineObject.Exists(_conveyor))
        {
            return;
        }
        // Fetched before the raw ball is touched, so a missing pool leaves that ball moving.
        ProductBase? made = _conveyor.type switch
        {
            ProductType.Basketball => BasketBallSpawner.Instance?.Get(),
            ProductType.Football => AmericanBallSpawner.Instance?.Get(),
            ProductType.Volleyball => VolleyBallSpawner.Instance?.Get(),
            ProductType.Baseball => BaseBallSpawner.Instance?.Get(),
            _ => null,
        };
        if (made is null)
        {
            return; // not a ball line (or no pool): the raw ball passes on unchanged
        }
        var raw = product.Transform;
        // Parent and place are read before the ball goes back to its pool, which may change them.
        var parent = raw.Parent;
        var local = raw.LocalPosition;
        // Stopped first, so the conveyor no longer drives a pooled ball.
        _conveyor.StopProductMove(raw);
        product.ReturnToPool();

        if (made is AmericanBall)
        {
            made.Transform.LocalEulerAngles = made.stackRotation;
        }
        made.Transform.SetParent(parent, keepWorldPose: true);
        made.Transform.LocalPosition = local;
        // The raw ball's move ended above; the new ball needs its own to travel on.
        _conveyor.ProductMover(made.Transform, 0.66f);
    }
}
