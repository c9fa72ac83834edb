using System.Numerics;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Raylib.UI;
using Tallyhop.Engine.Tests.Window;
using Tallyhop.Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Tests.UI;

/// <summary>
/// Draws a canvas in a real window (under Xvfb when there is no display) and reads the screenshot back:
/// fills, turns, group alpha, clipping and the Chinese glyphs land where the engine put them. Without
/// any display to be had the test says why and passes.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class UiWindowTests(ITestOutputHelper output)
{
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.3f);

    [Fact]
    public void CanvasDrawsUnflippedWithFillsTurnsGroupsClipsAndChineseText()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        // Set TALLYHOP_SCREENSHOTS to a folder to keep the picture for a look.
        var keep = Environment.GetEnvironmentVariable("TALLYHOP_SCREENSHOTS");
        var folder = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "tallyhop-ui-" + Guid.NewGuid().ToString("N")) : keep;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "ui.png");
        using var test = new TestHost();
        var host = test.Host;
        var label = BuildCanvas();

        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "ui test");
        bool distinctGlyph;
        try
        {
            host.Renderer = new UiRenderer { ClearColor = Color.Black };
            host.RunFrames(3);
            var font = Fonts.GetForHeight(Fonts.PixelHeightForEm(label.FontSize * 0.5f));
            distinctGlyph = RL.GetGlyphIndex(font, '分') != RL.GetGlyphIndex(font, '?');
            var shot = RL.LoadImageFromScreen();
            Assert.True(RL.ExportImage(shot, path), $"could not write {path}");
            RL.UnloadImage(shot);
        }
        finally
        {
            UiRenderer.UnloadAll();
            RL.CloseWindow();
        }

        Assert.NotNull(Fonts.FontPath);
        Assert.True(distinctGlyph, "'分' is not in the font atlas: it would draw as '?'");
        Assert.True(ImageFile.TryRead(path, out var w, out _, out var rgba, out var problem), problem);
        Raylib_cs.Color At(int x, int y) // window pixels, top-left origin
        {
            var i = ((y * w) + x) * 4;
            return new Raylib_cs.Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        static bool IsBackdrop(Raylib_cs.Color c) => c.R < 40 && c.G < 40 && c.B is > 60 and < 100;

        // Bar 400 px wide at window y 165..195, filled a quarter from the left in red.
        Assert.True(At(100, 180) is { R: > 200, G: < 50 }, $"bar start {At(100, 180)}: the fill is missing or flipped ({path})");
        Assert.True(IsBackdrop(At(400, 180)), $"bar end {At(400, 180)} should be unfilled");
        Assert.True(IsBackdrop(At(100, 780)), "nothing at the mirrored place of the bar");

        // Half a radial fill clockwise from the top: the right half of the 100 px square at the centre.
        Assert.True(At(300, 480) is { G: > 200, R: < 50 }, $"radial right half {At(300, 480)}");
        Assert.True(IsBackdrop(At(240, 480)), $"radial left half {At(240, 480)} should be empty");

        // A 200×20 px strip turned a quarter: it stands upright around (270, 680).
        Assert.True(At(270, 610) is { R: > 200, G: > 200, B: < 50 }, $"turned strip {At(270, 610)}");
        Assert.True(IsBackdrop(At(350, 680)), "the strip no longer lies flat");

        // White at half group alpha over the backdrop; the clipped child stops at its mask.
        Assert.InRange((int)At(60, 900).R, 120, 150);
        Assert.True(At(480, 900) is { R: > 200, G: < 50, B: > 200 }, $"inside the mask {At(480, 900)}");
        Assert.True(IsBackdrop(At(480, 860)), $"outside the mask {At(480, 860)} should be clipped");

        // The label "分数" shows light glyph pixels inside its box.
        var light = 0;
        for (var y = 740; y < 800; y++)
        {
            for (var x = 200; x < 340; x++)
            {
                light += At(x, y) is { R: > 200, G: > 200, B: > 200 } ? 1 : 0;
            }
        }
        Assert.True(light > 300, $"only {light} light pixels where the label is ({path})");
        if (string.IsNullOrEmpty(keep))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Text BuildCanvas()
    {
        var root = UiObject.CreateCanvas("Canvas").Transform;
        UiObject.CreateFullImage("backdrop", root, Backdrop);

        var bar = UiObject.CreateImage("bar", root, new Vector2(800, 60), Color.Red);
        bar.Rect().AnchoredPosition = new Vector2(0, 600);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;

        var radial = UiObject.CreateImage("radial", root, new Vector2(200, 200), Color.Green);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.RadialTop;
        radial.FillAmount = 0.5f;

        var strip = UiObject.CreateImage("strip", root, new Vector2(400, 40), Color.Yellow);
        strip.Rect().AnchoredPosition = new Vector2(0, -400);
        strip.Rect().LocalEulerAngles = new Vector3(0, 0, 90);

        var faded = UiObject.CreateImage("faded", root, new Vector2(100, 100), Color.White);
        faded.Rect().AnchoredPosition = new Vector2(-420, -840);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var mask = UiObject.CreateImage("mask", root, new Vector2(100, 100), Color.Clear);
        mask.Rect().AnchoredPosition = new Vector2(420, -840);
        mask.SceneObject.AddComponent<RectMask2D>();
        UiObject.CreateImage("clipped", mask.Transform, new Vector2(100, 400), new Color(1f, 0f, 1f));

        var label = UiObject.CreateText("label", root, "分数", 100, new Vector2(300, 140));
        label.Rect().AnchoredPosition = new Vector2(0, -580);
        label.Color = Color.White;
        return label;
    }
}
