using System.Diagnostics;
using System.Globalization;

namespace Tallyhop.Game.Tests;

/// <summary>
/// An Xvfb of the test's own on a display number the server picks itself (<c>-displayfd</c>), so parallel
/// test runs never collide; plain (it resets when its last client leaves), as a CI's or a player's usually
/// is. <see cref="Problem"/> says why there is none (no Xvfb installed); stopped on dispose.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process? server;

    public XvfbServer(string screen = "540x960x24")
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Problem = "Xvfb could not be started (apt-get install xvfb): " + e.Message;
            return;
        }
        var line = server?.StandardOutput.ReadLineAsync();
        if (line is null || !line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Problem = "the Xvfb started here did not say which display it took";
            return;
        }
        server!.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>":N", or null when there is no server.</summary>
    public string? Display { get; }

    /// <summary>Null when the server runs.</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // SIGTERM lets the server remove its lock file and socket; kill it outright only if it lingers.
            _ = kill(server.Id, 15);
            if (!server.WaitForExit(5000))
            {
                server.Kill();
            }
        }
        server?.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
