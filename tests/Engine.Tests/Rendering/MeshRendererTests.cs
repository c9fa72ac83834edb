/*
 * Checks that MeshRenderer.Material and MeshRenderer.Materials stay in step, and that swapping a
 * single material allocates nothing.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class MeshRendererTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Setting_the_material_leaves_it_the_only_one_and_reuses_a_one_material_array()
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        Material a = new("a"), b = new("b"), c = new("c");

        r.Material = a;
        Assert.Equal([a], r.Materials);
        // Materials returns the renderer's own array and not a copy, so anyone holding it sees the
        // next assignment to Material change its content.
        var own = r.Materials;
        var before = GC.GetAllocatedBytesForCurrentThread();
        r.Material = b;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(own, r.Materials);
        Assert.Equal([b], r.Materials);

        r.Materials = [a, b];
        r.Material = c;
        Assert.Equal([c], r.Materials);
        // Null empties the list instead of leaving one null entry.
        r.Material = null;
        Assert.Empty(r.Materials);
        Assert.Null(r.Material);
    }
}
