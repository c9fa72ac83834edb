using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>The runner camera and its rig, which follow the main ball.</summary>
public static class CameraRigBuilder
{
    /// <summary>How far behind the ball the runner camera's follow pose sits, in world units along z.</summary>
    public const float FollowDistance = 7f;

    /// <summary>
    /// How far above the ball the camera root sits. The authored poses are relative to the root; lifting it
    /// frames the chain of follow balls below the ball instead of filling the view with the nearest ones.
    /// </summary>
    public const float RootLift = 4.4f;

    /// <summary>The follow poses' downward pitch, in degrees.</summary>
    public const float FollowPitch = 40f;

    /// <summary>Height of the follow pose above the ball (the camera's base pose height).</summary>
    public const float FollowHeight = 3.42f;

    /// <summary>
    /// The runner camera and its rig. The main camera (tagged "MainCamera", with a <see cref="CameraBrain"/>
    /// and the <see cref="CameraController"/>) and its follow pose are children of a "CameraRoot" at the
    /// ball's height on the track axis, so the camera's own poses read as they are authored: the follow
    /// pose at local (1.737, 3.42, ball z − <paramref name="followDistance"/>) turned to (23.429, −7.363, 0),
    /// the glider pose at (0.75, 3.42, z). The rig's <see cref="CameraRigController"/> has a virtual camera
    /// that follows nothing in the runner (the idle mode gives it the worker). The camera starts a little
    /// higher and further back than the follow pose (or at <paramref name="startLocalPosition"/> /
    /// <paramref name="startLocalEuler"/>) and glides to it at the level-start throw.
    /// </summary>
    public static RunnerCameraRig BuildCameraRig(Transform player, float followDistance = FollowDistance,
        Vector3? startLocalPosition = null, Vector3? startLocalEuler = null, float fieldOfView = 60f)
    {
        var ball = player.Position;
        var root = new SceneObject("CameraRoot");
        root.Transform.Position = new Vector3(0f, ball.Y + RootLift, 0f);

        var followPos = new SceneObject("CameraFollowPos");
        followPos.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Looking down steeply enough that the chain of follow balls reads from above rather than filling the view.
        var baseEuler = new Vector3(FollowPitch, -7.363f, 0f);
        followPos.Transform.LocalPosition = new Vector3(CameraController.BasePoseX, FollowHeight, ball.Z - followDistance);
        followPos.Transform.LocalEulerAngles = baseEuler;

        var cameraObj = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObj.SetActive(false);
        cameraObj.Transform.SetParent(root.Transform, keepWorldPose: false);
        cameraObj.Transform.LocalPosition = startLocalPosition ?? (followPos.Transform.LocalPosition + new Vector3(0f, 1.5f, -2f));
        cameraObj.Transform.LocalEulerAngles = startLocalEuler ?? (baseEuler + new Vector3(6f, 0f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 300f;
        cameraObj.AddComponent<CameraBrain>();
        var controller = cameraObj.AddComponent<CameraController>();
        controller.player = player;
        controller.followPos = followPos.Transform;
        controller.offset2 = ball - followPos.Transform.Position;
        controller.baseFollowEuler = baseEuler;
        controller.gliderFollowEuler = new Vector3(FollowPitch, 0f, 0f);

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
