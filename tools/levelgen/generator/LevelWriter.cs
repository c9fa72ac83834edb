/*
 * Builds the JSON text of a level in memory and returns it; saving it is left to the caller. Write
 * emits the level's own properties and then its rows, Row lays out one row, and Platform turns
 * each platform into a quoted string of words or hands it to ObjectForm. Strings go through Quote
 * and numbers through Num, so the text doesn't depend on the machine's culture. Most optional
 * properties are written only when they differ from their default, which keeps lines short.
 */
using System.Globalization;
using System.Text;
using Gameplay.Enums;
using Gameplay.Track;
using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen;

/// <summary>
/// Writes a level as a hand-editable file: one row per line, each platform in the short string form
/// (<c>"x2 @-40"</c>, <c>"cup -6 @75 mesh=1"</c>) unless it needs a field the short form lacks (a dynamic
/// platform's pace), then as an object.
/// </summary>
public static class LevelWriter
{
    /// <summary>
    /// Throws on a null level. Lines end in "\n" on every platform, so the same level gives the
    /// same text everywhere. "rows" is always written and comes last, so each optional property
    /// before it can end in a comma without checking what follows.
    /// </summary>
    public static string Write(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": ").Append(Quote(level.Name)).Append(",\n");
        if (!string.IsNullOrEmpty(level.Notes))
        {
            sb.Append("  \"notes\": ").Append(Quote(level.Notes)).Append(",\n");
        }
        if (level.Bonus)
        {
            sb.Append("  \"bonus\": true,\n");
        }
        if (level.Tutorial)
        {
            sb.Append("  \"tutorial\": true,\n");
        }
        if (level.Fever.Count > 0)
        {
            sb.Append("  \"fever\": [");
            for (var i = 0; i < level.Fever.Count; i++)
            {
                // Fever platforms are written without their angle, even when one is set.
                sb.Append(i > 0 ? ", " : "").Append(Platform(level.Fever[i], withAngle: false));
            }
            sb.Append("],\n");
        }
        sb.Append("  \"rows\": [\n");
        for (var r = 0; r < level.Rows.Count; r++)
        {
            sb.Append("    ").Append(Row(level.Rows[r])).Append(r + 1 < level.Rows.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Gives a bare array when the row has only platforms, otherwise an object with "platforms"
    /// last, so the properties before it can end in a comma.
    /// </summary>
    private static string Row(RowData row)
    {
        var platforms = new StringBuilder("[");
        for (var i = 0; i < row.Platforms.Count; i++)
        {
            platforms.Append(i > 0 ? ", " : "").Append(Platform(row.Platforms[i], withAngle: true));
        }
        platforms.Append(']');
        // Angle counts as absent at 0, but Z only when null: a row with Z 0 still becomes an
        // object with "z": 0.
        if (!row.Tutorial && row.Angle == 0f && row.Z is null)
        {
            return platforms.ToString();
        }
        var sb = new StringBuilder("{");
        if (row.Angle != 0f)
        {
            sb.Append("\"angle\": ").Append(Num(row.Angle)).Append(", ");
        }
        if (row.Z is { } z)
        {
            sb.Append("\"z\": ").Append(Num(z)).Append(", ");
        }
        if (row.Tutorial)
        {
            sb.Append("\"tutorial\": true, ");
        }
        sb.Append("\"platforms\": ").Append(platforms).Append('}');
        return sb.ToString();
    }

    private static string Platform(PlatformData p, bool withAngle)
    {
        // Comparing with a fresh instance keeps this test in step with the defaults declared on
        // PlatformData.
        var defaults = new PlatformData();
        if (p.Type == PlatformType.Dynamic && (p.DynamicAngle != defaults.DynamicAngle || p.DynamicSpeed != defaults.DynamicSpeed))
        {
            return ObjectForm(p, withAngle);
        }
        var words = new List<string>();
        // A type without a case, such as Default, adds no word.
        switch (p.Type)
        {
            case PlatformType.Dynamic: words.Add("dynamic"); break;
            case PlatformType.Cup: words.Add("cup"); break;
            case PlatformType.TutorialCup: words.Add("tutorial-cup"); break;
            case PlatformType.Finish: words.Add("finish"); break;
            case PlatformType.TutorialFinish: words.Add("tutorial-finish"); break;
            case PlatformType.LevelEnd:
                words.Add(p.Target switch { LevelEndTarget.CounterBox => "box", LevelEndTarget.Piggy => "piggy", _ => "end" });
                break;
            case PlatformType.VerticalJumper: words.Add("vertical-jumper"); break;
            case PlatformType.VerticalFinish: words.Add("vertical-finish"); break;
        }
        var op = Operation(p);
        // "=" is dropped only for Finish and LevelEnd. A plain platform keeps it, so its string is
        // "=" and not empty.
        if (op.Length > 0 && !(op == "=" && p.Type is PlatformType.Finish or PlatformType.LevelEnd))
        {
            words.Add(op);
        }
        if (p.Fever)
        {
            words.Add("fever");
        }
        if (p.Reward)
        {
            words.Add("reward");
        }
        if (p.Key)
        {
            words.Add("key");
        }
        if (p.Star)
        {
            words.Add("star");
        }
        if (p.VerticalJump)
        {
            words.Add("vjump");
        }
        if (withAngle && p.Angle is { } a)
        {
            words.Add("@" + Num(a));
        }
        if (p.Bounce != 1)
        {
            words.Add("bounce=" + Num(p.Bounce));
        }
        if (p.Mesh != 0)
        {
            words.Add("mesh=" + Num(p.Mesh));
        }
        if (p.FeverOffset != 0f)
        {
            words.Add("offset=" + Num(p.FeverOffset));
        }
        // A default-type platform with Multiplication 2, a star and angle -40 gives "x2 star
        // @-40".
        return Quote(string.Join(' ', words));
    }

    /// <summary>
    /// The sign is always the first character, which ObjectForm relies on when it cuts it off.
    /// </summary>
    private static string Operation(PlatformData p) => p.Op switch
    {
        MultiplierTypes.Addition => "+" + Num(p.Value),
        MultiplierTypes.Subtraction => "-" + Num(p.Value),
        MultiplierTypes.Multiplication => "x" + Num(p.Value),
        MultiplierTypes.Dividing => "/" + Num(p.Value),
        MultiplierTypes.Random => "?",
        _ => "=",
    };

    private static string ObjectForm(PlatformData p, bool withAngle)
    {
        var sb = new StringBuilder("{");
        sb.Append("\"type\": ").Append(Quote(p.Type.ToString()));
        var op = Operation(p);
        // Sign and number are separate here: "x2" becomes "op": "x" and "value": 2. Default and
        // Random carry no value.
        sb.Append(", \"op\": ").Append(Quote(op[..1]));
        if (p.Op is not (MultiplierTypes.Default or MultiplierTypes.Random))
        {
            sb.Append(", \"value\": ").Append(Num(p.Value));
        }
        if (withAngle && p.Angle is { } a)
        {
            sb.Append(", \"angle\": ").Append(Num(a));
        }
        if (p.Bounce != 1)
        {
            sb.Append(", \"bounce\": ").Append(Num(p.Bounce));
        }
        if (p.Mesh != 0)
        {
            sb.Append(", \"mesh\": ").Append(Num(p.Mesh));
        }
        sb.Append(", \"dynamicAngle\": ").Append(Num(p.DynamicAngle));
        sb.Append(", \"dynamicSpeed\": ").Append(Num(p.DynamicSpeed));
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A JSON string that keeps signs like '+' as they are (only quotes, backslashes and control characters escaped).</summary>
    private static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 12.3456 gives 12.346, and 2 gives 2.
    /// </summary>
    private static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
