using Tallyhop.Engine;
using Tallyhop.Engine.Raylib;
using Tallyhop.Game.Diagnostics;
using WrenAdPackage;

namespace Tallyhop.App;

/// <summary>
/// The player's console: warnings and errors a player should see, nothing else. The full log, native
/// libraries' lines and the game's deliberate error-level diagnostics included, is in the log file.
/// </summary>
/// <remarks>
/// Left to the log file: info lines; lines routed from native libraries (<see cref="NativeLogging"/>); the
/// debug lines the game writes at error level on purpose (<see cref="ErrorWatch.IsDiagnostic"/>), which stay
/// at error level in the file; the warnings of ads that did not load (<see cref="WrenAdMediationAdapter.IsLoadFailureLine"/>),
/// which stay warnings in the file. Errors go to standard error, warnings to standard output.
/// </remarks>
public sealed class ConsoleLog : IDisposable
{
    private readonly Action<LogLevel, string> sink;

    public ConsoleLog()
    {
        sink = Write;
        Log.ConsoleEnabled = false;
        Log.AddSink(sink);
    }

    /// <summary>Whether <paramref name="message"/> at <paramref name="level"/> belongs on the player's console.</summary>
    public static bool Shows(LogLevel level, string message) =>
        level >= LogLevel.Warning
        && !NativeLogging.IsNativeLine(message)
        && !WrenAdMediationAdapter.IsLoadFailureLine(message)
        && !(level == LogLevel.Error && ErrorWatch.IsDiagnostic(message));

    private static void Write(LogLevel level, string message)
    {
        if (Shows(level, message))
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(Log.Format(level, message));
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Log.ConsoleEnabled = true;
    }
}
