/*
 * Covers three unrelated helpers: the `Normalize` overloads, `AddComponentIfMissing` and the arc
 * calculator. The number tests are pure arithmetic, while the others build scene objects and so
 * need the host. The arc test depends on order, because the calculator does its work when its
 * object is switched on and reads its settings then.
 */
using System.Numerics;
using CoreSystems.Utilities;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Utilities;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class UtilitiesTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    private sealed class Part : Component
    {
    }

    /// <summary>
    /// The fraction is (val - min) / (max - min): 3 between 2 and 4 gives 1 / 2 = 0.5, and -5
    /// between 0 and 10 gives -0.5 because nothing is clamped.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    [InlineData(3f, 2f, 4f, 0.5f)]
    public void Normalize_gives_the_fraction_between_the_bounds_unclamped(float val, float min, float max, float expected) =>
        Assert.Equal(expected, GameUtil.Normalize(val, min, max), 5);

    /// <summary>
    /// The fraction is stretched over 2 to 4, so 15 becomes 2 + 1.5 · 2 = 5, beyond the upper end.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(15f, 5f)]
    [InlineData(0f, 2f)]
    public void Normalize_onto_a_range_maps_outside_values_outside(float val, float expected) =>
        Assert.Equal(expected, GameUtil.Normalize(val, 0f, 10f, 2f, 4f), 5);

    [Fact]
    public void Normalize_keeps_the_single_precision_rounding_of_the_written_order()
    {
        // (1 - 0) / (3 - 0) in one division would round to 0.33333334f; the two steps through 100 give 0.33333337f.
        Assert.Equal(0.33333337f, GameUtil.Normalize(1f, 0f, 3f));
    }

    [Fact]
    public void AddComponentIfMissing_returns_the_existing_one_or_adds_one()
    {
        var obj = new SceneObject("slot");
        var added = obj.AddComponentIfMissing<Part>();
        // Called on the component this time, not on the scene object; both forms must look at the
        // same object, or a second Part would appear.
        var again = added.AddComponentIfMissing<Part>();

        Assert.Same(added, again);
        Assert.Single(obj.GetComponents<Part>());
    }

    [Fact]
    public void Arc_of_0_to_180_with_4_points_places_markers_at_0_45_90_135()
    {
        var obj = new SceneObject("arc");
        // Kept off while the fields are filled in. Added to an active object, the calculator could
        // run before it has a centre, a count or a sample.
        obj.SetActive(false);
        var arc = obj.AddComponent<CirclePointsCalculator>();
        arc.center = new SceneObject("center").Transform;
        arc.minDegree = 0;
        arc.maxDegree = 180;
        arc.radius = 2;
        arc.pointCount = 4;
        arc.pointSample = new Prefab("marker", _ => new SceneObject("marker"));

        obj.SetActive(true);

        // The step is 180 / 4 = 45 degrees, so the end angle itself gets no marker.
        Assert.Equal([0f, 45f, 90f, 135f], arc.degrees);
        Assert.Equal(4, obj.Transform.ChildCount);
        // At 45 degrees both coordinates are 2 · cos 45° = √2, and at 135 degrees only X changes
        // sign.
        var s = MathF.Sqrt(2f);
        Vector3[] expected = [new(2, 0, 0), new(s, s, 0), new(0, 2, 0), new(-s, s, 0)];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], arc.points[i]) < 1e-4f, $"point {i}: {arc.points[i]}");
            Assert.Equal(arc.points[i], obj.Transform.GetChild(i).LocalPosition);
        }
    }
}
