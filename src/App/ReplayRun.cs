/*
 * Plays a recording again and turns the comparison of the two endings into an exit code. Run loads
 * the file, makes a temporary data folder and has ReplayPlayer build the host, then lets the
 * player run headless or steps a window frame by frame. Verdict prints the outcome and picks the
 * code. The folder is deleted in the finally block, after the using locals inside the try have
 * been disposed.
 */
using Tallyhop.Engine.Raylib;
using Tallyhop.Game.Replay;

namespace Tallyhop.App;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded attempt on a data folder of its own (the player's is never touched),
/// prints how it ended and exits 0 when that is how the recording ended, 7 when not. In a window the game runs
/// on after the ending until the window is closed (or <c>--frames</c>).
/// </summary>
public static class ReplayRun
{
    public static int Run(AppOptions options, string contentDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(options.ReplayPath!);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"tallyhop: cannot use replay: {e.Message}");
            return App.ExitUsage;
        }
        if (!options.Headless && WindowMode.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"tallyhop: no window can be opened: {problem}");
            return App.ExitNoDisplay;
        }
        // The GUID gives each run a folder of its own, so replays running side by side share no
        // data.
        var dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var console = new ConsoleLog();
            var player = new ReplayPlayer(file);
            using var host = player.CreateHost(dataDir, contentDir, options.Headless);
            using var dump = options.DumpStatePath is { } dumpPath ? new StateDump(dumpPath, host) : null;
            var frames = options.Frames ?? int.MaxValue;
            if (options.Headless)
            {
                player.RunHeadless(frames);
            }
            else
            {
                using var window = new RaylibWindow(host, new WindowOptions
                {
                    Title = "Tallyhop — replay",
                    Width = file.ScreenWidth,
                    Height = file.ScreenHeight,
                    Resizable = false,
                    FrameTime = player.NextStep,
                });
                // Done is tested after each frame, so this flag keeps the report to one printing
                // while the game runs on. It also records that the ending was reached.
                var reported = false;
                for (var i = 0; i < frames && window.IsRunning; i++)
                {
                    window.RunFrame();
                    if (player.Done && !reported)
                    {
                        reported = true;
                        Console.WriteLine(player.Report);
                    }
                }
                if (options.ScreenshotPath is { } shot)
                {
                    window.SaveScreenshot(shot);
                    // This frame comes on top of the frame count: --frames 10 with a screenshot
                    // makes 11 RunFrame calls.
                    window.RunFrame();
                }
                if (reported)
                {
                    return Verdict(player, printed: true);
                }
            }
            // Reached headless, or when the window loop stopped before the ending, so the report
            // has not been printed yet.
            var code = Verdict(player, printed: false);
            // A differing replay outranks a failed dump: 7 stays 7, and only 0 becomes 9.
            return dump is not null && !dump.Write() && code == App.ExitOk ? App.ExitStateNotWritten : code;
        }
        finally
        {
            try
            {
                // An IOException here leaves the folder behind in the temp directory but does not
                // change the exit code.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Verdict(ReplayPlayer player, bool printed)
    {
        if (!printed)
        {
            Console.WriteLine(player.Report);
        }
        if (player.Matches)
        {
            return App.ExitOk;
        }
        var recorded = player.File.Outcome;
        // Outcome is null when the run stopped before the attempt ended, for instance at a low
        // --frames limit.
        var ended = player.Outcome is { } o ? $"{o} at frame {o.Frame}" : "no ending";
        Console.Error.WriteLine($"tallyhop: the replay differs from the recording: {ended}, recorded {recorded} at frame {recorded.Frame}");
        return App.ExitReplayDiffers;
    }
}
