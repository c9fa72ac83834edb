using Tallyhop.Engine;

namespace Tallyhop.App;

/// <summary>Appends every log line to a file in the data folder; a file that cannot be written is skipped with one console note.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly Action<LogLevel, string> sink;

    public LogFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tallyhop: log file '{path}' cannot be written ({e.Message}); only warnings and errors are shown, here");
        }
        sink = Write;
        Log.AddSink(sink);
    }

    /// <summary>False when the file could not be opened (the log then goes nowhere but the console).</summary>
    public bool IsKept => writer is not null;

    private void Write(LogLevel level, string message) =>
        writer?.WriteLine($"{DateTime.UtcNow:O} {Log.Format(level, message)}");

    public void Dispose()
    {
        Log.RemoveSink(sink);
        writer?.Dispose();
    }
}
