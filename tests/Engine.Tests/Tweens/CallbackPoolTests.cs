/*
 * Checks that CallbackPool binds one argument to each delegate it hands out and takes the delegate
 * back when it runs, and that jumps using such callbacks settle into allocating nothing.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Engine.Tests.Tweens;

public sealed class CallbackPoolTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Each_callback_carries_its_own_argument_runs_once_and_is_reused_only_after_it_ran()
    {
        var ran = new List<string>();
        var pool = new CallbackPool<string>(ran.Add);
        var a = pool.For("a");
        var b = pool.For("b");
        Assert.NotSame(a, b); // both out at once: two entries

        b();
        a();
        a(); // kept by mistake and run again: nothing
        Assert.Equal(["b", "a"], ran);

        var c = pool.For("c"); // the last one back is handed out again
        Assert.Same(a, c);
        c();
        Assert.Equal(["b", "a", "c"], ran);
    }

    [Fact]
    public void Items_jumping_with_pooled_tweens_and_callbacks_allocate_nothing_once_warm()
    {
        var items = new Transform[4];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new SceneObject("item" + i).Transform;
        }
        var landed = 0;
        var pool = new CallbackPool<Transform>(_ => landed++);
        var before = 0L;
        // Rounds -2 and -1 fill the pools and are not measured, but their landings count: 12
        // rounds of 4 items give 48.
        for (var round = -2; round < 10; round++)
        {
            if (round == 0)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            foreach (var item in items)
            {
                item.TweenJumpPooled(new Vector3(round, 0f, 1f), 1f, 1, 0.2f).OnComplete(pool.For(item));
            }
            // 0.3 s outlasts the 0.2 s jump, so tweens and callbacks are back in their pools
            // before the next round asks for them.
            t.Seconds(0.3f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12 * items.Length, landed);
    }
}
