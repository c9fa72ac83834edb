/*
 * Checks the two ways a level-end ball returns to its pool without being asked: passing behind z =
 * -10 or dropping below y = -10. A ball is borrowed, detached and switched on, then simulated time
 * passes. On return it is inactive and off the pool's spawn list.
 */
using System.Numerics;
using Tallyhop.Engine.Physics;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class LevelEndBallTests : IDisposable
{
    private readonly GameTestHost test;

    public LevelEndBallTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_ball_that_rolled_behind_z_minus_10_is_back_in_its_pool_within_0_25_s()
    {
        var pool = SpawnersBuilder.BuildSpawners(levelEndPoolSize: 4).LevelEndBalls;
        test.Frames(1);
        var ball = pool.GetBall()!;
        ball.Transform.SetParent(null);
        ball.SetActive(true);
        // Without this the ball would fall under gravity and might come back for its height
        // instead of its z.
        ball.GetComponent<Rigidbody>()!.IsKinematic = true; // held in place
        test.Seconds(1.5f);
        // Staying out for 1.5 s shows that age alone does not send the ball back within that time.
        Assert.True(ball.ActiveSelf);

        ball.Transform.Position = new Vector3(0f, 0f, -10.5f);
        test.Seconds(0.26f);
        Assert.False(ball.ActiveSelf);
        Assert.Empty(pool.spawnList);
        Assert.Same(pool.Transform, ball.Transform.Parent);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_ball_that_fell_off_the_track_goes_back_too()
    {
        var pool = SpawnersBuilder.BuildSpawners(levelEndPoolSize: 4).LevelEndBalls;
        test.Frames(1);
        var ball = pool.GetBall()!;
        ball.Transform.SetParent(null);
        ball.Transform.Position = new Vector3(0f, 5f, 40f);
        ball.SetActive(true);
        test.Seconds(3f); // free fall passes y = −10 after about 1.7 s
        Assert.False(ball.ActiveSelf);
        Assert.Empty(pool.spawnList);
    }
}
