using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;

namespace Tallyhop.App;

/// <summary>
/// <c>--time-startup</c>: runs the frames of the boot, headless or in the window, until the start screen takes
/// input; prints the time since the process started, the frame it happened on and the longest frame before it,
/// and quits.
/// </summary>
/// <remarks>
/// <para>"Takes input" is what a player's tap needs: the tap-to-start panel is showing and a press in its touch
/// area (the middle of the lower screen, where the autopilot taps too) reaches the start button, with nothing —
/// the launcher's screen, a fade — on top of it — and the frame has drawn it (not only built it at its end). The
/// test runs after each frame, so the frame reported is the one after which the next press would start the
/// level.</para>
/// <para>A frame is timed from the end of the one before (the first from its own start), so in the window the
/// wait for the frame pace counts, as the player sees it. The time before the first frame (the runtime, the
/// window opening, the launcher scene built) is in the total but in no frame.</para>
/// </remarks>
public static class StartupTiming
{
    public const int DefaultFrameLimit = 3600;

    /// <summary>Time since this process started, as the operating system counts it.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>
    /// Runs frames with <paramref name="runFrame"/> (false when the window closed) until the start screen takes
    /// input or <paramref name="frameLimit"/> frames have run.
    /// </summary>
    public static int Run(GameHost host, Func<bool> runFrame, int frameLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(runFrame);
        var longestMs = 0.0;
        var longestFrame = 0;
        var frameStart = Stopwatch.GetTimestamp();
        for (var frame = 1; frame <= frameLimit && !host.QuitRequested; frame++)
        {
            // Scenes are swapped at the end of a frame: the scene at its start is the one the frame drew.
            var drawn = host.Scenes.ActiveScene;
            if (!runFrame())
            {
                break;
            }
            var frameEnd = Stopwatch.GetTimestamp();
            var ms = Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds;
            frameStart = frameEnd;
            if (ms > longestMs)
            {
                longestMs = ms;
                longestFrame = frame;
            }
            if (drawn == host.Scenes.ActiveScene && StartScreenTakesInput(host))
            {
                Console.WriteLine(Report(SinceProcessStart().TotalMilliseconds, frame, longestMs, longestFrame));
                return App.ExitOk;
            }
        }
        Console.Error.WriteLine($"tallyhop: the start screen took no input within {frameLimit} frames");
        return App.ExitNotInteractive;
    }

    /// <summary>The result line: <c>interactive: X ms, frame F, longest frame Y ms (frame G)</c>.</summary>
    public static string Report(double sinceProcessStartMs, int frame, double longestMs, int longestFrame) =>
        string.Create(CultureInfo.InvariantCulture,
            $"interactive: {sinceProcessStartMs:0.0} ms, frame {frame}, longest frame {longestMs:0.0} ms (frame {longestFrame})");

    /// <summary>The start screen shows and a press in its touch area would reach its start button.</summary>
    public static bool StartScreenTakesInput(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var start = UIManager.Instance?.tapToStartPanel;
        if (start is null || !start.IsAlive || !start.SceneObject.ActiveInHierarchy)
        {
            return false;
        }
        var hit = host.UI.Raycast(new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.3f));
        return hit is not null && hit.GetComponent<StartButton>() is not null;
    }
}
