/*
 * Drives `PoolingBase` through small subclasses: the pool fills its queue on the first frame,
 * hands objects out switched off and takes them back through `SetSceneObject`. `MakePool` sets the
 * template and count and then runs that frame, so its callers start with a full queue. Tests
 * compare `QueuedCount` with `spawnedObjects` to follow objects in both directions. The slam test
 * adds a timed return, where `PoolObjectController` sends the effect home by way of
 * `ParticlePools`.
 */
using System.Numerics;
using Abstracts.Pooling;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class PoolingBaseTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    private sealed class BallPool : PoolingBase
    {
    }

    /// <summary>Stands in for the runner's slam particle spawner.</summary>
    private sealed class SlamPool : PoolingBase
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            // Registers this pool's own return method for the particle type, which gives an effect
            // that knows only its type a way back here.
            ParticlePools.Register(ParticleType.SlamParticle, SetSceneObject);
        }
    }

    private BallPool MakePool(int count)
    {
        // The template and count can be set after the component is added because the copies are
        // made on the first frame, but both must be in place before that frame runs.
        var pool = new SceneObject("pool").AddComponent<BallPool>();
        pool.instanceObject = new Prefab("ball", _ => new SceneObject("ball"));
        pool.objectCount = count;
        test.Frames(1); // first frame makes the copies
        return pool;
    }

    [Fact]
    public void First_frame_makes_objectCount_switched_off_children()
    {
        var pool = MakePool(10);
        Assert.Equal(10, pool.QueuedCount);
        Assert.Equal(10, pool.Transform.ChildCount);
        Assert.False(pool.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_8th_request_finds_3_and_the_9th_finds_2_grows_by_15_and_leaves_16()
    {
        var pool = MakePool(10);
        for (var i = 0; i < 7; i++)
        {
            pool.GetSceneObject();
        }
        Assert.Equal(3, pool.QueuedCount);

        var eighth = pool.GetSceneObject();
        Assert.Equal(2, pool.QueuedCount);
        // The ninth request finds 2 queued, too few to go on without growing: 2 + 15 = 17, and
        // handing one out leaves 16.
        pool.GetSceneObject();

        Assert.Equal(16, pool.QueuedCount);
        Assert.Equal(9, pool.spawnedObjects.Count);
        Assert.False(eighth!.ActiveSelf); // the caller switches it on
    }

    [Fact]
    public void Return_reparents_to_the_pool_at_zero_switched_off_and_never_queues_twice()
    {
        var pool = MakePool(3);
        var ball = pool.GetSceneObject()!;
        var elsewhere = new SceneObject("track");
        // Given another parent, an offset and the switched-on state, so each thing the return has
        // to undo differs from its pooled value beforehand.
        ball.Transform.SetParent(elsewhere.Transform);
        ball.Transform.LocalPosition = new Vector3(4, 5, 6);
        ball.SetActive(true);
        var queued = pool.QueuedCount;

        pool.SetSceneObject(ball);
        // The repeated return must change nothing. The queue holds 2 after the request and 3 after
        // the first return; a second entry would make it 4 and let one ball be handed out twice.
        pool.SetSceneObject(ball);

        Assert.Same(pool.Transform, ball.Transform.Parent);
        Assert.Equal(Vector3.Zero, ball.Transform.LocalPosition);
        Assert.False(ball.ActiveSelf);
        Assert.Empty(pool.spawnedObjects);
        Assert.Equal(queued + 1, pool.QueuedCount);
    }

    [Fact]
    public void Return_of_an_object_never_handed_out_queues_it()
    {
        var pool = MakePool(3);
        // The stranger was never in `spawnedObjects`, so a return must not depend on finding it
        // there: 3 queued copies plus this one make 4.
        pool.SetSceneObject(new SceneObject("stranger"));
        Assert.Equal(4, pool.QueuedCount);
    }

    [Fact]
    public void A_pool_without_a_template_reports_and_hands_out_none()
    {
        var pool = new SceneObject("pool").AddComponent<BallPool>();
        pool.objectCount = 2;
        // Taken before the first frame, so an error counts whether it is reported while filling
        // the pool or on the request.
        var errors = Log.ErrorCountOf(test.Host);
        test.Frames(1);

        Assert.Null(pool.GetSceneObject());
        Assert.True(Log.ErrorCountOf(test.Host) > errors);
    }

    [Fact]
    public void A_slam_particle_switched_on_is_back_in_its_pool_switched_off_3_seconds_later()
    {
        var pool = new SceneObject("slam pool").AddComponent<SlamPool>();
        pool.instanceObject = new Prefab("slam", _ =>
        {
            var o = new SceneObject("slam");
            // The type is set while the template is being built, so every copy carries the key
            // that `SlamPool` registered.
            o.AddComponent<PoolObjectController>().type = ParticleType.SlamParticle;
            return o;
        });
        pool.objectCount = 10;
        test.Frames(1);
        var effect = pool.GetSceneObject()!;
        // Detached from the pool, so the parent check at the end proves that the return put it
        // back.
        effect.Transform.SetParent(null);
        effect.Transform.Position = new Vector3(1, 2, 3);
        effect.SetActive(true);
        var shownAt = Time.Elapsed;

        // The two waits bracket the 3 second lifetime: still on at 2.95 s and gone by 3.02 s,
        // which leaves a little room for frame steps.
        test.Host.RunUntil(() => Time.Elapsed - shownAt >= 2.95f);
        Assert.True(effect.ActiveSelf);
        test.Host.RunUntil(() => Time.Elapsed - shownAt >= 3.02f);

        Assert.False(effect.ActiveSelf);
        Assert.Empty(pool.spawnedObjects);
        Assert.Equal(10, pool.QueuedCount);
        Assert.Same(pool.Transform, effect.Transform.Parent);
        Assert.Equal(Vector3.Zero, effect.Transform.Position - pool.Transform.Position);
    }
}
