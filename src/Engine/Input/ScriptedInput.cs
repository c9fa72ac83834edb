using System.Globalization;
using System.Numerics;

namespace Tallyhop.Engine;

/// <summary>
/// Pointer and key input played from a script, for headless runs and tests. Script lines:
/// <code>
/// # comment
/// FRAME down X Y     pointer goes down at window pixel (X, Y), origin top-left as on screen
/// FRAME move X Y     pointer moves (held or not)
/// FRAME up X Y       pointer goes up
/// FRAME key NAME down|up
/// </code>
/// Frames count from 1. Coordinates are given top-left, like a screenshot, and turned to the engine's
/// bottom-left origin with the host's screen height.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private List<(int Frame, string Kind, Vector2 Pos, KeyCode Key, bool Down)> events = [];
    private int next;
    private bool sorted;

    public Func<int> ScreenHeight { get; set; } = static () => GameHost.Current?.ScreenHeight ?? 960;

    public static ScriptedInput Parse(string text, string sourceName = "input script")
    {
        var s = new ScriptedInput();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                var frame = int.Parse(parts[0], CultureInfo.InvariantCulture);
                switch (parts[1])
                {
                    case "down" or "move" or "up":
                        s.Add(frame, parts[1], new Vector2(
                            float.Parse(parts[2], CultureInfo.InvariantCulture),
                            float.Parse(parts[3], CultureInfo.InvariantCulture)));
                        break;
                    case "key":
                        s.AddKey(frame, Enum.Parse<KeyCode>(parts[2], ignoreCase: true), parts[3] == "down");
                        break;
                    default:
                        throw new FormatException($"unknown action '{parts[1]}'");
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                throw new FormatException($"{sourceName}, line {lineNo}: {e.Message} (expected 'FRAME down|move|up X Y' or 'FRAME key NAME down|up')", e);
            }
        }
        return s;
    }

    public ScriptedInput Add(int frame, string kind, Vector2 topLeftPixel)
    {
        events.Add((frame, kind, topLeftPixel, KeyCode.None, false));
        return this;
    }

    public ScriptedInput AddKey(int frame, KeyCode key, bool down)
    {
        events.Add((frame, "key", default, key, down));
        return this;
    }

    /// <summary>Press at one frame and release <paramref name="holdFrames"/> later, at the same place.</summary>
    public ScriptedInput Tap(int frame, float x, float y, int holdFrames = 2) =>
        Add(frame, "down", new Vector2(x, y)).Add(frame + holdFrames, "up", new Vector2(x, y));

    /// <summary>Press, move in even steps over <paramref name="frames"/> frames, release.</summary>
    public ScriptedInput Drag(int frame, Vector2 from, Vector2 to, int frames)
    {
        Add(frame, "down", from);
        for (var i = 1; i <= frames; i++)
        {
            Add(frame + i, "move", Vector2.Lerp(from, to, i / (float)frames));
        }
        return Add(frame + frames + 1, "up", to);
    }

    public int LastFrame => events.Count == 0 ? 0 : events.Max(static e => e.Frame);

    public void Poll(int frame, ref InputFrame state)
    {
        if (!sorted)
        {
            // Stable: events of one frame keep their written order.
            events = [.. events.OrderBy(static e => e.Frame)];
            sorted = true;
        }
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            var pos = new Vector2(e.Pos.X, ScreenHeight() - e.Pos.Y);
            switch (e.Kind)
            {
                case "down":
                    state.PointerPosition = pos;
                    state.PointerHeld = true;
                    state.PointerPressed = true;
                    break;
                case "move":
                    state.PointerPosition = pos;
                    break;
                case "up":
                    state.PointerPosition = pos;
                    state.PointerHeld = false;
                    state.PointerReleased = true;
                    break;
                case "key":
                    state.SetKey(e.Key, e.Down);
                    break;
            }
        }
    }
}
