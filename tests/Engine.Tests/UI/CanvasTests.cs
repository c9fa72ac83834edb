/*
 * Checks how a canvas fits its 1080 by 1920 reference layout to the window and how that turns
 * element positions into screen pixels. The theory calls the scale formula directly; the other
 * tests build a UiScene, whose window starts at 540 by 960. A changed window size is picked up
 * when the next frame runs.
 */
using System.Numerics;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// A match of 0 takes the width ratio, 1 the height ratio, and values between blend their
    /// logarithms. The last case has ratios 2 and 1, so its result is sqrt(2 × 1) = 1.4142.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(720, 960, 0f, 0.6667f)]    // width decides
    [InlineData(720, 960, 1f, 0.5f)]       // height decides
    [InlineData(720, 960, 0.5f, 0.5774f)]  // geometric blend: sqrt(2/3 × 1/2)
    [InlineData(2160, 1920, 0.5f, 1.4142f)]
    public void ScaleFactorBlendsWidthAndHeightRatiosInLogSpace(int w, int h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 3);

    [Fact]
    public void CanvasCoversTheScreenAndElementPositionsAreScreenPixels()
    {
        using var ui = new UiScene();
        var root = ui.Canvas.Rect();
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), root.Size);

        var corner = UiObject.Create("corner", root).Rect();
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-100, -200), new Vector2(50, 50));
        // The position is that of the pivot, here the top right corner, so the 50-unit size plays
        // no part. Offsets of 100 and 200 units are 50 and 100 px at scale 0.5.
        Assert.Equal(new Vector3(540 - 50, 960 - 100, 0), corner.Position);

        ui.Host.ScreenWidth = 720; // a wider window: the scaler follows at the next frame
        ui.Frames(1);
        var expected = new Vector3(720 - (100 * (720 / 1080f)), 960 - (200 * (720 / 1080f)), 0);
        Assert.True(Vector3.Distance(expected, corner.Position) < 1e-3f, $"{corner.Position}");
    }

    [Fact]
    public void NestedCanvasIsPartOfItsOuterCanvas()
    {
        using var ui = new UiScene();
        var inner = UiObject.Create("inner", ui.Root).AddComponent<Canvas>();
        Assert.True(inner.IsNested);
        Assert.Single(ui.Host.UI.Canvases);
    }
}
