/*
 * Checks how a window's place is chosen, stored and restored. Most tests need no display: they
 * call WindowPlacement.Fit, Load and Save, or the stick's dead-zone function, with plain values.
 * The last one opens a real window, resizes it, closes it and opens a second one with the same
 * options, so the placement file is the only link between the two. Files go to a folder unique to
 * each test instance, which Dispose removes.
 */
using Tallyhop.Engine.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>The window's remembered size and place: where it opens, the file it keeps, and a real window that reopens as it was left.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class WindowPlacementTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Two monitors side by side: the second starts at x = 1366, where the first ends, so together
    /// they span x from 0 to 3286.
    /// </summary>
    private static readonly MonitorArea Laptop = new(0, 0, 1366, 768);
    private static readonly MonitorArea RightOfIt = new(1366, 0, 1920, 1080);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-placement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write no file never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a label, the stored place and the expected one. The default (488, 38, 389,
    /// 691) follows from the first monitor: a height of 691 is about nine tenths of 768, the width
    /// is 691 × 9/16 ≈ 389, and the offsets are (1366 - 389) / 2 and (768 - 691) / 2, rounded down.
    /// An unusable place still passes on its fullscreen flag, as the first "off every monitor" row
    /// shows.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Cases() => new()
    {
        // On the second monitor: kept as it was.
        { "on a monitor", new WindowPlacement(1500, 100, 600, 900), new WindowPlacement(1500, 100, 600, 900) },
        // Mostly off the right edge of the second monitor, but its left part still shows: kept.
        { "partly shown", new WindowPlacement(3100, 200, 540, 960), new WindowPlacement(3100, 200, 540, 960) },
        // The monitor it was on is gone: the default, centred on the first monitor and fitted to its height.
        { "off every monitor", new WindowPlacement(5000, 100, 540, 960, true), new WindowPlacement(488, 38, 389, 691, true) },
        { "above every monitor", new WindowPlacement(100, -2000, 540, 960), new WindowPlacement(488, 38, 389, 691) },
        // Taller than its monitor: shrunk to fit, same place.
        { "taller than its monitor", new WindowPlacement(10, 0, 540, 2000), new WindowPlacement(10, 0, 540, 768) },
        { "nothing stored", null, new WindowPlacement(488, 38, 389, 691) },
        { "a size no window can take", new WindowPlacement(100, 100, 0, -5), new WindowPlacement(488, 38, 389, 691) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_unless_that_is_off_every_monitor(string why, WindowPlacement? stored, WindowPlacement expected)
    {
        var placed = WindowPlacement.Fit(stored, [Laptop, RightOfIt], 540, 960, 9f / 16f);
        Assert.True(expected == placed, $"{why}: {placed}");
    }

    [Theory]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 600, \"height\": 800, \"fullscreen\": true }", true)]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 600", false)]
    [InlineData("garbage", false)]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 5, \"height\": 5 }", false)]
    [InlineData("null", false)]
    public void A_stored_place_is_read_back_and_a_broken_file_is_no_place_at_all(string text, bool usable)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, WindowPlacement.FileName);
        File.WriteAllText(file, text);

        var read = WindowPlacement.Load(file);

        // Cut-off JSON, plain text, a literal null and a size of 5 by 5 must each load as null,
        // without an exception.
        Assert.Equal(usable ? new WindowPlacement(10, 20, 600, 800, true) : null, read);
    }

    [Fact]
    public void A_placement_saved_is_the_one_loaded_and_a_missing_file_is_none()
    {
        // The "sub" folder does not exist yet, so Save has to create it. The negative x must
        // survive the round trip, as a monitor can lie left of the first.
        var file = Path.Combine(dir, "sub", WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(file));
        var placement = new WindowPlacement(-300, 40, 700, 1000, true);

        Assert.True(placement.Save(file));

        Assert.Equal(placement, WindowPlacement.Load(file));
    }

    /// <summary>
    /// The dead zone reaches to 0.25 and the rest is stretched to the full range: (0.625 - 0.25) /
    /// 0.75 = 0.5. The sign is kept, values beyond 1 are clamped, and NaN reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_reads_0_in_its_dead_zone_and_the_rest_spans_the_whole_range(float raw, float expected) =>
        Assert.Equal(expected, RaylibInputSource.ApplyDeadZone(raw), 4);

    [Fact]
    public void A_resized_window_reopens_at_the_size_it_was_closed_with()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        var file = Path.Combine(dir, WindowPlacement.FileName);
        var options = new WindowOptions { Title = "Tallyhop placement test", PlacementFile = file, Msaa = false, FrameRateOverride = -1 };
        using (var test = new TestHost())
        {
            using var window = new RaylibWindow(test.Host, options);
            window.RunFrame();
            RL.SetWindowSize(480, 700);
            RL.SetWindowPosition(60, 50);
            // The display server applies size and position changes asynchronously, so frames are
            // run until they have arrived.
            for (var i = 0; i < 40; i++)
            {
                window.RunFrame();
            }
            // The view checked next comes from this size: 700 × 9/16 = 393.75, rounded to 394, and
            // (480 - 394) / 2 = 43 leaves equal bars on both sides.
            Assert.Equal((480, 700), (RL.GetScreenWidth(), RL.GetScreenHeight()));
            // The view keeps 9:16 inside the new size, letter-boxed.
            Assert.Equal(new ViewRect(43, 0, 394, 700), window.View);
        }

        // Read only after the block above has disposed the window, so this is the state it left
        // behind.
        var stored = WindowPlacement.Load(file);
        Assert.NotNull(stored);
        Assert.Equal((480, 700, false), (stored.Width, stored.Height, stored.Fullscreen));

        using (var test = new TestHost())
        {
            using var window = new RaylibWindow(test.Host, options);
            window.RunFrame();
            Assert.Equal((480, 700), (RL.GetScreenWidth(), RL.GetScreenHeight()));
            // Compared with the stored position rather than the requested (60, 50), since a window
            // manager may place the window elsewhere.
            var at = RL.GetWindowPosition();
            Assert.Equal((stored.X, stored.Y), ((int)at.X, (int)at.Y));
        }
    }
}
