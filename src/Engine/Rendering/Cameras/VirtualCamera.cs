using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> may give to the real camera: the brain follows the
/// live virtual camera of highest <see cref="Priority"/>.
/// </summary>
/// <remarks>
/// With a <see cref="Follow"/> target the virtual camera moves itself to the target + <see cref="FollowOffset"/>
/// after every frame (smoothed by <see cref="Damping"/>); with a <see cref="LookAt"/> target it turns to it.
/// It is live when enabled on an active object and it has a follow or look-at target, or
/// <see cref="HoldWithoutTarget"/> is set (a fixed shot). A rig whose follow target is cleared therefore
/// hands the camera back to whatever else moves it.
/// </remarks>
[ExecutionOrder(950)]
public sealed class VirtualCamera : Component
{
    internal int RegistryIndex { get; set; } = -1;

    internal long LiveSince { get; set; }

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 5f, -8f);

    /// <summary>Roughly the seconds it takes to close two thirds of a gap; 0 snaps.</summary>
    public float Damping { get; set; }

    public bool HoldWithoutTarget { get; set; }

    /// <summary>Field of view handed to the camera while this one is active; 0 leaves the camera's own.</summary>
    public float FieldOfView { get; set; }

    public bool IsLive => IsActiveAndEnabled && (Follow.IsPresent() || LookAt.IsPresent() || HoldWithoutTarget);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Host.Render.Registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Host.Render.Registry.Remove(this);
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        UpdatePose(Host.Time.DeltaTime);
    }

    internal void UpdatePose(float dt)
    {
        var t = Transform;
        var k = Damping <= 0f ? 1f : 1f - MathF.Exp(-dt / Damping);
        if (Follow.IsPresent())
        {
            t.Position = Vector3.Lerp(t.Position, Follow.Position + FollowOffset, k);
        }
        if (LookAt.IsPresent())
        {
            var look = MathX.LookRotation(LookAt.Position - t.Position, Vector3.UnitY);
            t.Rotation = Quaternion.Slerp(t.Rotation, look, k);
        }
    }
}
