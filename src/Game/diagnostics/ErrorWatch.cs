using Tallyhop.Engine;

namespace Tallyhop.Game.Diagnostics;

/// <summary>
/// Watches the log while a long run plays and keeps every error-level line that reports a real fault.
/// Several of the game's debug messages are written at error level on purpose (the A/B manager's and the
/// remote configuration's tagged lines, the attribution line of every level, the camera's "Runner"/"Idle"
/// switches, ...); those are counted apart, so a soak fails on a fault and not on chatter.
/// </summary>
/// <remarks>
/// Decisions: the by-design lines are matched by their fixed text or tag only — any other error line, and
/// every logged exception, is a fault. The list is short on purpose: a new debug line written at error level
/// shows up as a failure until someone decides it belongs here.
/// </remarks>
public sealed class ErrorWatch
{
    /// <summary>Error-level lines the game writes as diagnostics by design: a prefix each.</summary>
    public static readonly string[] DiagnosticPrefixes =
    [
        "[ABManager] >> ",
        "[Analytics] >> ",
        "[IDLEAD] >> ",
        "[Attribution] levelID: ",
        "cloud: requesting the installation token",
        "Rewarded Set",
        "Runner",
        "Idle",
        "REMOVE BALL CHECK",
    ];

    private readonly Lock gate = new();
    private readonly List<string> faults = [];
    private int diagnostics;

    public ErrorWatch() => Sink = OnLine;

    /// <summary>
    /// The watch's log sink: give it to the host's options (<see cref="HostOptions.LogSink"/>) to watch that
    /// host's lines from its construction on, without the lines of other hosts running beside it.
    /// </summary>
    public Action<LogLevel, string> Sink { get; }

    /// <summary>Error lines that are not by-design diagnostics, in the order written.</summary>
    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (gate)
            {
                return faults.ToArray();
            }
        }
    }

    /// <summary>By-design diagnostic lines seen.</summary>
    public int Diagnostics => Volatile.Read(ref diagnostics);

    public static bool IsDiagnostic(string message)
    {
        for (var i = 0; i < DiagnosticPrefixes.Length; i++)
        {
            var prefix = DiagnosticPrefixes[i];
            // The one-word camera lines must match whole, so "Idle…: no pool" stays a fault.
            if (prefix.Length <= 6 ? message == prefix : message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private void OnLine(LogLevel level, string message)
    {
        if (level != LogLevel.Error)
        {
            return;
        }
        if (IsDiagnostic(message))
        {
            Interlocked.Increment(ref diagnostics);
            return;
        }
        lock (gate)
        {
            faults.Add(message);
        }
    }
}
