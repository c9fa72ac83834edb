using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Gameplay.FlyMod;

/// <summary>A glider pickup on the track: the ball touching it hides it.</summary>
public sealed class GliderObject : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.SceneObject.GetComponentInParent<BallController>() is not null)
        {
            SceneObject.SetActive(false);
        }
    }
}
