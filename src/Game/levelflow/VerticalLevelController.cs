using System.Numerics;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>On vertical levels: on creation stands 3 units ahead (along world forward) of the platform marked as the vertical jump.</summary>
public sealed class VerticalLevelController : Component
{
    public const float AheadOfPlatform = 3f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var platforms = World.FindAll<PlatformController>();
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i].verticalJumpPlatform)
            {
                Transform.Position = platforms[i].Transform.Position + (Vector3.UnitZ * AheadOfPlatform);
            }
        }
    }
}
