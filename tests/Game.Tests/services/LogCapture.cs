using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.Services;

/// <summary>Collects the log lines written while it lives (also from worker threads).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Lock gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddSink(Write);

    public List<string> All
    {
        get
        {
            lock (gate)
            {
                return lines.ConvertAll(l => l.Message);
            }
        }
    }

    public List<string> Errors
    {
        get
        {
            lock (gate)
            {
                return lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Message);
            }
        }
    }

    public void Dispose() => Log.RemoveSink(Write);

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }
}
