using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Support;

/// <summary>What <see cref="RunnerSupportBuilders.BuildCameraRig"/> made.</summary>
public sealed record RunnerCameraRig(Camera Camera, CameraController Controller, CameraRigController Rig, Transform FollowPos);
