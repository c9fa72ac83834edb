using System.Diagnostics;
using System.Runtime.InteropServices;
using Tallyhop.Engine.Raylib;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>
/// Makes sure an X display is there for a window test: the one in DISPLAY when it answers, else an Xvfb
/// started here on a display number the server picks itself (<c>-displayfd</c>), so two test runs on one
/// machine never collide; stopped again on dispose. <see cref="Problem"/> says why there is none.
/// </summary>
internal sealed class DisplaySession : IDisposable
{
    private Process? xvfb;

    public DisplaySession()
    {
        Problem = DisplayCheck.Problem();
        if (Problem is null)
        {
            return;
        }
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null)
        {
            Problem = $"{Problem}; and Xvfb is not installed (apt-get install xvfb) to start one";
            return;
        }
        var start = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -displayfd 1: the server chooses a free display and writes its number to our end of its stdout.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1100x1000x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }
        xvfb = Process.Start(start);
        var ownDisplay = ReadDisplayNumber(xvfb);
        if (ownDisplay is null)
        {
            Problem = $"{Problem}; and the Xvfb started here did not say which display it took";
            return;
        }
        OwnDisplay = ownDisplay;
        SetDisplay(ownDisplay);
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Problem = DisplayCheck.Problem();
            if (Problem is null || xvfb is null || xvfb.HasExited)
            {
                break;
            }
            Thread.Sleep(100);
        }
        if (Problem is not null)
        {
            Problem = $"started Xvfb {ownDisplay} but it did not answer: {Problem}";
        }
    }

    /// <summary>The ":N" the server wrote on its stdout once it listens, or null if it exits or stays silent for 10 s.</summary>
    private static string? ReadDisplayNumber(Process? server)
    {
        if (server is null)
        {
            return null;
        }
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result?.Trim(), out var number))
        {
            return null;
        }
        return ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Null when a window can be opened.</summary>
    public string? Problem { get; private set; }

    /// <summary>The display this session's own server took (":N"), or null when it uses the one it found.</summary>
    public string? OwnDisplay { get; private set; }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Sets DISPLAY for managed code and for the native libraries (which read the C environment).</summary>
    private static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = setenv("DISPLAY", value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            // SIGTERM lets the server remove its lock file and socket; kill it outright only if it lingers.
            _ = kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
            }
        }
        xvfb?.Dispose();
    }
}
