using Tallyhop.Engine;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Raylib.Audio;

namespace Tallyhop.App;

/// <summary>Runs the host in a Raylib window, with sound when there is a device.</summary>
public static class WindowMode
{
    /// <summary>Null when a window can be opened; else the reason, fit for the user.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem();

    /// <summary>
    /// Opens the window, then builds the launcher (build index 0) and runs. The window opens first because
    /// opening it is a few hundred milliseconds in the display's and the driver's code, in which the code the
    /// launcher's build runs compiles in the background (see <see cref="JitWarmup"/>): built first, the
    /// launcher ran that code cold and the window opened only after it.
    /// </summary>
    public static int Run(GameHost host, AppOptions options)
    {
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(host, new WindowOptions
            {
                Title = "Tallyhop",
                PlacementFile = Path.Combine(host.Options.DataDir, WindowPlacement.FileName),
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"tallyhop: the window could not be opened: {e.Message}");
            return App.ExitNoDisplay;
        }
        using (window)
        {
            host.Audio.Backend = new RaylibAudioBackend();
            host.Scenes.LoadNow(0);
            if (options.TimeStartup)
            {
                return StartupTiming.Run(host, () =>
                {
                    if (!window.IsRunning)
                    {
                        return false;
                    }
                    window.RunFrame();
                    return true;
                }, options.Frames ?? StartupTiming.DefaultFrameLimit);
            }
            _ = window.Run(options.Frames ?? 0, options.ScreenshotPath);
            if (options.ScreenshotPath is { } shot)
            {
                if (!window.Renderer.LastCaptureSucceeded)
                {
                    var why = window.Renderer.LastCaptureProblem ?? "the window closed before the last frame was drawn";
                    Console.Error.WriteLine($"tallyhop: screenshot not written: {shot}: {why}");
                    return App.ExitScreenshotNotWritten;
                }
                Console.WriteLine($"screenshot: {shot}");
            }
            return App.ExitOk;
        }
    }
}
