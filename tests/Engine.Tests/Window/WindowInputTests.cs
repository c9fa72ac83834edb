/*
 * Sends scripted mouse and keyboard events to a real window from a separate xdotool process and
 * checks what the engine's input reports. A Recorder component notes the pointer state on every
 * update while the test pumps frames, since events are only seen when a frame runs. Afterwards the
 * recorded list is searched for the press and the release. Without a display or xdotool the test
 * logs the reason and returns.
 */
using System.Diagnostics;
using System.Numerics;
using Tallyhop.Engine.Raylib;
using Xunit.Abstractions;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>Real pointer and key events sent to the window with xdotool reach the engine's input, y flipped.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class WindowInputTests(ITestOutputHelper output)
{
    private const string Title = "Tallyhop input test";

    /// <summary>
    /// Keeps one entry per update, so list indices serve as frame numbers in the checks. SawSpace
    /// latches: once true it stays true.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<(bool Down, bool Held, bool Up, Vector2 At)> Pointer = [];
        public bool SawSpace;

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            Pointer.Add((Input.PointerDown, Input.PointerHeld, Input.PointerUp, Input.PointerPosition));
            SawSpace |= Input.GetKey(KeyCode.Space);
        }
    }

    [Fact]
    public void Press_drag_release_and_a_key_arrive_in_view_pixels_from_the_bottom_left()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window input test not run: " + display.Problem);
            return;
        }
        if (!File.Exists("/usr/bin/xdotool"))
        {
            output.WriteLine("window input test not run: xdotool is not installed (apt-get install xdotool)");
            return;
        }
        using var test = new TestHost();
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();
        using var window = new RaylibWindow(test.Host, new WindowOptions { Title = Title, FrameRateOverride = 60 });
        // Runs a frame before xdotool starts searching for the window by its title.
        window.RunFrame();

        var script = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "search", "--sync", "--name", $"^{Title}$",
            "mousemove", "--window", "%1", "120", "200", "sleep", "0.2",
            "mousedown", "1", "sleep", "0.3",
            "mousemove", "--window", "%1", "150", "260", "sleep", "0.3",
            "mouseup", "1", "sleep", "0.2",
            "keydown", "space", "sleep", "0.3", "keyup", "space",
        })
        {
            script.ArgumentList.Add(a);
        }
        using var xdotool = Process.Start(script)!;
        // Pumps frames while the script runs, at most 600, or about 10 s at 60 frames per second.
        // The script's own sleeps add up to 1.3 s.
        for (var i = 0; i < 600 && !xdotool.HasExited; i++)
        {
            window.RunFrame();
        }
        // Some extra frames pick up events that arrived just as xdotool exited.
        for (var i = 0; i < 10; i++)
        {
            window.RunFrame();
        }
        Assert.True(xdotool.HasExited, "xdotool did not finish: " + xdotool.StandardError.ReadToEnd());

        var frames = recorder.Pointer;
        var down = frames.FindIndex(f => f.Down);
        var up = frames.FindIndex(f => f.Up);
        // FindIndex gives -1 when nothing matches. Requiring up > down >= 0 also keeps the indices
        // down + 1 and up - 1 within the list.
        Assert.True(down >= 0 && up > down, $"press at frame {down}, release at {up}");
        Assert.True(frames[down + 1].Held && frames[up - 1].Held, "held between press and release");
        Assert.False(frames[up].Held);
        // Window (120, 200) from the top-left is (120, 960 − 200) from the bottom-left.
        Assert.Equal(new Vector2(120, 760), frames[down].At);
        // The same flip for the release point: 960 - 260 = 700.
        Assert.Equal(new Vector2(150, 700), frames[up].At);
        Assert.True(recorder.SawSpace, "the space key was held for a few frames");
    }
}
