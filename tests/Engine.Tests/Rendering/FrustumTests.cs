/*
 * Checks that the frustum planes taken from a camera keep what it can see and reject the rest,
 * first with boxes around a camera in its default pose, then with points around one that was moved
 * and turned.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)] // behind the camera
    [InlineData(0f, 0f, 150f, 1f, false)] // past the far plane
    [InlineData(40f, 0f, 10f, 1f, false)] // far to the right
    [InlineData(0f, 0f, 0f, 4f, true)] // around the camera itself
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // closer than the near plane
    [InlineData(4f, 0f, 10f, 2f, true)] // crossing the right edge
    public void Boxes_in_view_are_kept_and_others_dropped(float x, float y, float z, float size, bool expected)
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FarClip = 100f;
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        // The size is the full edge length. The box of 4 around the camera therefore reaches 2
        // units ahead, past the near plane, while the one of 0.05 at 0.1 ends at 0.125, still
        // short of it.
        Assert.Equal(expected, GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void Planes_face_inwards_and_follow_the_camera_pose()
    {
        using var t = new TestHost();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 50);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0); // looking back along −z
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.True(GeometryUtility.IsInside(planes, new Vector3(0, 0, 40)));
        Assert.False(GeometryUtility.IsInside(planes, new Vector3(0, 0, 60)));
        foreach (var p in planes)
        {
            // DotCoordinate is positive on the side the normal points to, so a visible point must
            // score above zero on each plane.
            Assert.True(Plane.DotCoordinate(p, new Vector3(0, 0, 40)) > 0f);
        }
    }
}
