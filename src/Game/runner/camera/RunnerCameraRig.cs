using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>What <see cref="CameraRigBuilder.BuildCameraRig"/> made.</summary>
public sealed record RunnerCameraRig(Camera Camera, CameraController Controller, CameraRigController Rig, Transform FollowPos);
