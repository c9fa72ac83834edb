using System.Globalization;

namespace Tallyhop.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: lines go to every sink (console, the log file in the data folder, tests). Counts
/// errors so soak runs can fail on any. Safe to call from worker threads.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static int errors;

    /// <summary>Error-level lines written since start (or the last <see cref="ResetCounts"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref errors);

    /// <summary>The lowest level written to the console; tests and headless runs raise it.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>False when a program writes the console itself through a sink of its own (the game does, to keep it quiet).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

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

    public static void ResetCounts() => Interlocked.Exchange(ref errors, 0);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"exception in {where}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errors);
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
        }
    }

    public static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"[{level.ToString().ToUpperInvariant()}] {message}");
}
