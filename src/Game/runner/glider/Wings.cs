using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Physics;

namespace QF.Base;

/// <summary>
/// A pair of flapping wings on a ball. Freeing a wing stops its flapping and lets it fall off under gravity.
/// </summary>
/// <remarks>
/// Decision: a freed wing leaves the ball's hierarchy (keeping where it is) with a small push outwards and
/// a spin, so it drops away behind the hopping ball instead of sliding down alongside it.
/// </remarks>
public sealed class Wings : Component
{
    /// <summary>Sideways speed of a freed wing, units per second.</summary>
    public const float DropPush = 1.2f;

    public Rigidbody? rigidbodyLeftWing;
    public Rigidbody? rigidBodyRightWing;
    public Animator? animatorLeftWing;
    public Animator? animatorRightWing;

    /// <summary>"Right" frees the left wing (its flapping stops, it falls); any other name frees the right wing.</summary>
    public void FreeWing(string name)
    {
        if (name == "Right")
        {
            Drop(animatorLeftWing, rigidbodyLeftWing, -1f);
        }
        else
        {
            Drop(animatorRightWing, rigidBodyRightWing, 1f);
        }
    }

    private static void Drop(Animator? animator, Rigidbody? body, float side)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }
        if (body is null || !body.IsAlive)
        {
            return;
        }
        body.Transform.SetParent(null, true);
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = new System.Numerics.Vector3(side * DropPush, 1.5f, -1f);
        body.AngularVelocity = new System.Numerics.Vector3(0f, 0f, side * 4f);
    }
}
