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
/// FRAME stick X [Y]  a gamepad's left stick across, −1 (left) to 1 (right), and up (1) or down (−1); 0 lets it go
/// </code>
/// Frames count from 1. Coordinates are given top-left, like a screenshot, and turned to the engine's
/// bottom-left origin with the host's screen height.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private List<(int Frame, string Kind, Vector2 Pos, KeyCode Key, bool Down)> events = [];

    /// <summary>The key names a script may use, as the parser's messages list them.</summary>
    public const string KeyNames = "A-Z, Alpha0-Alpha9, Space, Escape, Enter, Tab, Backspace, BackQuote, Left, Right, Up, Down, F1-F12, GamepadA, GamepadStart";
    private int next;
    private bool sorted;

    public Func<int> ScreenHeight { get; set; } = static () => GameHost.Current?.ScreenHeight ?? 960;

    /// <summary>The largest script file read (a long recorded run is a few MB).</summary>
    public const long MaxFileBytes = 16 << 20;

    private const string Expected = "expected 'FRAME down|move|up X Y', 'FRAME key NAME down|up' or 'FRAME stick X [Y]'";

    /// <summary>
    /// Reads and parses the script file at <paramref name="path"/>: a regular UTF-8 file of at most
    /// <see cref="MaxFileBytes"/>. Throws <see cref="FormatException"/> naming the file and, for a bad line,
    /// the line and what is wrong with it.
    /// </summary>
    public static ScriptedInput Load(string path)
    {
        var failure = Content.BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var reason);
        if (failure != Content.FileReadFailure.None)
        {
            throw new FormatException($"{path}: {reason}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; a bad line throws <see cref="FormatException"/> with the line number and what is wrong.</summary>
    public static ScriptedInput Parse(string text, string sourceName = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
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
            var problem = ParseLine(s, line.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries));
            if (problem is not null)
            {
                throw new FormatException($"{sourceName}, line {lineNo}: {problem} ({Expected})");
            }
        }
        return s;
    }

    /// <summary>Adds one line's event; null when it is good, else what is wrong with it.</summary>
    private static string? ParseLine(ScriptedInput s, string[] parts)
    {
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            return $"the frame '{parts[0]}' is not a whole number of at least 1";
        }
        if (parts.Length < 2)
        {
            return "an action (down, move, up, key or stick) is missing after the frame";
        }
        var action = parts[1];
        switch (action)
        {
            case "down" or "move" or "up":
                if (parts.Length < 4)
                {
                    return $"'{action}' needs X and Y";
                }
                if (parts.Length > 4)
                {
                    return $"unexpected '{parts[4]}' after X and Y";
                }
                if (Coordinate(parts[2]) is not { } x)
                {
                    return $"X '{parts[2]}' is not a number";
                }
                if (Coordinate(parts[3]) is not { } y)
                {
                    return $"Y '{parts[3]}' is not a number";
                }
                s.Add(frame, action, new Vector2(x, y));
                return null;
            case "key":
                if (parts.Length < 4)
                {
                    return "'key' needs a key name and down or up";
                }
                if (parts.Length > 4)
                {
                    return $"unexpected '{parts[4]}' after down or up";
                }
                if (!Enum.TryParse<KeyCode>(parts[2], ignoreCase: true, out var key) || key == KeyCode.None || !char.IsAsciiLetter(parts[2][0]))
                {
                    return $"'{parts[2]}' is not a key name ({KeyNames})";
                }
                if (parts[3] is not ("down" or "up"))
                {
                    return $"a key goes 'down' or 'up', not '{parts[3]}'";
                }
                s.AddKey(frame, key, parts[3] == "down");
                return null;
            case "stick":
                if (parts.Length < 3)
                {
                    return "'stick' needs a position from -1 to 1";
                }
                if (parts.Length > 4)
                {
                    return $"unexpected '{parts[4]}' after the stick position";
                }
                if (Coordinate(parts[2]) is not { } across || across < -1f || across > 1f)
                {
                    return $"the stick position '{parts[2]}' is not a number from -1 to 1";
                }
                var up = 0f;
                if (parts.Length == 4 && (Coordinate(parts[3]) is not { } upValue || (up = upValue) < -1f || up > 1f))
                {
                    return $"the stick position '{parts[3]}' is not a number from -1 to 1";
                }
                s.AddStick(frame, across, up);
                return null;
            default:
                return $"unknown action '{action}'";
        }
    }

    private static float? Coordinate(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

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

    /// <summary>Sets the gamepad's left stick, across and up (each −1 to 1), from <paramref name="frame"/> on.</summary>
    public ScriptedInput AddStick(int frame, float across, float up = 0f)
    {
        events.Add((frame, "stick", new Vector2(across, up), KeyCode.None, false));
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
                case "stick":
                    state.StickX = e.Pos.X;
                    state.StickY = e.Pos.Y;
                    break;
            }
        }
    }
}
