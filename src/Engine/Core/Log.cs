using System.Globalization;

namespace Tallyhop.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: lines go to the console, to the process's sinks (the log file in the data folder) and to
/// the sinks of the host they were written for. Counts errors, for the process and per host, so soak runs
/// can fail on any. Safe to call from worker threads.
/// </summary>
/// <remarks>
/// A line is written for the running host (<see cref="GameHost.Current"/>): during its frames and set-up, and
/// from the worker tasks it starts. Tests watch their own host's lines and count its errors, so two tests
/// running side by side do not see each other's. The console, the process's sinks and <see cref="ErrorCount"/>
/// see every line.
/// </remarks>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static int errors;

    /// <summary>Error-level lines written in the process since start (or the last <see cref="ResetCounts"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref errors);

    /// <summary>The lowest level written to the console; tests and headless runs raise it. One for the process.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// False when a program writes the console itself through a sink of its own (the game does, to keep it
    /// quiet). One for the process.
    /// </summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Error-level lines written for <paramref name="host"/> since it was made.</summary>
    public static int ErrorCountOf(GameHost host) => Volatile.Read(ref host.LogLines.Errors);

    /// <summary>Adds a sink that sees every line of the process.</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>Adds a sink that sees the lines written for <paramref name="host"/>.</summary>
    public static void AddSink(GameHost host, Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            host.LogLines.Sinks.Add(sink);
        }
    }

    public static void RemoveSink(GameHost host, Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            host.LogLines.Sinks.Remove(sink);
        }
    }

    public static void ResetCounts() => Interlocked.Exchange(ref errors, 0);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"exception in {where}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errors);
            if (host is not null)
            {
                Interlocked.Increment(ref host.LogLines.Errors);
            }
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(Format(level, message));
        }
        lock (Gate)
        {
            for (var i = 0; i < Sinks.Count; i++)
            {
                Sinks[i](level, message);
            }
            var own = host?.LogLines.Sinks;
            for (var i = 0; own is not null && i < own.Count; i++)
            {
                own[i](level, message);
            }
        }
    }

    public static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"[{level.ToString().ToUpperInvariant()}] {message}");
}

/// <summary>One host's log sinks and error count.</summary>
internal sealed class HostLogLines
{
    public readonly List<Action<LogLevel, string>> Sinks = [];

    public int Errors;
}
