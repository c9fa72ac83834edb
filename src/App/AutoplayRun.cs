using Tallyhop.Engine;
using Tallyhop.Game.Diagnostics;

namespace Tallyhop.App;

/// <summary>
/// <c>--headless --autoplay</c>: runs the frames with a stall watch, so a run that stopped moving ends with
/// exit code 8 and the open screens named instead of playing nothing until its frame limit.
/// </summary>
public static class AutoplayRun
{
    public static int Run(GameHost host, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        var watch = new StallWatch(LimitFrames());
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Step(host.Options.FixedFrameTime);
            if (!watch.Check())
            {
                Console.Error.WriteLine($"tallyhop: the autopilot is stuck: {watch.Describe()}");
                return App.ExitAutopilotStalled;
            }
        }
        return App.ExitOk;
    }

    /// <summary>TALLYHOP_STALL_FRAMES, when set to a whole number of at least 1; else the watch's default.</summary>
    private static int LimitFrames() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TALLYHOP_STALL_FRAMES"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : StallWatch.DefaultLimitFrames;
}
