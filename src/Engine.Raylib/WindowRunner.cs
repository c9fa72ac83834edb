namespace Tallyhop.Engine.Raylib;

/// <summary>What a windowed run ended with.</summary>
/// <param name="Problem">Why no window could be opened; null when the run happened.</param>
/// <param name="Stats">Frame times of the run (empty when it did not happen).</param>
/// <param name="ScreenshotWritten">Whether the requested screenshot was saved.</param>
public sealed record WindowRunResult(string? Problem, FrameStats Stats, bool ScreenshotWritten)
{
    public bool Ran => Problem is null;
}

/// <summary>Opens the window, runs the host in it and closes it: the whole windowed mode in one call.</summary>
public static class WindowRunner
{
    /// <summary>
    /// Runs <paramref name="host"/> in a window until it is closed, the game quits or
    /// <paramref name="maxFrames"/> (0: no limit) have run. Without a display nothing is opened and the
    /// result says why.
    /// </summary>
    public static WindowRunResult Run(GameHost host, WindowOptions? options = null, int maxFrames = 0, string? screenshotPath = null)
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            return new WindowRunResult(problem, new FrameStats(), false);
        }
        try
        {
            using var window = new RaylibWindow(host, options);
            var stats = window.Run(maxFrames, screenshotPath);
            return new WindowRunResult(null, stats, screenshotPath is not null && window.Renderer.LastCaptureSucceeded);
        }
        catch (InvalidOperationException e)
        {
            return new WindowRunResult(e.Message, new FrameStats(), false);
        }
    }
}
