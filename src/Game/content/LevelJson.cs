/*
 * Reads and writes the content JSON through System.Text.Json, with converters that let platforms,
 * rows, operations and level-end targets be written in short forms. Read is the way in and uses
 * Options; its converters pass platform strings to PlatformShorthand and send objects back into
 * the serializer. That second pass needs an options set lacking the converter that started it,
 * because the full set would call the same converter again without end. Make builds the three sets
 * once and freezes them. Ranges and level rules are checked afterwards, by LevelValidator and
 * PlatformMeshParser.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Gameplay.Enums;
using Gameplay.Track;

namespace Tallyhop.Game.Content;

/// <summary>
/// How the content files are read: camelCase names, enums by name (any case) or number, comments and
/// trailing commas allowed (the files are written by hand), and an unknown field is an error, so a typo
/// ("vaule") is caught instead of silently ignored.
/// </summary>
public static class LevelJson
{
    public static JsonSerializerOptions Options { get; } = Make(includePlatform: true, includeRow: true);

    /// <summary>The options without the platform converter, for reading a platform's object form.</summary>
    internal static JsonSerializerOptions PlatformObjectOptions { get; } = Make(includePlatform: false, includeRow: false);

    /// <summary>The options without the row converter, for reading a row's object form.</summary>
    internal static JsonSerializerOptions RowObjectOptions { get; } = Make(includePlatform: true, includeRow: false);

    /// <summary>
    /// Deserialize returns null when the whole text is the literal null, so that case is turned
    /// into the same exception type as malformed JSON.
    /// </summary>
    public static T Read<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("the file holds null instead of an object");

    private static JsonSerializerOptions Make(bool includePlatform, bool includeRow)
    {
        // Names match by exact case, so "Value" counts as an unknown field and fails. Strict
        // numbers refuse "2" in quotes for an int. An explicit null fails on a property declared
        // non-nullable, while a field left out keeps its record's default.
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        o.Converters.Add(new OperationConverter());
        o.Converters.Add(new TargetConverter());
        // Allowing integers also lets numbers through that the enum does not define;
        // LevelValidator tests the platform type and PlatformMeshParser the mesh kind with
        // Enum.IsDefined.
        o.Converters.Add(new JsonStringEnumConverter<PlatformType>(allowIntegerValues: true));
        o.Converters.Add(new JsonStringEnumConverter<GroundType>(allowIntegerValues: true));
        o.Converters.Add(new JsonStringEnumConverter<PlatformMeshKind>(allowIntegerValues: true));
        if (includePlatform)
        {
            o.Converters.Add(new PlatformConverter());
        }
        if (includeRow)
        {
            o.Converters.Add(new RowConverter());
        }
        // MakeReadOnly throws if no TypeInfoResolver is set, which is why one is named above. Once
        // frozen, the shared sets cannot be altered by a caller.
        o.MakeReadOnly();
        return o;
    }

    /// <summary>A platform as a shorthand string or an object.</summary>
    private sealed class PlatformConverter : JsonConverter<PlatformData>
    {
        /// <summary>
        /// The object case passes PlatformObjectOptions, not the options argument: that argument
        /// may hold this converter, which would then call itself until the stack ran out.
        /// </summary>
        public override PlatformData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.String => PlatformShorthand.Parse(reader.GetString()!),
                JsonTokenType.StartObject => JsonSerializer.Deserialize<PlatformData>(ref reader, PlatformObjectOptions)!,
                _ => throw new JsonException($"a platform is a string like \"x2\" or an object, not {Describe(reader.TokenType)}"),
            };

        /// <summary>
        /// Writes the object form even if the platform was read from a shorthand string.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, PlatformData value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, PlatformObjectOptions);
    }

    /// <summary>A row as an array of platforms, a single platform string, or an object.</summary>
    private sealed class RowConverter : JsonConverter<RowData>
    {
        public override RowData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartArray:
                    // RowObjectOptions still holds the platform converter, so one array may mix
                    // strings and objects, as in ["x2", {"op": "+", "value": 3}]. An empty array
                    // gives a row with no platforms, which is a gap.
                    var platforms = JsonSerializer.Deserialize<List<PlatformData>>(ref reader, RowObjectOptions)!;
                    return new RowData { Platforms = platforms };
                case JsonTokenType.String:
                    // A lone string is a row of one platform: "x2" reads the same as ["x2"]. Row
                    // fields such as the angle can be set only in the object form.
                    return new RowData { Platforms = [PlatformShorthand.Parse(reader.GetString()!)] };
                case JsonTokenType.StartObject:
                    return JsonSerializer.Deserialize<RowData>(ref reader, RowObjectOptions)!;
                default:
                    throw new JsonException($"a row is an array of platforms, a platform string or an object, not {Describe(reader.TokenType)}");
            }
        }

        public override void Write(Utf8JsonWriter writer, RowData value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, RowObjectOptions);
    }

    /// <summary>"+", "-", "x", "*", "/", "?", "=" or the operation's name.</summary>
    private sealed class OperationConverter : JsonConverter<MultiplierTypes>
    {
        public override MultiplierTypes Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // TryGetInt32 is false for a fraction such as 1.5, and IsDefined stops numbers without
            // a name; both fall through to the exception at the end.
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) && Enum.IsDefined((MultiplierTypes)n))
            {
                return (MultiplierTypes)n;
            }
            if (reader.TokenType == JsonTokenType.String)
            {
                var s = reader.GetString()!;
                // This match is case-sensitive, so both "x" and "X" are listed; full names are
                // matched in any case further down.
                switch (s)
                {
                    case "+": return MultiplierTypes.Addition;
                    case "-": return MultiplierTypes.Subtraction;
                    case "x" or "X" or "*" or "×": return MultiplierTypes.Multiplication;
                    case "/" or "÷": return MultiplierTypes.Dividing;
                    case "?": return MultiplierTypes.Random;
                    case "=" or "": return MultiplierTypes.Default;
                }
                // Enum.TryParse also accepts digits in a string, so "2" would pass as an
                // operation; the int.TryParse test turns such text away.
                if (Enum.TryParse<MultiplierTypes>(s, ignoreCase: true, out var named) && !int.TryParse(s, out _))
                {
                    return named;
                }
            }
            throw new JsonException("an operation is one of + - x / ? = (or Addition, Subtraction, Multiplication, Dividing, Random, Default)");
        }

        /// <summary>
        /// Writes the name, not the sign: "x" comes out as "Multiplication", which Read accepts
        /// through its name branch.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, MultiplierTypes value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    /// <summary>"box", "piggy", "none" or the target's name.</summary>
    private sealed class TargetConverter : JsonConverter<LevelEndTarget>
    {
        public override LevelEndTarget Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Unlike the other enums here, a target is refused when given as a number.
            if (reader.TokenType == JsonTokenType.String)
            {
                var s = reader.GetString()!;
                // Lowering the case first makes "Box" and "CounterBox" match, and the invariant
                // form keeps this independent of the machine's language.
                switch (s.ToLowerInvariant())
                {
                    case "box" or "counterbox": return LevelEndTarget.CounterBox;
                    case "piggy": return LevelEndTarget.Piggy;
                    case "none" or "": return LevelEndTarget.None;
                }
            }
            throw new JsonException("a level-end target is \"box\", \"piggy\" or \"none\"");
        }

        /// <summary>
        /// Values other than the box and the piggy are written as "none".
        /// </summary>
        public override void Write(Utf8JsonWriter writer, LevelEndTarget value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value switch { LevelEndTarget.CounterBox => "box", LevelEndTarget.Piggy => "piggy", _ => "none" });
    }

    /// <summary>
    /// Words the token kind for the converters' error messages; kinds without a phrase of their own
    /// fall back to the enum name.
    /// </summary>
    private static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => t.ToString(),
    };
}
