/*
 * Renders the demo scene in a real window, saves two screenshots and checks their pixels. The
 * first picture is taken at 540×960, then 30 steady frames are measured for managed allocations,
 * then the same window is widened to 1000×960 for the second picture. The pixel checks run after
 * the window is disposed and read the PNGs through Pixels, whose rows count from the top, while
 * the camera's projected points count from the bottom. A failed check leaves the pictures on disk,
 * because the folder is deleted as the last step.
 */
using System.Numerics;
using Raylib_cs;
using Tallyhop.Engine.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>
/// Opens the real window (under Xvfb when there is no display), draws the demo scene and reads the
/// screenshots back. Without any display to be had the test reports why and passes.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class WindowRenderTests(ITestOutputHelper output)
{
    [Fact]
    public void Draws_the_scene_unmirrored_and_letter_boxes_wide_windows()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        // Set TALLYHOP_SCREENSHOTS to a folder to keep the pictures for a look.
        var keep = Environment.GetEnvironmentVariable("TALLYHOP_SCREENSHOTS");
        var folder = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "tallyhop-window-" + Guid.NewGuid().ToString("N")) : keep;
        var tall = Path.Combine(folder, "scene.png");
        var wide = Path.Combine(folder, "wide.png");
        using var test = new TestHost();
        var host = test.Host;
        var scene = DemoScene.Build(host);
        using (var window = new RaylibWindow(host, new WindowOptions { FrameRateOverride = -1, ShowFrameStats = true }))
        {
            var stats = window.Run(90, tall);
            output.WriteLine($"540×960, {scene.SphereCount} instanced spheres + scene: {stats}");
            output.WriteLine($"draw calls {window.Renderer.DrawCalls}, instances {window.Renderer.InstancesDrawn}, texts {window.Renderer.TextsDrawn}");
            Assert.Equal(540, host.ScreenWidth);
            Assert.Equal(960, host.ScreenHeight);
            Assert.True(window.Renderer.LastCaptureSucceeded);

            // Drawing a steady scene allocates nothing per frame.
            window.Renderer.ShowFrameStats = false;
            // This counter covers the current thread only, so the frames must be drawn here. The
            // baseline is read after the first run, which keeps anything allocated once during
            // that run out of the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                // The frame is driven by hand instead of through window.Run, so only the renderer
                // and the begin/end pair lie between the two readings.
                RL.BeginDrawing();
                window.Renderer.Render(host);
                RL.EndDrawing();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // Only the width grows, and the host must go on reporting 540×960. At height 960 a
            // 9:16 view is 540 wide, which leaves (1000 − 540) / 2 = 230 black columns on each
            // side.
            RL.SetWindowSize(1000, 960);
            window.Run(5, wide);
            Assert.True(window.Renderer.LastCaptureSucceeded);
            Assert.Equal(540, host.ScreenWidth);
            Assert.Equal(960, host.ScreenHeight);
        }

        var picture = Pixels.Load(tall);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // A blank or single-colour frame would still have the right size, so the size check alone
        // proves nothing about the drawing.
        Assert.True(picture.DistinctColors() >= 40, $"only {picture.DistinctColors()} colours: the frame looks blank ({tall})");

        // +x is on the right: the red marker (x = +3) must show right of the blue one (x = −3).
        var red = picture.MeanX(c => c.R > 180 && c.G < 90 && c.B < 90);
        var blue = picture.MeanX(c => c.B > 180 && c.R < 90 && c.G < 140);
        // The middle column is 270, so each marker must lie at least 30 pixels to its own side. A
        // marker that is not found gives NaN, which fails either comparison, so a missing marker
        // fails here too.
        Assert.True(red > 300 && blue < 240, $"red marker at x≈{red}, blue at x≈{blue}: the picture is mirrored or missing ({tall})");

        // The sky runs from its top colour into the horizon colour.
        var top = picture.At(270, 2);
        Assert.True(top.B > top.R + 40, $"top of the sky is {top}, not the blue top colour");

        // The "+5" sign shows light glyphs with a dark outline around where the camera projects it.
        var at = scene.Camera.WorldToScreenPoint(scene.Plus.Transform.Position);
        // The projected y counts upwards and picture rows count downwards, hence 960 − y. A radius
        // of 40 searches a block of 80×80 pixels, so the glyphs need not sit exactly on the
        // projected point.
        var (light, dark) = picture.CountAround((int)at.X, 960 - (int)at.Y, 40, c => c.R > 230 && c.G > 230 && c.B > 230, c => c.R < 60 && c.G < 60 && c.B < 80);
        Assert.True(light > 20 && dark > 20, $"sign '+5' near ({at.X:0}, {at.Y:0}): {light} light and {dark} dark pixels");

        var boxed = Pixels.Load(wide);
        Assert.Equal((1000, 960), (boxed.Width, boxed.Height));
        // With bars over columns 0–229 and 770–999, columns 10 and 990 are well inside them, while
        // column 500 below is in the view.
        Assert.True(IsBlack(boxed.At(10, 480)) && IsBlack(boxed.At(990, 480)), "the bars beside a 9:16 view should be black");
        Assert.False(IsBlack(boxed.At(500, 100)), "the view in the middle should show the sky");
        if (string.IsNullOrEmpty(keep))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Allows each channel up to 7 instead of demanding exact zero.
    /// </summary>
    private static bool IsBlack(Raylib_cs.Color c) => c.R < 8 && c.G < 8 && c.B < 8;

    /// <summary>A PNG read back through Raylib (works without a window), top-left origin.</summary>
    private sealed class Pixels
    {
        /// <summary>
        /// Row by row from the top left: pixel (x, y) is at y * Width + x.
        /// </summary>
        private readonly Raylib_cs.Color[] data;

        private Pixels(int width, int height, Raylib_cs.Color[] data)
        {
            Width = width;
            Height = height;
            this.data = data;
        }

        public int Width { get; }

        public int Height { get; }

        public static Pixels Load(string path)
        {
            // An unreadable or missing screenshot fails the test here with the reader's own
            // reason.
            Assert.True(ImageFile.TryRead(path, out var width, out var height, out var rgba, out var problem), problem);
            var colors = new Raylib_cs.Color[width * height];
            for (var i = 0; i < colors.Length; i++)
            {
                // Four bytes make one pixel, in the order R, G, B, A; pixel 2 starts at byte 8.
                colors[i] = new Raylib_cs.Color(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
            }
            return new Pixels(width, height, colors);
        }

        /// <summary>
        /// Needs x below Width: x equal to Width would give the first pixel of the next row rather
        /// than an error.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => data[(y * Width) + x];

        /// <summary>
        /// Dropping the two lowest bits counts near-equal shades once: channel values 4 to 7 all
        /// become 1. Alpha is ignored.
        /// </summary>
        public int DistinctColors() => data.Select(static c => (c.R >> 2, c.G >> 2, c.B >> 2)).Distinct().Count();

        /// <summary>
        /// Averages the columns of all matching pixels, so stray matches elsewhere in the picture
        /// pull the result towards them. NaN means nothing matched.
        /// </summary>
        public float MeanX(Func<Raylib_cs.Color, bool> match)
        {
            long sum = 0;
            var n = 0;
            for (var i = 0; i < data.Length; i++)
            {
                if (match(data[i]))
                {
                    sum += i % Width;
                    n++;
                }
            }
            return n == 0 ? float.NaN : sum / (float)n;
        }

        /// <summary>
        /// Counts matches of both conditions in one pass. The block is clipped to the picture, and
        /// its right and bottom edges are excluded, so a centre near or beyond the border reads
        /// nothing out of range.
        /// </summary>
        public (int A, int B) CountAround(int cx, int cy, int radius, Func<Raylib_cs.Color, bool> a, Func<Raylib_cs.Color, bool> b)
        {
            var (na, nb) = (0, 0);
            for (var y = Math.Max(0, cy - radius); y < Math.Min(Height, cy + radius); y++)
            {
                for (var x = Math.Max(0, cx - radius); x < Math.Min(Width, cx + radius); x++)
                {
                    var c = At(x, y);
                    na += a(c) ? 1 : 0;
                    nb += b(c) ? 1 : 0;
                }
            }
            return (na, nb);
        }
    }
}
