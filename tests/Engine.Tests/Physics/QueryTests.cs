/*
 * Tests overlap, ray, closest-point and bounds queries against box, sphere and capsule colliders.
 * Make places an object and adds one collider; the test then queries through the host's physics,
 * the static Physics class or the collider itself. Nothing moves and no frame is run, so the
 * queries must see colliders as soon as they are added or changed. Unless a test sets sizes, boxes
 * have side 1 and spheres radius 0.5, which the expected distances build on.
 */
using System.Numerics;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is set before the collider is added, so the collider starts out in its final
    /// place.
    /// </summary>
    private static T Make<T>(string name, Vector3 at, int layer = 0) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Layers are bits of the mask: 1 &lt;&lt; 8 picks layer 8, ~0 picks all. The first case shows
    /// that UseGlobal lets triggers in by default; the third picks a layer nobody uses.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, QueryTriggers.UseGlobal, "platformB,platformA,cupTrigger")]
    [InlineData(1 << 8, QueryTriggers.Ignore, "platformB,platformA")]
    [InlineData(1 << 9, QueryTriggers.Collide, "")]
    [InlineData(~0, QueryTriggers.Ignore, "platformB,other,platformA")]
    public void OverlapSphereFiltersByMaskAndTriggersInCreationOrder(int mask, QueryTriggers triggers, string expected)
    {
        // The box top lies at y = 0, only 0.1 below the query centre, so a radius of 0.3 reaches
        // it. farAway is out of reach, and switchedOff would match in place and layer but is
        // inactive.
        Make<BoxCollider>("platformB", new Vector3(0, -0.5f, 0), layer: 8);
        Make<SphereCollider>("other", new Vector3(0.5f, 0, 0), layer: 2);
        Make<BoxCollider>("platformA", new Vector3(0, -0.5f, 0.5f), layer: 8);
        Make<BoxCollider>("cupTrigger", new Vector3(0, 0.2f, 0), layer: 8).IsTrigger = true;
        Make<BoxCollider>("farAway", new Vector3(0, 0, 9), layer: 8);
        Make<SphereCollider>("switchedOff", Vector3.Zero, layer: 8).SceneObject.SetActive(false);

        var buffer = new Collider[8];
        var n = t.Host.Physics.OverlapSphere(new Vector3(0, 0.1f, 0), 0.3f, buffer, mask, triggers);
        // Only the first n slots hold results; the rest of the buffer stays unused.
        Assert.Equal(expected, string.Join(",", buffer.Take(n).Select(c => c.Name)));
    }

    [Fact]
    public void GlobalSwitchDecidesWhetherDefaultQueriesSeeTriggers()
    {
        Make<SphereCollider>("trigger", Vector3.Zero).IsTrigger = true;
        // The full name is needed because, inside this namespace, plain Physics means the test
        // namespace and not the class.
        Assert.Single(Tallyhop.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        Tallyhop.Engine.Physics.Physics.QueriesHitTriggers = false;
        Assert.Empty(Tallyhop.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        // An explicit Collide overrides the global switch, which is still off here.
        Assert.True(Tallyhop.Engine.Physics.Physics.CheckSphere(Vector3.Zero, 0.1f, queryTriggers: QueryTriggers.Collide));
    }

    [Fact]
    public void RayDownToABoxTopGivesDistanceNormalAndPoint()
    {
        var box = Make<BoxCollider>("platform", new Vector3(0, 0, 0), layer: 8);
        box.Size = new Vector3(4, 1, 4);
        Assert.True(t.Host.Physics.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out var hit, 1000f, 1 << 8));
        // The top face is at half the height, 0.5, so the ray from y = 5 travels 4.5. That is also
        // why the limit of 4 below falls short.
        Assert.Equal(4.5f, hit.Distance, 4);
        Near(Vector3.UnitY, hit.Normal);
        Near(new Vector3(0.3f, 0.5f, 0.2f), hit.Point);
        Assert.Same(box, hit.Collider);

        Assert.False(t.Host.Physics.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, 1000f, 1 << 9), "other layer");
        Assert.False(t.Host.Physics.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, 4f, 1 << 8), "too short");
        // The origin is inside the box, and a collider that contains the start of the ray is not
        // reported.
        Assert.False(t.Host.Physics.Raycast(new Vector3(0.3f, 0, 0.2f), -Vector3.UnitY, 1000f), "starts inside");
        Assert.False(t.Host.Physics.Raycast(new Vector3(0.3f, 5, 0.2f), Vector3.UnitY, 1000f), "points away");
    }

    [Fact]
    public void RayHitsTheNearestOfSeveralAndRaycastAllSortsThem()
    {
        // Created out of distance order, so neither a first-found hit nor an unsorted list would
        // pass.
        Make<BoxCollider>("far", new Vector3(0, 0, 10));
        Make<SphereCollider>("near", new Vector3(0, 0, 3));
        var capsule = Make<CapsuleCollider>("middle", new Vector3(0, 0, 6));
        // Laid across the ray, the capsule shows its round side, and the hit comes one radius
        // before its centre: 6 - 0.5 = 5.5.
        capsule.Direction = CapsuleAxis.X;
        Assert.True(t.Host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 4);

        var hits = new RaycastHit[4];
        // The direction has length 2, yet the distances must stay in world units, so it may not
        // scale them.
        var n = t.Host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ * 2, hits);
        Assert.Equal(["near", "middle", "far"], hits.Take(n).Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 9.5f], hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        Near(-Vector3.UnitZ, hits[1].Normal);
    }

    [Fact]
    public void RayAgainstATurnedAndScaledBoxUsesItsOrientedFace()
    {
        var box = Make<BoxCollider>("ramp", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0, 0, 45);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(box.Raycast(new Ray(new Vector3(5, 0, 0), -Vector3.UnitX), out var hit));
        // Corner of a 2 × 2 square turned 45° reaches √2 along x.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Length(), 3);
        // The ray meets an edge where two faces join. Either face's normal has x = cos 45° ≈
        // 0.707, so the check holds whichever one is returned.
        Assert.True(hit.Normal.X > 0.7f);
    }

    /// <summary>
    /// Each row gives the shape, the query point and the expected nearest point. Points inside a
    /// shape must come back unchanged and are not pushed to the surface. For the capsule query (4,
    /// 3), the segment ends at (1, 1), so the offset (3, 2) is cut to radius 1 by dividing by √13.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPointCases() => new()
    {
        // Sphere r 0.5 scaled ×2 at (0,1,0): radius 1.
        { "sphere", new Vector3(0, 5, 0), new Vector3(0, 2, 0) },
        { "sphere", new Vector3(0.2f, 1.1f, 0), new Vector3(0.2f, 1.1f, 0) }, // inside: the point itself
        // Box size (1,1,2) scaled ×2 → half (1,1,2), turned 90° about y: half 2 along x, 1 along z.
        { "box", new Vector3(0, 5, 0), new Vector3(0, 2, 0) },
        { "box", new Vector3(9, 1, 9), new Vector3(2, 1, 1) },
        { "box", new Vector3(9, 9, 1), new Vector3(2, 2, 1) },
        { "box", new Vector3(0, 1, 9), new Vector3(0, 1, 1) },
        { "box", new Vector3(1, 1.5f, 0.5f), new Vector3(1, 1.5f, 0.5f) },
        // Capsule r 0.5 h 2 along local x, scaled ×2 → radius 1, length 4, from x −1 to +1 of the segment.
        { "capsule", new Vector3(0, 5, 0), new Vector3(0, 2, 0) },
        { "capsule", new Vector3(9, 1, 0), new Vector3(2, 1, 0) },
        { "capsule", new Vector3(4, 3, 0), new Vector3(1 + (3 / MathF.Sqrt(13)), 1 + (2 / MathF.Sqrt(13)), 0) },
        { "capsule", new Vector3(0.5f, 1.5f, 0), new Vector3(0.5f, 1.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void ClosestPointOnEachShape(string shape, Vector3 query, Vector3 expected)
    {
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        Collider c = shape switch
        {
            "sphere" => o.AddComponent<SphereCollider>(),
            "box" => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is BoxCollider box)
        {
            // Unequal sides make the quarter turn visible: ignoring it would swap the expected
            // reach along x and z.
            box.Size = new Vector3(1, 1, 2);
            o.Transform.EulerAngles = new Vector3(0, 90, 0);
        }
        if (c is CapsuleCollider capsule)
        {
            capsule.Direction = CapsuleAxis.X;
        }
        Near(expected, c.ClosestPoint(query));
        // The static call must agree with the collider's own method.
        Near(expected, Tallyhop.Engine.Physics.Physics.ClosestPoint(query, c));
    }

    [Fact]
    public void BoundsCoverTheTurnedShape()
    {
        var box = Make<BoxCollider>("b", new Vector3(1, 2, 3));
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = box.Bounds;
        Near(new Vector3(1, 2, 3), b.Center);
        // Turned 45° about y, the unit footprint spans its diagonal, √2, along x and z, while the
        // height stays 1.
        Near(new Vector3(MathF.Sqrt(2f), 1, MathF.Sqrt(2f)), b.Size);
    }
}
