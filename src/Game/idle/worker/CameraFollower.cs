using System.Numerics;
using Tallyhop.Engine;

namespace Idle;

/// <summary>Trails the worker at the offset it had on creation, without turning.</summary>
public sealed class CameraFollower : Component
{
    public Transform? target;

    /// <summary>Per second: the share of the remaining distance closed each frame is speed × frame time.</summary>
    public float speed = 5f;

    public Vector3 offset;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (target is not null)
        {
            offset = target.Position - Transform.Position;
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!EngineObject.Exists(target))
        {
            return;
        }
        var goal = target.Position - offset;
        var t = Math.Clamp(speed * Time.SmoothDeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
    }
}
