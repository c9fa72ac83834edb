/*
 * Checks how the camera pursues the ball and how its rig switches modes, in simulated time. A
 * fresh host is made for each test and disposed after it; a test builds a ball and rig, runs one
 * frame so the controller can take its offset, then moves the ball and advances frames. Distances
 * covered over a known number of frames give the speed, and the resting position gives the target.
 */
using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class CameraControllerTests : IDisposable
{
    private readonly GameTestHost test;

    public CameraControllerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void Before_the_first_jump_the_camera_follows_at_5_units_a_second_and_afterwards_at_50()
    {
        var ball = new SceneObject("MainBall");
        ball.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var rig = CameraRigBuilder.BuildCameraRig(ball.Transform);
        var camera = rig.Controller;
        test.Frames(1);
        Assert.Equal(ball.Transform.Position - rig.FollowPos.Position, camera.offset);

        camera.MoveFollowPos();
        // The glide must be over before FollowStart, because the positions measured below start
        // from the follow pose.
        test.Seconds(0.5f);
        Assert.Equal(rig.FollowPos.Position, camera.Transform.Position); // the glide ends on the follow pose
        camera.FollowStart();

        // Thirty units ahead keeps the target out of reach during both measurements, so the
        // distance moved shows the speed limit and not an arrival.
        ball.Transform.Position += new Vector3(0f, 2f, 30f);
        var y = camera.Transform.Position.Y;
        var before = camera.Transform.Position;
        test.Frames(10);
        var slow = Vector3.Distance(before, camera.Transform.Position);
        // Ten frames at 60 a second and 5 units a second give 0.83 units; 5 percent is allowed on
        // top.
        Assert.InRange(slow, 0.5f, 10 * 5f / 60f * 1.05f);
        Assert.Equal(y, camera.Transform.Position.Y); // no height follow

        camera.ChangeMoveDirection?.Invoke(false); // the ball jumps
        before = camera.Transform.Position;
        test.Frames(10);
        var fast = Vector3.Distance(before, camera.Transform.Position);
        // The same ten frames at 50 units a second give 8.33, so 7.5 to 8.75 passes.
        Assert.InRange(fast, 10 * 50f / 60f * 0.9f, 10 * 50f / 60f * 1.05f);
        Assert.Equal(50f, camera.speed);

        test.Seconds(2f);
        Assert.Equal(ball.Transform.Position.Z - camera.offset.Z, camera.Transform.Position.Z, 3);
        Assert.Equal(CameraController.BasePoseX, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void With_vertical_move_the_camera_follows_the_ball_height_too()
    {
        var ball = new SceneObject("MainBall");
        var rig = CameraRigBuilder.BuildCameraRig(ball.Transform);
        test.Frames(1);
        rig.Controller.FollowStart();
        rig.Controller.MoveDirection(true);
        // The ball rises only after vertical move is on; the camera must then settle at 3 minus
        // the height offset taken on the first frame.
        ball.Transform.Position = new Vector3(0f, 3f, 2f);
        test.Seconds(1f);
        Assert.Equal(3f - rig.Controller.offset.Y, rig.Controller.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_rig_follows_nothing_in_the_runner_and_the_worker_in_the_idle_mode()
    {
        var ball = new SceneObject("MainBall");
        var rig = CameraRigBuilder.BuildCameraRig(ball.Transform).Rig;
        var worker = new SceneObject("Worker");
        rig.Idle(worker.Transform);
        Assert.Same(worker.Transform, rig.VirtualCamera!.Follow);
        Assert.True(rig.VirtualCamera.IsLive);
        rig.Runner();
        Assert.Null(rig.VirtualCamera.Follow);
        Assert.False(rig.VirtualCamera.IsLive);
    }
}
