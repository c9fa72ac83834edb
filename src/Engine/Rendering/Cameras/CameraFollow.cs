using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Keeps its object (usually the camera) at <see cref="Offset"/> from a target, easing towards it after
/// every frame; optionally turns to look at the target.
/// </summary>
/// <remarks>
/// Each frame the object covers the fraction clamp(speed × frame time, 0, 1) of the remaining way, so a
/// speed of 0 snaps. With <see cref="OffsetFromStart"/> the offset is taken on the first frame as it
/// was authored (object position − target position).
/// </remarks>
[ExecutionOrder(900)]
public sealed class CameraFollow : Component
{
    public Transform? Target { get; set; }

    /// <summary>World-space offset from the target.</summary>
    public Vector3 Offset { get; set; } = new(0f, 5f, -8f);

    public bool OffsetFromStart { get; set; }

    public float PositionSpeed { get; set; } = 5f;

    /// <summary>0 keeps the rotation as it is unless <see cref="LookAtTarget"/>, where it snaps.</summary>
    public float RotationSpeed { get; set; } = 5f;

    public bool LookAtTarget { get; set; }

    protected internal override void OnStart()
    {
        base.OnStart();
        if (OffsetFromStart && Target.IsPresent())
        {
            Offset = Transform.Position - Target.Position;
        }
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Target.IsNone())
        {
            return;
        }
        var dt = Host.Time.DeltaTime;
        var goal = Target.Position + Offset;
        var t = Transform;
        t.Position = PositionSpeed <= 0f ? goal : Vector3.Lerp(t.Position, goal, MathX.Clamp01(PositionSpeed * dt));
        if (LookAtTarget)
        {
            var look = MathX.LookRotation(Target.Position - t.Position, Vector3.UnitY);
            t.Rotation = RotationSpeed <= 0f ? look : Quaternion.Slerp(t.Rotation, look, MathX.Clamp01(RotationSpeed * dt));
        }
    }
}
