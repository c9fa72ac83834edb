/*
 * Checks the two ways a camera is moved by script: CameraFollow easing towards a target, and
 * CameraBrain choosing among virtual cameras and blending to the chosen one. Both tests set up a
 * small scene, run the host for a while and read the resulting Transform positions.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class CameraRigTests
{
    [Fact]
    public void Follow_rig_closes_in_on_target_plus_offset()
    {
        using var t = new TestHost();
        var target = new SceneObject("ball");
        var follow = new SceneObject("cam").AddComponent<CameraFollow>();
        follow.Target = target.Transform;
        follow.Offset = new Vector3(0, 3, -6);
        follow.PositionSpeed = 5f;
        target.Transform.Position = new Vector3(0, 0, 20);
        t.Frames(1);
        var afterOne = follow.Transform.Position;
        // The goal is (0, 0, 20) + (0, 3, -6) = (0, 3, 14). After one frame Z must lie strictly
        // between the start at 0 and 14.
        Assert.True(afterOne.Z > 0 && afterOne.Z < 14, $"eases, does not snap: {afterOne}");
        t.Seconds(3f);
        Assert.True(Vector3.Distance(follow.Transform.Position, new Vector3(0, 3, 14)) < 0.01f);
    }

    [Fact]
    public void Brain_takes_the_highest_live_virtual_camera_and_blends_to_it()
    {
        using var t = new TestHost();
        var camObject = new SceneObject("cam") { Tag = Tags.MainCamera };
        camObject.AddComponent<Camera>();
        var brain = camObject.AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(10, 0, 0);
        // Without a Follow target this camera is not live, so the brain passes over it for now.
        var idle = new SceneObject("idle rig").AddComponent<VirtualCamera>();
        idle.FollowOffset = new Vector3(0, 8, -8);
        var wide = new SceneObject("wide shot").AddComponent<VirtualCamera>();
        wide.Priority = 5;
        // Lets the fixed shot count as live although it follows nothing.
        wide.HoldWithoutTarget = true;
        wide.Transform.Position = new Vector3(0, 20, 0);

        t.Frames(1);
        Assert.Same(wide, brain.ActiveCamera);
        // The first camera chosen is taken at once, without a blend, even though BlendTime is 1.
        Assert.Equal(new Vector3(0, 20, 0), camObject.Transform.Position);

        idle.Follow = player.Transform; // now live, and of higher priority
        t.Frames(30);
        Assert.Same(idle, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        var halfway = camObject.Transform.Position;
        // X blends from 0 to 10, and the wide window accepts any reasonable easing curve.
        Assert.True(halfway.X is > 1f and < 9f, $"half a second into a one-second blend: {halfway}");
        t.Seconds(0.6f);
        Assert.False(brain.IsBlending);
        Assert.True(Vector3.Distance(camObject.Transform.Position, new Vector3(10, 8, -8)) < 1e-3f);

        // Clearing the target hands the camera back to the fixed shot; with none live it is left alone.
        idle.Follow = null;
        // Both changes land before the next frame, so the brain finds no live camera and must
        // leave the position set by hand untouched.
        wide.Enabled = false;
        camObject.Transform.Position = new Vector3(1, 2, 3);
        t.Frames(5);
        Assert.Null(brain.ActiveCamera);
        Assert.Equal(new Vector3(1, 2, 3), camObject.Transform.Position);
    }
}
