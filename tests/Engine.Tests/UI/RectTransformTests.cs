using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static RectTransform Parent(float w, float h, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var p = UiObject.Create("parent").Rect();
        p.Set(Vector2.Zero, Vector2.Zero, new Vector2(pivotX, pivotY), Vector2.Zero, new Vector2(w, h));
        return p;
    }

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    // Parent 400×200 with its pivot at the centre, so its rect spans x −200..200, y −100..100.
    [Theory]
    // point anchors at the centre, centred pivot: a 100×50 box around the anchored position
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, -40f, -5f, 100f, 50f)]
    // point anchor top-left, pivot top-left: the box hangs down and right from the corner
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 80f, 40f, -195f, 55f, 80f, 40f)]
    // full stretch with zero size delta: exactly the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 400f, 200f)]
    // full stretch with a 20-unit margin all round (size delta −40) and a pivot off centre
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 20f, 20f, -40f, -40f, -180f, -80f, 360f, 160f)]
    // horizontal stretch across the bottom, 30 tall, pivot at the bottom
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 30f, -200f, -90f, 400f, 30f)]
    // right half, pivot at right: anchored x moves the right edge
    [InlineData(0.5f, 0f, 1f, 1f, 1f, 0.5f, -10f, 0f, 0f, 0f, -10f, -100f, 200f, 200f)]
    public void AnchorsPivotAndSizeGiveTheRectInTheParent(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float dW, float dH,
        float x, float y, float w, float h)
    {
        var parent = Parent(400, 200);
        var child = UiObject.Create("child", parent).Rect();
        child.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivX, pivY), new Vector2(posX, posY), new Vector2(dW, dH));
        var r = child.RectInParent;
        Near(x, r.X, "x");
        Near(y, r.Y, "y");
        Near(w, r.Width, "width");
        Near(h, r.Height, "height");
    }

    [Fact]
    public void StretchedChildrenFollowTheParentsNewSizeAndKeepTheirOffsets()
    {
        var parent = Parent(400, 200);
        var bar = UiObject.Create("bar", parent).Rect();
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-20, 30));
        var pin = UiObject.Create("pin", bar).Rect();
        pin.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(10, 10));

        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new UiRect(-290, 110, 580, 30), bar.RectInParent);
        Assert.Equal(new Vector2(0, -10), bar.AnchoredPosition);
        // The pin stays on the bar's bottom-right corner: world x = 290 (the bar's right edge).
        Near(290f, pin.Position.X, "pin x");
        Near(110f, pin.Position.Y, "pin y");
    }

    [Fact]
    public void MovingByPositionIsSeenAsANewAnchoredPosition()
    {
        var parent = Parent(400, 200, 0f, 0f);
        parent.Position = new Vector3(100, 100, 0);
        var child = UiObject.Create("child", parent).Rect();
        child.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        Assert.Equal(new Vector3(500, 300, 0), child.Position);

        child.Position = new Vector3(480, 290, 0);

        Assert.Equal(new Vector2(-20, -10), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(200, 100); // the anchored offset survives a parent resize
        Assert.Equal(new Vector3(280, 190, 0), child.Position);
    }

    [Fact]
    public void ReparentingKeepsAnchoredPositionOrWorldPoseAsAsked()
    {
        var a = Parent(400, 200);
        var b = Parent(100, 100, 0f, 0f);
        b.Position = new Vector3(1000, 0, 0);
        var child = UiObject.Create("child").Rect();
        child.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(30, 40), new Vector2(10, 10));

        child.SetParent(a, keepWorldPose: false);
        Assert.Equal(new Vector2(30, 40), child.AnchoredPosition);
        Assert.Equal(new Vector3(-170, -60, 0), child.Position);

        child.SetParent(b, keepWorldPose: true);
        Assert.Equal(new Vector3(-170, -60, 0), child.Position);
        Assert.Equal(new Vector2(-1170, -60), child.AnchoredPosition);
    }

    [Fact]
    public void WorldCornersFollowScaleAndRotation()
    {
        var parent = Parent(400, 200);
        parent.Position = new Vector3(270, 480, 0);
        var card = UiObject.Create("card", parent).Rect();
        card.SizeDelta = new Vector2(100, 50);
        card.LocalScale = new Vector3(2, 2, 1);
        card.LocalEulerAngles = new Vector3(0, 0, 90);
        Span<Vector3> c = stackalloc Vector3[4];

        card.GetWorldCorners(c);

        // A 200×100 box turned a quarter counter-clockwise about its centre at (270, 480).
        var expected = new[] { new Vector3(320, 380, 0), new Vector3(220, 380, 0), new Vector3(220, 580, 0), new Vector3(320, 580, 0) };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i], c[i]) < 1e-3f, $"corner {i}: {c[i]}");
        }
    }
}
