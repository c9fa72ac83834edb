/*
 * Checks the camera's conversions between world, viewport and screen, its projection matrix, and
 * the choice of Camera.Main. The conversions are tested by round trips, by known positions and
 * against the matrix, so an error shared by a function and its inverse still shows up. A host is
 * created first in each test, even where the test does not use it further.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(bool orthographic = false)
    {
        var o = new SceneObject("cam") { Tag = Tags.MainCamera };
        // An off-centre position and a turn about two axes keep mixed-up axes or signs from
        // cancelling out in the tests.
        o.Transform.Position = new Vector3(1f, 4f, -6f);
        o.Transform.EulerAngles = new Vector3(20f, 15f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FarClip = 100f;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_points_convert_both_ways(bool orthographic)
    {
        using var t = new TestHost();
        var cam = MakeCamera(orthographic);
        Vector3[] points = [new(0, 0, 5), new(3, -1, 10), new(-4, 2, 30), new(1, 4, 0.5f)];
        foreach (var p in points)
        {
            var screen = cam.WorldToScreenPoint(p);
            // The Z of a screen point is its depth in front of the camera, and the way back needs
            // it to find the distance.
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} → {screen} → {back}");
            var ray = cam.ScreenPointToRay(screen);
            // Projects the point onto the ray, which gives the distance along it to the closest
            // spot. If the ray really passes through the point, GetPoint returns that same point.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"ray through {screen} misses {p}");
        }
    }

    [Fact]
    public void Screen_points_have_their_origin_bottom_left_with_x_right_and_y_up()
    {
        using var t = new TestHost();
        var o = new SceneObject("cam");
        var cam = o.AddComponent<Camera>();
        var w = t.Host.ScreenWidth;
        var h = t.Host.ScreenHeight;

        // This camera keeps its default pose at the origin looking along +z, so a point on that
        // axis lands in the centre of the screen.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(w / 2f, ahead.X, 3);
        Assert.Equal(h / 2f, ahead.Y, 3);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > w / 2f, "+x shows right of centre");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).Y > h / 2f, "+y shows above centre");

        // The top edge of a 60° view at distance 10 is 10·tan 30° up.
        var topEdge = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        // Viewport Y = 1 is the top edge, and 10 · tan 30° is about 5.77.
        Assert.Equal(10f * MathF.Tan(30f * MathX.Deg2Rad), topEdge.Y, 3);
    }

    [Fact]
    public void Projection_matches_the_screen_conversion()
    {
        using var t = new TestHost();
        var cam = MakeCamera();
        var p = new Vector3(2f, 1f, 12f);
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjectionMatrix);
        // The divide by W turns clip space into a range of −1 to 1, while the viewport runs from 0
        // to 1. Hence (n + 1) / 2 below, which maps −1 to 0 and 0 to 0.5.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = cam.WorldToViewportPoint(p);
        Assert.Equal((ndc.X + 1f) / 2f, viewport.X, 4);
        Assert.Equal((ndc.Y + 1f) / 2f, viewport.Y, 4);

        // Depth runs from −1 at the near plane to +1 at the far plane.
        var forward = cam.Transform.Forward;
        foreach (var (distance, expected) in new[] { (cam.NearClip, -1f), (cam.FarClip, 1f) })
        {
            var c = Vector4.Transform(new Vector4(cam.Transform.Position + (forward * distance), 1f), cam.ViewProjectionMatrix);
            Assert.Equal(expected, c.Z / c.W, 3);
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        using var t = new TestHost();
        // Made first but not tagged, so it must never be picked, not even at the end when it is
        // the only enabled camera left.
        new SceneObject("other").AddComponent<Camera>();
        var first = new SceneObject("first") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        var second = new SceneObject("second") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
