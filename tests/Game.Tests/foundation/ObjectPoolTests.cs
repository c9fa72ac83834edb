/*
 * Checks the scene pool `ObjectPool<Box>` against a template whose placement differs from the
 * identity. `BoxTemplate` builds that template and `MakePool` hangs the pool's copies under a
 * holder that is itself moved and scaled, so a placement mistake shows up in world values. Each
 * test takes boxes with `Get`, and one hands its box back with `ReturnToPool`. xUnit makes a new
 * class instance for each test, so every test has its own host, which `Dispose` ends.
 */
using System.Numerics;
using Abstracts.Pooling;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    private sealed class Box : Component
    {
    }

    private static readonly Quaternion TemplateRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);

    private static Prefab BoxTemplate() => new("box", _ =>
    {
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = TemplateRotation;
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.AddComponent<Box>();
        return o;
    });

    private static ObjectPool<Box> MakePool()
    {
        var holder = new SceneObject("holder");
        // The holder's offset and scale tell world placement from local. Template values applied
        // as local ones would put the box at (10 + 3·1, 3·2, 3·3) = (13, 6, 9) with scale 6, not
        // at (1, 2, 3) with scale 2.
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.LocalScale = new Vector3(3, 3, 3);
        var pool = new SceneObject("pool").AddComponent<ObjectPool<Box>>();
        pool.templateObject = BoxTemplate();
        pool.parent = holder.Transform;
        return pool;
    }

    [Fact]
    public void Get_on_an_empty_queue_makes_exactly_one_copy_switched_on_under_parent_placed_like_the_template()
    {
        var pool = MakePool();
        // Counted after MakePool, so the holder and the pool object are already included and only
        // the copy can add to it.
        var before = test.Host.LiveObjectCount;

        var box = pool.Get()!;

        Assert.Equal(before + 1, test.Host.LiveObjectCount);
        Assert.Empty(pool.objects);
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Same(pool.parent, box.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), box.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(TemplateRotation, box.Transform.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), box.Transform.LossyScale) < 1e-4f, "the template's scale, kept when parented");
    }

    [Fact]
    public void A_returned_copy_is_reused_before_any_new_one()
    {
        var pool = MakePool();
        var box = pool.Get()!;
        // Moved away so that the reused box passes the last check only if `Get` places it again.
        box.Transform.Position = new Vector3(-5, 0, 0);
        pool.ReturnToPool(box);
        Assert.False(box.SceneObject.ActiveSelf);

        var again = pool.Get()!;

        Assert.Same(box, again);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), again.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_second_pool_of_the_same_type_leaves_Instance_on_the_first()
    {
        var first = MakePool();
        MakePool();
        Assert.Same(first, ObjectPool<Box>.Instance);
    }
}
