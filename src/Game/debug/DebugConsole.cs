using System.Collections.Concurrent;
using System.Text;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.DebugTools;

/// <summary>
/// The debug panel's console: the last log lines (info and above) in a text box, newest at the bottom.
/// It listens to its host's log lines only while shown; lines written on other threads wait in a queue for the main thread.
/// </summary>
public sealed class DebugConsole : Component
{
    public const int MaxLines = 14;
    public const int MaxLineLength = 90;

    /// <summary>Authored: where the lines are shown.</summary>
    public Text? text { get; set; }

    private readonly ConcurrentQueue<string> incoming = new();
    private readonly Queue<string> lines = new();
    private readonly StringBuilder builder = new();
    private Action<LogLevel, string>? sink;

    protected override void OnEnable()
    {
        base.OnEnable();
        sink = Receive;
        Log.AddSink(Host, sink);
        incoming.Enqueue("log, newest at the bottom:");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (sink is not null)
        {
            Log.RemoveSink(Host, sink);
            sink = null;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var changed = false;
        while (incoming.TryDequeue(out var line))
        {
            lines.Enqueue(line);
            while (lines.Count > MaxLines)
            {
                lines.Dequeue();
            }
            changed = true;
        }
        if (!changed || text.IsNone())
        {
            return;
        }
        builder.Clear();
        foreach (var line in lines)
        {
            if (builder.Length > 0)
            {
                builder.Append('\n');
            }
            builder.Append(line);
        }
        text.Value = builder.ToString();
    }

    private void Receive(LogLevel level, string message)
    {
        var line = message.ReplaceLineEndings(" ");
        if (line.Length > MaxLineLength)
        {
            line = line[..MaxLineLength] + "…";
        }
        incoming.Enqueue(level >= LogLevel.Error ? "! " + line : line);
    }
}
