/*
 * Checks the rotation convention, parenting and object lookups of the scene graph. The rotation
 * tests use MathX alone; the others build a small hierarchy, change one transform and read the
 * effect from another. xUnit creates a new instance of the class for each test case, so the host
 * in the field is fresh every time and Dispose ends it. Near compares points by distance, because
 * results that pass through quaternions carry rounding.
 */
using System.Numerics;
using Tallyhop.Engine;

namespace Tallyhop.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(270, 90, 0)]
    [InlineData(300, 10, 200)]
    [InlineData(0, 0, 350)]
    public void EulerRoundTripsInZeroTo360(float x, float y, float z)
    {
        // Rotations are compared, not angles, because several triples can describe one rotation.
        // At x = 270 the other two turns share an axis, so (270, 90, 0) may come back with y and z
        // split differently.
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var again = MathX.Euler(back);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), again) < 0.05f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void YawTurnsForwardTowardRightAndPitchTurnsItDown()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
    }

    [Fact]
    public void TurningTheGroundAboutWorldZShowsAsTheRowsWorldEulerX()
    {
        // Rows sit a quarter turn about y under a ground that turns about the track (+z).
        var ground = new SceneObject("Ground");
        var row = new SceneObject("row");
        row.Transform.SetParent(ground.Transform, keepWorldPose: false);
        row.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The row's own yaw takes its forward from +z to +x, and the ground's quarter turn then
        // takes it to +y. Positive x pitches forward down, so straight up is -90, which reads as
        // 270.
        ground.Transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(270f, row.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void ParentingKeepsWorldPoseOrLocalValues()
    {
        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(1, 2, 3);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(5, 0, 0);
        c.Transform.SetParent(p.Transform);
        Near(new Vector3(5, 0, 0), c.Transform.Position);
        // World scale 1 under a parent of scale 2 needs a local scale of 1 / 2.
        Near(Vector3.One * 0.5f, c.Transform.LocalScale);
        c.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), c.Transform.Position);

        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        d.Transform.SetParent(p.Transform, keepWorldPose: false);
        Near(new Vector3(3, 2, 3), d.Transform.Position); // 1 forward, turned to +x, doubled
    }

    [Fact]
    public void MovingAParentMovesChildrenAndBumpsTheirVersion()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform);
        c.Transform.LocalPosition = Vector3.UnitX;
        // Reads the pose before taking the version, so a change counted by this first read can't
        // pass for the one caused by moving the parent.
        _ = c.Transform.Position;
        var v = c.Transform.Version;
        p.Transform.Position = new Vector3(0, 10, 0);
        Near(new Vector3(1, 10, 0), c.Transform.Position);
        Assert.True(c.Transform.Version > v);
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(p.Transform);
        b.Transform.SetParent(p.Transform);
        // b was attached second, so it reaches index 0 only if the reordering works.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, p.Transform.GetChild(0));
        var deep = new SceneObject("deep");
        deep.Transform.SetParent(a.Transform);
        // The path starts below p: its own name is left out, and a slash separates the levels.
        Assert.Same(deep.Transform, p.Transform.Find("a/deep"));
        Assert.Null(p.Transform.Find("a/nope"));
    }

    [Fact]
    public void FindByTypeSeesInactiveOnlyWhenAsked()
    {
        var o = new SceneObject("o") { Tag = "TutorialUI" };
        o.AddComponent<Marker>();
        o.SetActive(false);
        Assert.Null(World.FindFirst<Marker>());
        Assert.NotNull(World.FindFirst<Marker>(includeInactive: true));
        Assert.Null(World.FindWithTag("TutorialUI"));
        Assert.Same(o, World.FindWithTag("TutorialUI", includeInactive: true));
    }

    /// <summary>
    /// Private to this class, so a search by this type can only find the object made in the test
    /// above.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
