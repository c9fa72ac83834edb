using Tallyhop.Engine;

namespace Tallyhop.App;

/// <summary>Runs the host in a Raylib window.</summary>
public static class WindowMode
{
    public static string? DisplayProblem() => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : "DISPLAY is not set";

    public static int Run(GameHost host, AppOptions options)
    {
        _ = host;
        _ = options;
        Console.Error.WriteLine("tallyhop: the window backend is not wired yet");
        return App.ExitNoDisplay;
    }
}
