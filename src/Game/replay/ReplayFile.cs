using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tallyhop.Engine;
using Tallyhop.Engine.Content;

namespace Tallyhop.Game.Replay;

/// <summary>
/// One recorded level attempt: an input script (the pointer from the attempt's first frame) whose comment
/// header holds everything else that decides the attempt, so that <c>--replay</c> plays it again exactly.
/// </summary>
/// <remarks>
/// <para>The file is a plain input script: <c>--input</c> reads it too (every header line is a comment).
/// Header lines are <c># name: value</c>, after a first line <c># tallyhop replay 1</c>:</para>
/// <list type="bullet">
/// <item>seed — the game's randomness is reseeded with it as the attempt's scene comes alive;</item>
/// <item>levelID, level (<c>levels N</c> or <c>bonus N</c>: the entry of its list that was placed, and its name),
/// skins (the equipped ball and tile), steering (normal or inverted) and settings (every stored setting but
/// the factory's records, as JSON) — the stored state the attempt started from;</item>
/// <item>outcome (<c>win 87 at frame 2345</c> or <c>fail at frame 1234</c>);</item>
/// <item>ads (the availability at the attempt's start; a seeded random one is reseeded from the attempt's seed)
/// and video (a rewarded video was ready at the start);</item>
/// <item>step (seconds of the first frame; a frame whose step differs, in a window, has a
/// <c># step FRAME SECONDS</c> line of its own), screen, time scale, fixed carry (the physics clock's
/// remainder) and pointer (<c>up</c>, or <c>held X Y</c> from a press made before the attempt).</item>
/// </list>
/// </remarks>
public sealed class ReplayFile
{
    public const string FirstLine = "# tallyhop replay 1";

    public int Seed { get; init; }

    public int LevelId { get; init; }

    public bool Bonus { get; init; }

    /// <summary>The entry of the level list (or the bonus list) that was placed.</summary>
    public int LevelIndex { get; init; }

    public string LevelName { get; init; } = "";

    public string Skins { get; init; } = "";

    public int SteeringDirection { get; init; } = 1;

    public AttemptOutcome Outcome { get; init; }

    public string Ads { get; init; } = "always";

    public bool VideoReady { get; init; }

    public float Step { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public float TimeScale { get; init; } = 1f;

    public double FixedCarry { get; init; }

    /// <summary>Where the pointer was held as the attempt began (top-left pixels), or none.</summary>
    public (float X, float Y)? PointerHeld { get; init; }

    /// <summary>Stored settings at the start: numbers and strings by key.</summary>
    public IReadOnlyDictionary<string, JsonNode?> Settings { get; init; } = new Dictionary<string, JsonNode?>();

    /// <summary>Frames (from 1) whose step differs from the one before, with their step.</summary>
    public IReadOnlyList<(int Frame, float Step)> StepChanges { get; init; } = [];

    /// <summary>The pointer and key events, frames counted from the attempt's first frame.</summary>
    public ScriptedInput Input { get; init; } = new();

    /// <summary>The header lines (with the first line), each ending in a newline.</summary>
    public string FormatHeader()
    {
        var s = new StringBuilder();
        s.Append(FirstLine).Append('\n');
        Line(s, "seed", Decimal(Seed));
        Line(s, "levelID", Decimal(LevelId));
        Line(s, "level", $"{(Bonus ? "bonus" : "levels")} {Decimal(LevelIndex)} {LevelName}".TrimEnd());
        Line(s, "skins", Skins);
        Line(s, "steering", SteeringDirection == -1 ? "inverted" : "normal");
        Line(s, "outcome", $"{Outcome} at frame {Decimal(Outcome.Frame)}");
        Line(s, "ads", Ads);
        Line(s, "video", VideoReady ? "ready" : "none");
        Line(s, "step", Number(Step));
        Line(s, "screen", $"{Decimal(ScreenWidth)}x{Decimal(ScreenHeight)}");
        Line(s, "time scale", Number(TimeScale));
        Line(s, "fixed carry", FixedCarry.ToString("R", CultureInfo.InvariantCulture));
        Line(s, "pointer", PointerHeld is { } p ? $"held {Number(p.X)} {Number(p.Y)}" : "up");
        var settings = new JsonObject();
        foreach (var key in Settings.Keys.OrderBy(static k => k, StringComparer.Ordinal))
        {
            settings[key] = Settings[key]?.DeepClone();
        }
        Line(s, "settings", settings.ToJsonString());
        return s.ToString();
    }

    /// <summary>Reads a replay file (a regular file of at most <see cref="ScriptedInput.MaxFileBytes"/>); a fault throws <see cref="FormatException"/> naming it.</summary>
    public static ReplayFile Load(string path)
    {
        var failure = BoundedFile.TryReadText(path, ScriptedInput.MaxFileBytes, out var text, out var reason);
        if (failure != FileReadFailure.None)
        {
            throw new FormatException($"{path}: {reason}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a replay; a missing or bad header line throws <see cref="FormatException"/> naming the line.</summary>
    public static ReplayFile Parse(string text, string sourceName = "replay")
    {
        ArgumentNullException.ThrowIfNull(text);
        var input = ScriptedInput.Parse(text, sourceName);
        var fields = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var steps = new List<(int, float)>();
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != FirstLine)
        {
            throw new FormatException($"{sourceName}, line 1: not a replay (the first line must be '{FirstLine}')");
        }
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith('#'))
            {
                continue;
            }
            var body = line[1..].Trim();
            if (body.StartsWith("step ", StringComparison.Ordinal) && !body.StartsWith("step:", StringComparison.Ordinal))
            {
                var parts = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1
                    || !TryNumber(parts[2], out var frameStep) || frameStep <= 0f)
                {
                    throw new FormatException($"{sourceName}, line {i + 1}: expected '# step FRAME SECONDS'");
                }
                steps.Add((frame, frameStep));
                continue;
            }
            var colon = body.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                fields.TryAdd(body[..colon].Trim(), (body[(colon + 1)..].Trim(), i + 1));
            }
        }

