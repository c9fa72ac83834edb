/*
 * Checks the conversions between screen pixels and a rect's own units against a live canvas.
 * UiScene supplies a 540×960 screen whose canvas scale is 0.5, so (270, 480) is the centre and one
 * pixel spans two canvas units. Each test places one rect under the root and converts a
 * hand-computed point, without running any frames.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class ConversionTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(270, 480, 0, 0, true)]      // the centre
    [InlineData(370, 530, 200, 100, true)]  // 100 px right, 50 up: the top-right corner (canvas units are half pixels)
    [InlineData(371, 480, 202, 0, false)]   // just outside
    public void ScreenPointToLocalPointAccountsForCanvasScale(float sx, float sy, float lx, float ly, bool inside)
    {
        var panel = UiObject.Create("panel", ui.Root).Rect();
        // 400×200 units cover 200×100 px, x 170 to 370 and y 430 to 530, so the second case lies
        // exactly on the corner and still counts as inside.
        panel.SizeDelta = new Vector2(400, 200);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(sx, sy), out var local));

        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(panel, new Vector2(sx, sy)));
    }

    [Fact]
    public void ConversionsFollowRotationAndScaleAndRejectAnEdgeOnRect()
    {
        var card = UiObject.Create("card", ui.Root).Rect();
        card.SizeDelta = new Vector2(400, 200);
        card.LocalEulerAngles = new Vector3(0, 0, 90);
        card.LocalScale = new Vector3(2, 2, 1);

        // Turned a quarter counter-clockwise, the card's +x points up the screen; canvas 0.5 × own 2 = 1 px per unit.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(card, new Vector2(270, 530), out var local));
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);

        // A quarter turn about y leaves the card edge-on to the screen, so no single point of its
        // plane lies under the pixel and the conversion has to report failure.
        card.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(card, new Vector2(270, 480), out _));
    }

    [Fact]
    public void ScreenPointToAnchoredPositionPutsThePivotUnderThePoint()
    {
        var corner = UiObject.Create("corner", ui.Root).Rect();
        // Anchors and pivot all sit at the parent's bottom-left corner, so the anchored position
        // is just the pixel position divided by the 0.5 scale.
        corner.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50));

        Assert.True(RectTransformUtility.ScreenPointToAnchoredPosition(corner, new Vector2(100, 300), out var anchored));
        corner.AnchoredPosition = anchored;

        Assert.Equal(new Vector2(200, 600), anchored);
        Assert.Equal(new Vector2(100, 300), RectTransformUtility.WorldToScreenPoint(corner));
    }
}
