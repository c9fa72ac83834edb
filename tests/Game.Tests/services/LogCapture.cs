using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.Services;

/// <summary>
/// Collects the log lines written for the running host while it lives (also from its worker tasks), so tests
/// running beside it do not show up here.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Lock gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly GameHost host;

    public LogCapture()
    {
        host = GameHost.Current ?? throw new InvalidOperationException("make the host before capturing its log");
        Log.AddSink(host, Write);
    }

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

    public void Dispose() => Log.RemoveSink(host, Write);

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }
}
