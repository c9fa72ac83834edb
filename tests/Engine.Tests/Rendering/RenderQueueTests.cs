/*
 * Checks what RenderQueue.Build gathers from the scene for one camera: batches of equal mesh and
 * material, culling, drawing order, level of detail, and freedom from allocation. The scenes are
 * made of renderers placed in front of a camera that stays at the origin and looks along +z. Build
 * reads the scene as it stands, so most tests call it straight after placing things, without
 * running frames, and may call it again on the same queue.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    private static MeshRenderer Renderer(Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject("r");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static Camera MakeCamera() => new SceneObject("cam") { Tag = Tags.MainCamera }.AddComponent<Camera>();

    [Fact]
    public void Equal_mesh_and_material_make_one_batch_and_others_their_own()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var sphere = Primitives.LowPolySphere();
        var white = new Material("white");
        var glass = new Material("glass") { Transparent = true };
        for (var i = 0; i < 50; i++)
        {
            // Five rows of ten, with x from −2.5 to 2 and z from 10 to 14, as i / 10 is an integer
            // division. All of them lie in view.
            Renderer(sphere, white, new Vector3(((i % 10) * 0.5f) - 2.5f, 0, 10 + (i / 10)));
        }
        Renderer(sphere, glass, new Vector3(0, 0, 8));
        Renderer(Primitives.Cube(), white, new Vector3(1, 0, 8));
        var behind = Renderer(sphere, white, new Vector3(0, 0, -10));
        var off = Renderer(sphere, white, new Vector3(0, 1, 9));
        off.Enabled = false;
        var q = new RenderQueue();

        q.Build(t.Host, cam);

        // One batch for the 50 white spheres and one for the cube, which shares their material but
        // not their mesh.
        Assert.Equal(2, q.Opaque.Count);
        var spheres = Assert.Single(q.Opaque, b => b.Mesh == sphere);
        Assert.Equal(50, spheres.Count);
        Assert.Same(glass, Assert.Single(q.Transparent).Material);
        Assert.False(behind.IsVisible);
        // Tints runs parallel to the instances, one entry for each.
        Assert.True(spheres.Count == spheres.Tints.Count);
        // 50 spheres, the glass one and the cube make 52. The sphere behind the camera is the one
        // culled, and the disabled renderer is counted in neither figure.
        Assert.Equal(52, q.VisibleCount);
        Assert.Equal(1, q.CulledCount);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var sphere = Primitives.LowPolySphere();
        var materials = new[] { new Material("a"), new Material("b") { Transparent = true } };
        for (var i = 0; i < 300; i++)
        {
            // Alternating materials give 150 opaque and 150 transparent spheres, so both kinds of
            // batch are measured.
            Renderer(sphere, materials[i % 2], new Vector3(((i % 20) * 0.3f) - 3f, 0, 10 + (i / 20)));
        }
        var text = new SceneObject("sign").AddComponent<WorldText>();
        text.Text = "+5";
        text.Transform.Position = new Vector3(0, 1, 6);
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(0, 0, 8);
        fx.Looping = true;
        fx.RateOverTime = 100f;
        var q = new RenderQueue();
        // About half a second at 100 particles per second, so the queue has particles to gather as
        // well.
        t.Frames(30);
        // The first builds may allocate while the lists grow to their working size; only the later
        // ones are measured.
        q.Build(t.Host, cam);
        q.Build(t.Host, cam);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            q.Build(t.Host, cam);
        }
        // Read before the asserts, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(q.Texts);
        Assert.True(q.InstanceCount > 300, "spheres and particles were gathered");
    }

    [Fact]
    public void Transparent_things_and_texts_come_farthest_first()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var quad = Primitives.Quad();
        var near = new Material("near") { Transparent = true };
        var far = new Material("far") { Transparent = true };
        // Added nearest first, against the expected order, so a queue that merely kept the order
        // of creation would fail.
        Renderer(quad, near, new Vector3(0, 0, 5));
        Renderer(quad, far, new Vector3(0, 0, 30));
        foreach (var z in new[] { 4f, 20f, 9f })
        {
            var w = new SceneObject("t").AddComponent<WorldText>();
            w.Text = "x2";
            w.Transform.Position = new Vector3(0, 0, z);
        }
        var q = new RenderQueue();
        q.Build(t.Host, cam);
        Assert.Equal(["far", "near"], q.Transparent.Select(b => b.Material.Name));
        // Distance is rounded because the test is about the order, not the exact value.
        Assert.Equal([20f, 9f, 4f], q.Texts.Select(x => MathF.Round(x.Distance)));
    }

    [Fact]
    public void Level_of_detail_follows_distance_and_bias()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var mesh = Primitives.Cube();
        var m = new Material();
        var detailed = Renderer(mesh, m, Vector3.Zero);
        var rough = Renderer(mesh, m, Vector3.Zero);
        var root = new SceneObject("platform");
        detailed.Transform.SetParent(root.Transform, false);
        rough.Transform.SetParent(root.Transform, false);
        var lod = root.AddComponent<LodGroup>();
        lod.Size = 2f;
        // Each level names the smallest share of the view height at which it is still used: 0.2
        // for the detailed one, 0.02 for the rough one.
        lod.SetLevels(new LodLevel(0.2f, [detailed]), new LodLevel(0.02f, [rough]));
        var q = new RenderQueue();

        // At 5 units a 60° view is 5.8 units tall: the 2-unit thing covers a third of it.
        root.Transform.Position = new Vector3(0, 0, 5);
        q.Build(t.Host, cam);
        Assert.Equal((true, false), (detailed.IsVisible, rough.IsVisible));

        // At 40 units the view is about 46 units tall, so the share is 2 / 46, or 0.043. That is
        // below 0.2 but above 0.02.
        root.Transform.Position = new Vector3(0, 0, 40);
        t.Host.Quality.LodBias = 1f;
        q.Build(t.Host, cam);
        Assert.Equal((false, true), (detailed.IsVisible, rough.IsVisible));

        // 0.043 · 8 is about 0.35, which is above 0.2 again.
        t.Host.Quality.LodBias = 8f; // eight times the apparent size: full detail again
        q.Build(t.Host, cam);
        Assert.Equal(0, lod.CurrentLevel);
    }
}
