using System.Runtime.InteropServices;
using Tallyhop.Engine;
using Tallyhop.Game.Diagnostics;

namespace Tallyhop.App;

/// <summary>
/// <c>--dump-state FILE</c>: the game's state (<see cref="StateReport"/>) written as JSON when the run ends,
/// whether by <c>--frames</c>, by closing the window or by SIGTERM (which ends the run as closing the window does).
/// </summary>
public sealed class StateDump : IDisposable
{
    private readonly string path;
    private readonly GameHost host;
    private readonly PosixSignalRegistration? terminate;
    private bool quitAsked;

    public StateDump(string path, GameHost host)
    {
        this.path = path;
        this.host = host;
        try
        {
            // The first SIGTERM lets the frame loop end, so the state is written; a second one ends the process.
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                if (!quitAsked)
                {
                    quitAsked = true;
                    context.Cancel = true;
                    this.host.Quit();
                }
            });
        }
        catch (PlatformNotSupportedException)
        {
            terminate = null;
        }
    }

    /// <summary>Writes the file; false (with the reason on stderr) when it cannot be written.</summary>
    public bool Write()
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllText(full, StateReport.ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tallyhop: the state could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose() => terminate?.Dispose();
}
