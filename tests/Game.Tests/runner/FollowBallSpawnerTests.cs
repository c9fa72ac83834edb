/*
 * Exercises the pools of follow balls and level-end balls across a level reload, a scene reload
 * and a duplicate build, and then the snake chain made from follow balls. The spawner keeps a
 * shared instance that outlives the scene, so building spawners a second time yields the first
 * one. ReloadLevel gathers in the lent balls of both pools and only then runs its continuation.
 * That order lets a scene reload be passed as the continuation without losing balls that were
 * detached from the pool.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Spawners;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class FollowBallSpawnerTests : IDisposable
{
    private readonly GameTestHost test;

    public FollowBallSpawnerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    private RunnerSpawners Spawners()
    {
        var s = SpawnersBuilder.BuildSpawners(levelEndPoolSize: 5);
        test.Frames(1); // pools make their copies on their first frame
        return s;
    }

    [Fact]
    public void Reload_hands_every_lent_ball_back_before_the_continuation_runs()
    {
        var s = Spawners();
        var follow = s.FollowBalls;
        Assert.Equal(FollowBallSpawner.PoolSize, follow.QueuedCount);

        // More than the pool first made, so it has grown; some on, detached and dropping, some still off.
        var lent = new List<SceneObject>();
        for (var i = 0; i < 90; i++)
        {
            var ball = follow.GetBall()!;
            // Indexes 0, 3, 6 and so on stay off under the pool, 30 of the 90; the other 60 are
            // detached and switched on, so both states are handed back.
            if (i % 3 != 0)
            {
                ball.Transform.SetParent(null);
                ball.Transform.Position = new Vector3(0f, 1f, i * 0.35f);
                ball.SetActive(true);
            }
            lent.Add(ball);
        }
        // Ball 1 is one of the active ones, so its fall is in progress when the reload has to
        // cancel it.
        lent[1].GetComponent<FollowBallController>()!.Falling(new Vector3(0f, 2f, 0f));
        var endBall = s.LevelEndBalls.GetBall()!;
        endBall.SetActive(true);
        test.Frames(3);

        var ran = 0;
        // The checks sit inside the continuation because they concern the state at that moment;
        // testing after the call would miss a hand-back done too late.
        follow.ReloadLevel(() =>
        {
            ran++;
            Assert.Empty(follow.spawnedObjects);
            Assert.Empty(s.LevelEndBalls.spawnList);
            foreach (var ball in lent)
            {
                Assert.False(ball.ActiveSelf);
                Assert.Same(follow.Transform, ball.Transform.Parent);
                Assert.Equal(Vector3.Zero, ball.Transform.LocalPosition);
                Assert.True(ball.GetComponent<Rigidbody>()!.IsKinematic);
                Assert.False(ball.GetComponent<FollowBallController>()!.isFalling);
            }
            Assert.False(endBall.ActiveSelf);
        });

        // Proves the callback, and with it the checks inside, ran exactly once.
        Assert.Equal(1, ran);
        // Lending 90 made the pool grow twice, and the added balls stay in the queue with the
        // first ones.
        Assert.Equal(FollowBallSpawner.PoolSize + (2 * Abstracts.Pooling.PoolingBase.GrowBy), follow.QueuedCount);
        follow.ReloadLevel(null); // nothing out, no continuation: still fine
    }

    [Fact]
    public void The_pools_survive_a_scene_reload_and_a_rebuilt_scene_finds_them()
    {
        var host = test.Host;
        host.Scenes.Register(1, new DelegateSceneDefinition("game", _ => SpawnersBuilder.BuildSpawners(levelEndPoolSize: 5)));
        host.Scenes.LoadNow(1);
        test.Frames(1);
        var first = FollowBallSpawner.instance!;
        var balls = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            var b = first.GetBall()!;
            // Without a parent the ball is no longer under the persistent pool, which puts it at
            // risk in the scene reload.
            b.Transform.SetParent(null);
            b.SetActive(true);
            balls.Add(b);
        }

        first.ReloadLevel(host.Scenes.ReloadActiveScene);
        test.Frames(2);

        Assert.Same(first, FollowBallSpawner.instance);
        // The reloaded scene runs its builder again, so a single spawner, counting inactive ones,
        // means the duplicate is gone.
        Assert.Single(World.FindAll<FollowBallSpawner>(includeInactive: true));
        Assert.Single(World.FindAll<SlamParticleSpawner>(includeInactive: true));
        Assert.All(balls, b => Assert.True(b.IsAlive && b.Transform.Parent == first.Transform));
        Assert.Equal(FollowBallSpawner.PoolSize, first.QueuedCount);
    }

    [Fact]
    public void The_snake_chain_trails_the_head_one_spacing_apart()
    {
        Spawners();
        var head = new SceneObject("MainBall");
        head.Transform.LocalScale = new Vector3(0.4f);
        var snake = head.AddComponent<SnakeBody>();
        snake.characterPosition = head.Transform;
        test.Frames(1);
        for (var i = 0; i < 6; i++)
        {
            snake.AddBall();
            test.Frames(1);
        }

        // The head runs forward along the track at 3 units per second for 2 s.
        for (var f = 0; f < 120; f++)
        {
            head.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            test.Frames(1);
        }

        var parts = snake.snakeBodyParts;
        Assert.Equal(6, parts.Count);
        Assert.True(parts[0].Position.Z < head.Transform.Position.Z);
        for (var k = 1; k < parts.Count; k++)
        {
            // Ball centres must be one diameter apart; the z check below adds that they lie in
            // order behind the head.
            Assert.Equal(snake.circleDiameter, Vector3.Distance(parts[k - 1].Position, parts[k].Position), 3);
            Assert.True(parts[k].Position.Z < parts[k - 1].Position.Z);
        }
        // The pop has ended: every follow ball has the size of the head.
        Assert.All(parts, p => Assert.Equal(0.4f, p.LocalScale.X, 3));
    }

    [Fact]
    public void A_second_spawner_destroys_its_own_object_and_the_first_keeps_the_instance()
    {
        var first = Spawners().FollowBalls;
        var second = SpawnersBuilder.BuildSpawners().FollowBalls;
        Assert.Same(first, second);
        Assert.Single(World.FindAll<FollowBallSpawner>(includeInactive: true));
        Assert.True(first.SceneObject.IsPersistent);
    }
}
