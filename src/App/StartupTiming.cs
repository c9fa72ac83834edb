using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;

namespace Tallyhop.App;

/// <summary>
/// <c>--time-startup</c>: runs the headless frames of the boot until the start screen takes input, prints the
/// time since the boot began and the frame it happened on, and quits.
/// </summary>
/// <remarks>
/// "Takes input" is what a player's tap needs: the tap-to-start panel is showing and a press in its touch area
/// (the middle of the lower screen, where the autopilot taps too) reaches the start button, with nothing — the
/// launcher's screen, a fade — on top of it. The test runs after each frame, so the frame reported is the one
/// after which the next press would start the level.
/// </remarks>
public static class StartupTiming
{
    public const int DefaultFrameLimit = 3600;

    public static int Run(GameHost host, long bootStart, int frameLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var frame = 1; frame <= frameLimit && !host.QuitRequested; frame++)
        {
            host.Step(host.Options.FixedFrameTime);
            var elapsed = Stopwatch.GetElapsedTime(bootStart);
            if (StartScreenTakesInput(host))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"interactive: {elapsed.TotalMilliseconds:0.0} ms, frame {frame}"));
                return App.ExitOk;
            }
        }
        Console.Error.WriteLine($"tallyhop: the start screen took no input within {frameLimit} frames");
        return App.ExitNotInteractive;
    }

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
