/*
 * Turns one platform string into a PlatformData by folding its words from left to right. Parse
 * splits the text and hands the record to Apply once per word; Apply returns a changed copy, so a
 * later word overwrites what an earlier one set in the same property. Words are tried as fixed
 * keywords, then as settings, bare numbers and operations, and the first match wins. Whole and
 * Number read the numeric parts independently of the machine's culture, and Fault words the
 * errors. Input that can't be read ends in a JsonException, never in a half-filled platform.
 */
using System.Globalization;
using System.Text.Json;
using Gameplay.Enums;
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>
/// The short string form of a platform, words separated by spaces:
/// an operation with its value (<c>+5</c>, <c>-3</c>, <c>x2</c>, <c>*2</c>, <c>/2</c>, <c>?</c> random, <c>=</c> none),
/// a type (<c>plain</c>, <c>dynamic</c>, <c>cup</c>, <c>finish</c>, <c>end</c>, <c>tutorial-cup</c>,
/// <c>tutorial-finish</c>, <c>vertical-jumper</c>, <c>vertical-finish</c>), a level-end target (<c>box</c>,
/// <c>piggy</c>, each also making the platform the level end), a bare number (a cup's value), flags
/// (<c>fever</c>, <c>reward</c>, <c>key</c>, <c>star</c>, <c>vjump</c>) and settings (<c>@45</c> or
/// <c>angle=45</c>, <c>bounce=3</c>, <c>mesh=1</c>, <c>offset=0.1</c>).
/// Examples: <c>"x2 @45"</c>, <c>"cup 10"</c>, <c>"dynamic -3"</c>, <c>"box"</c>, <c>"finish"</c>, <c>"= fever"</c>.
/// </summary>
public static class PlatformShorthand
{
    public static PlatformData Parse(string text)
    {
        // Only the space character separates words; runs of spaces give no empty words, so a blank
        // string reaches the check below with a length of 0.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            throw new JsonException("an empty platform string; write \"=\" for a plain platform or [] for a gap");
        }
        var p = new PlatformData();
        for (var i = 0; i < words.Length; i++)
        {
            // The full text goes along with each word only so that an error can quote the whole
            // platform.
            p = Apply(p, words[i], text);
        }
        return p;
    }

    /// <summary>
    /// The order of the tests matters: "=" alone must match as a keyword before the search for '='
    /// inside a word, and bare digits come before the operation signs. Op and Value are separate
    /// properties, so "cup 10 x2" ends with Value 2, not 10.
    /// </summary>
    private static PlatformData Apply(PlatformData p, string word, string text)
    {
        switch (word.ToLowerInvariant())
        {
            case "plain": return p with { Type = PlatformType.Default };
            case "dynamic": return p with { Type = PlatformType.Dynamic };
            case "cup": return p with { Type = PlatformType.Cup };
            case "finish": return p with { Type = PlatformType.Finish };
            case "end": return p with { Type = PlatformType.LevelEnd };
            case "box": return p with { Type = PlatformType.LevelEnd, Target = LevelEndTarget.CounterBox };
            case "piggy": return p with { Type = PlatformType.LevelEnd, Target = LevelEndTarget.Piggy };
            case "tutorial-cup": return p with { Type = PlatformType.TutorialCup };
            case "tutorial-finish": return p with { Type = PlatformType.TutorialFinish };
            case "vertical-jumper": return p with { Type = PlatformType.VerticalJumper };
            case "vertical-finish": return p with { Type = PlatformType.VerticalFinish };
            case "fever": return p with { Fever = true };
            case "reward": return p with { Reward = true };
            case "key": return p with { Key = true };
            case "star": return p with { Star = true };
            case "vjump": return p with { VerticalJump = true };
            case "?": return p with { Op = MultiplierTypes.Random };
            case "=": return p with { Op = MultiplierTypes.Default };
        }

        if (word[0] == '@')
        {
            return p with { Angle = Number(word[1..], word, text) };
        }
        var eq = word.IndexOf('=', StringComparison.Ordinal);
        // Needs at least one character before '=', so "=5" skips this block and is rejected at the
        // end, while "x=3" is rejected here as an unknown setting.
        if (eq > 0)
        {
            var key = word[..eq].ToLowerInvariant();
            var value = word[(eq + 1)..];
            return key switch
            {
                "angle" => p with { Angle = Number(value, word, text) },
                "bounce" => p with { Bounce = Whole(value, word, text) },
                "mesh" => p with { Mesh = Whole(value, word, text) },
                "offset" => p with { FeverOffset = Number(value, word, text) },
                _ => throw Fault(text, $"'{key}' is not a setting (angle=, bounce=, mesh=, offset=)"),
            };
        }
        // NumberStyles.None accepts digits only, which leaves "+5" and "-3" to the operation step
        // below.
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var bare))
        {
            return p with { Value = bare };
        }
        // Reads the word as typed, not lowercased, hence both 'x' and 'X'. Null marks a word that
        // starts with no operation sign.
        var op = word[0] switch
        {
            '+' => MultiplierTypes.Addition,
            '-' => MultiplierTypes.Subtraction,
            'x' or 'X' or '*' or '×' => MultiplierTypes.Multiplication,
            '/' or '÷' => MultiplierTypes.Dividing,
            _ => (MultiplierTypes?)null,
        };
        // A sign with nothing after it, such as "+", falls through to the general error. "-3"
        // becomes Subtraction with Value 3: the sign picks the operation and is cut from the
        // number.
        if (op is { } operation && word.Length > 1)
        {
            return p with { Op = operation, Value = Whole(word[1..], word, text) };
        }
        throw Fault(text, $"'{word}' is not understood (an operation like +5 or x2, a type like cup or finish, a flag like fever, or a setting like @45)");
    }

    private static int Whole(string s, string word, string text) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw Fault(text, $"'{word}' needs a whole number");

    /// <summary>
    /// The finite check rejects "NaN" and "Infinity", which TryParse accepts, as well as numbers
    /// too large for a float, which parse to infinity.
    /// </summary>
    private static float Number(string s, string word, string text) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw Fault(text, $"'{word}' needs a number");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside a switch or a conditional.
    /// </summary>
    private static JsonException Fault(string text, string reason) => new($"platform \"{text}\": {reason}");
}
