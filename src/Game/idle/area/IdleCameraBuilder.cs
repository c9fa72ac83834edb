using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>The idle camera: high behind the worker, trailing a point held inside the floor's middle.</summary>
public static class IdleCameraBuilder
{
    /// <summary>
    /// The idle camera's place from the point it trails (the worker, inside <see cref="CameraMin"/>..<see cref="CameraMax"/>):
    /// high and behind, looking down some 61°, so on a tall screen the worker stands in the lower middle with
    /// about 11 m of floor across, its own line and the next ones in view, and the belts run up the screen.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 22f, -8.5f);

    /// <summary>Where the camera looks, ahead of the worker.</summary>
    public static readonly Vector3 CameraLookAhead = new(0f, 0f, 3.5f);

    public const float CameraFieldOfView = 45f;

    /// <summary>
    /// The lowest x and z the camera's point takes: near the front wall the camera stops, so the view's lower
    /// edge stays on the apron in front of the hall.
    /// </summary>
    public static readonly Vector2 CameraMin = new(-6f, -10.8f);

    /// <summary>The highest x and z the camera's point takes; the worker walks on up the screen to the far row.</summary>
    public static readonly Vector2 CameraMax = new(6f, 6f);

    /// <summary>The point the idle camera trails (see <see cref="IdleCameraTarget"/>), switched with the area.</summary>
    internal static IdleCameraTarget BuildCameraTarget(Transform parent, Transform worker)
    {
        var target = IdleLook.Empty("IdleCameraTarget", parent, Vector3.Zero)
            .Attach(new IdleCameraTarget { worker = worker, Min = CameraMin, Max = CameraMax });
        target.Snap();
        return target;
    }

    internal static Camera BuildCamera(Transform parent, Transform target)
    {
        var obj = new SceneObject("IdleCamera");
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.Position = target.Position + CameraOffset;
        obj.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(CameraLookAhead - CameraOffset));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // The far plane keeps the runner's scenery, 400 m off, out of this view.
        camera.FarClip = 150f;
        camera.Depth = 10f;
        camera.Clear = CameraClear.Sky;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.92f);
        obj.Attach(new CameraFollower { target = target, speed = 5f });
        return camera;
    }
}