        string Field(string name) => fields.TryGetValue(name, out var f)
            ? f.Value
            : throw new FormatException($"{sourceName}: the header has no '# {name}:' line");
        FormatException Bad(string name, string what) => new($"{sourceName}, line {fields[name].Line}: {name} {what}");
        int Int(string name) => int.TryParse(Field(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw Bad(name, "is not a whole number");
        float Float(string name) => TryNumber(Field(name), out var v) ? v : throw Bad(name, "is not a number");

        var level = Field("level").Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (level.Length < 2 || level[0] is not ("levels" or "bonus") || !int.TryParse(level[1], NumberStyles.None, CultureInfo.InvariantCulture, out var levelIndex))
        {
            throw Bad("level", "must read 'levels N' or 'bonus N'");
        }
        var outcome = ParseOutcome(Field("outcome")) ?? throw Bad("outcome", "must read 'win SCORE at frame N' or 'fail at frame N'");
        var screen = Field("screen").Split('x');
        if (screen.Length != 2 || !int.TryParse(screen[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) || width < 1
            || !int.TryParse(screen[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || height < 1)
        {
            throw Bad("screen", "must read WIDTHxHEIGHT");
        }
        if (AdAvailability(Field("ads")) is null)
        {
            throw Bad("ads", "is not always, never or random:SEED:P");
        }
        var step = Float("step");
        if (step <= 0f)
        {
            throw Bad("step", "must be above 0");
        }
        (float, float)? held = null;
        var pointer = Field("pointer").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (pointer is ["held", var px, var py] && TryNumber(px, out var x) && TryNumber(py, out var y))
        {
            held = (x, y);
        }
        else if (pointer is not ["up"])
        {
            throw Bad("pointer", "must read 'up' or 'held X Y'");
        }
        Dictionary<string, JsonNode?> settings;
        try
        {
            settings = JsonNode.Parse(Field("settings")) is JsonObject o
                ? o.ToDictionary(static kv => kv.Key, static kv => kv.Value?.DeepClone(), StringComparer.Ordinal)
                : throw Bad("settings", "is not a JSON object");
        }
        catch (JsonException e)
        {
            throw Bad("settings", "is not JSON: " + e.Message);
        }
        if (!double.TryParse(Field("fixed carry"), NumberStyles.Float, CultureInfo.InvariantCulture, out var carry) || !double.IsFinite(carry))
        {
            throw Bad("fixed carry", "is not a number");
        }
        return new ReplayFile
        {
            Seed = Int("seed"),
            LevelId = Int("levelID"),
            Bonus = level[0] == "bonus",
            LevelIndex = levelIndex,
            LevelName = level.Length > 2 ? level[2] : "",
            Skins = fields.TryGetValue("skins", out var skins) ? skins.Value : "",
            SteeringDirection = fields.TryGetValue("steering", out var steering) && steering.Value == "inverted" ? -1 : 1,
            Outcome = outcome,
            Ads = Field("ads"),
            VideoReady = fields.TryGetValue("video", out var video) && video.Value == "ready",
            Step = step,
            ScreenWidth = width,
            ScreenHeight = height,
            TimeScale = Float("time scale"),
            FixedCarry = carry,
            PointerHeld = held,
            Settings = settings,
            StepChanges = steps,
            Input = input,
        };
    }

    /// <summary>"win 87 at frame 2345", "fail at frame 1234"; none when it reads otherwise.</summary>
    public static AttemptOutcome? ParseOutcome(string text)
    {
        var p = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        static bool Whole(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
        return p switch
        {
            ["win", var score, "at", "frame", var f] when Whole(score, out var n) && Whole(f, out var frame) => new AttemptOutcome(true, n, frame),
            ["fail", "at", "frame", var f] when Whole(f, out var frame) => new AttemptOutcome(false, 0, frame),
            _ => null,
        };
    }

    /// <summary>The ad availability named by a header's ads line, or none.</summary>
    public static Tallyhop.Engine.Services.AdAvailability? AdAvailability(string text) =>
        Tallyhop.Engine.Services.AdAvailability.Parse(text, out _);

    /// <summary>A float as text that reads back to the same float.</summary>
    public static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static bool TryNumber(string text, out float v) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Line(StringBuilder s, string name, string value) => s.Append("# ").Append(name).Append(": ").Append(value).Append('\n');
}
