using Gameplay.Controllers;
using Tallyhop.Engine;

namespace Gameplay.VFX;

/// <summary>Keeps an effect anchor on the main ball: copies the ball's world position every frame.</summary>
public sealed class PlayerFollower : Component
{
    /// <summary>The main ball's transform, found on the first frame.</summary>
    public Transform? playerTransform;

    protected override void OnStart()
    {
        base.OnStart();
        playerTransform = World.FindFirst<BallController>(includeInactive: true)?.Transform;
        if (playerTransform is not null)
        {
            Transform.Position = playerTransform.Position;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (playerTransform.IsPresent())
        {
            Transform.Position = playerTransform.Position;
        }
    }
}
