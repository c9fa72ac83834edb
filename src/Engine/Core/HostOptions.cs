namespace Tallyhop.Engine;

/// <summary>How a host runs: headless or windowed, where its data lives, its seed.</summary>
public sealed class HostOptions
{
    /// <summary>No window: time advances by <see cref="FixedFrameTime"/> each frame, so runs repeat exactly.</summary>
    public bool Headless { get; init; } = true;

    public float FixedFrameTime { get; init; } = 1f / 60f;

    /// <summary>Settings, analytics, logs and the device id live here.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>The folder that holds the authored content (levels, catalogues, font, sounds).</summary>
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int Seed { get; init; } = 1;

    /// <summary>Let exceptions from hooks escape instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Sees every log line written for the host, from its construction on (a soak run's error watch).</summary>
    public Action<LogLevel, string>? LogSink { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>$XDG_DATA_HOME/tallyhop, else ~/.local/share/tallyhop.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "tallyhop");
    }
}
