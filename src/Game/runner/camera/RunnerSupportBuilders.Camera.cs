using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Support;

public static partial class RunnerSupportBuilders
{
    /// <summary>How far behind the ball the runner camera's follow pose sits, in world units along z.</summary>
    public const float FollowDistance = 4.6f;

    /// <summary>
    /// The runner camera and its rig: the main camera (tagged "MainCamera") with a <see cref="CameraBrain"/>
    /// and the <see cref="CameraController"/>; the follow pose at (1.737, 3.42, ball z − <paramref name="followDistance"/>)
    /// turned to (23.429, −7.363, 0), so the camera looks down the track at the ball; and the rig's
    /// <see cref="CameraRigController"/> with a virtual camera that follows nothing in the runner (the idle
    /// mode gives it the worker). The camera starts at <paramref name="startPosition"/> / <paramref name="startEuler"/>
    /// (by default a little higher and further back than the follow pose) and glides to the follow pose at
    /// the level-start throw.
    /// </summary>
    public static RunnerCameraRig BuildCameraRig(Transform player, float followDistance = FollowDistance,
        Vector3? startPosition = null, Vector3? startEuler = null, float fieldOfView = 60f)
    {
        var ball = player.Position;
        var followPos = new SceneObject("CameraFollowPos");
        followPos.Transform.Position = new Vector3(CameraController.BasePoseX, 3.42f, ball.Z - followDistance);
        var baseEuler = new Vector3(23.429f, -7.363f, 0f);
        followPos.Transform.EulerAngles = baseEuler;

        var cameraObj = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObj.SetActive(false);
        cameraObj.Transform.Position = startPosition ?? (followPos.Transform.Position + new Vector3(0f, 1.2f, -1.5f));
        cameraObj.Transform.EulerAngles = startEuler ?? (baseEuler + new Vector3(6f, 0f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 300f;
        cameraObj.AddComponent<CameraBrain>();
        var controller = cameraObj.AddComponent<CameraController>();
        controller.player = player;
        controller.followPos = followPos.Transform;
        controller.offset2 = ball - followPos.Transform.Position;

        var rigObj = new SceneObject("CameraRig");
        rigObj.SetActive(false);
        var virtualCamera = rigObj.AddComponent<VirtualCamera>();
        virtualCamera.FollowOffset = new Vector3(0f, 9f, -7f);
        virtualCamera.Damping = 0.3f;
        var rig = rigObj.AddComponent<CameraRigController>();
        rig.VirtualCamera = virtualCamera;

        cameraObj.SetActive(true);
        rigObj.SetActive(true);
        return new RunnerCameraRig(camera, controller, rig, followPos.Transform);
    }
}
