using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// Sits on the real camera and places it at the live <see cref="VirtualCamera"/> of highest priority
/// (the most recently live one among equals), blending over <see cref="BlendTime"/> seconds whenever the
/// choice changes. With no live virtual camera it leaves the camera alone.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraBrain : Component
{
    private VirtualCamera? active;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation;
    private float blendFromFov;
    private float blendElapsed;
    private float blendDuration;

    public float BlendTime { get; set; } = 0.6f;

    public VirtualCamera? ActiveCamera => active.OrNone();

    public bool IsBlending => active is not null && blendElapsed < blendDuration;

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var best = Host.Render.Registry.BestVirtualCamera();
        var cam = GetComponent<Camera>();
        if (best != active)
        {
            if (best is not null)
            {
                blendFromPosition = Transform.Position;
                blendFromRotation = Transform.Rotation;
                blendFromFov = cam?.FieldOfView ?? 60f;
                blendElapsed = 0f;
                // The first choice snaps; later changes blend.
                blendDuration = active is null && Host.Time.FrameCount <= 2 ? 0f : BlendTime;
            }
            active = best;
        }
        if (active is null)
        {
            return;
        }
        blendElapsed += Host.Time.DeltaTime;
        var s = blendDuration <= 0f ? 1f : MathX.Clamp01(blendElapsed / blendDuration);
        s = s * s * (3f - (2f * s)); // ease in and out
        var vt = active.Transform;
        Transform.Position = Vector3.Lerp(blendFromPosition, vt.Position, s);
        Transform.Rotation = Quaternion.Slerp(blendFromRotation, vt.Rotation, s);
        if (cam is not null && active.FieldOfView > 0f)
        {
            cam.FieldOfView = MathX.LerpUnclamped(blendFromFov, active.FieldOfView, s);
        }
    }
}
