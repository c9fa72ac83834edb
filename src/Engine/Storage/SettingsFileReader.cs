using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// Reads the settings file as leniently as its format allows, keeping every setting that can be read and
/// setting aside (never silently dropping) what cannot.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Not a regular file (a folder, a named pipe, a device or a link to one) or over <see cref="MaxBytes"/>:
/// moved aside without being opened for reading.</item>
/// <item>What editors write is accepted: a UTF-8 byte order mark, <c>//</c> and <c>/* */</c> comments, trailing commas.</item>
/// <item>A number with a whole value in the 32-bit range (<c>15</c>, <c>15.0</c>, <c>1.5e1</c>) is an integer setting; a
/// string is a text setting. Anything else under a key (true/false, null, a fraction, an object, a list, text with
/// broken characters) is left out alone, the other settings are kept.</item>
/// <item>A file broken or cut off part way keeps every setting before the break; a number that runs into the
/// end of the file is left out too, since it may have been cut.</item>
/// <item>Whenever something is left out, the file as it was is copied aside first
/// (<c>settings.json.broken-&lt;UTC time&gt;</c>); the store then writes a clean file over it.</item>
/// </list>
/// </remarks>
internal static class SettingsFileReader
{
    /// <summary>A settings file larger than this is not read: a real one is a few kilobytes.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private const string CutOff = "a number cut off by the end of the file";

    private static readonly JsonReaderOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings in <paramref name="path"/>, with every problem written to <paramref name="report"/>.</summary>
    public static List<KeyValuePair<string, StoredValue>> Read(string path, SettingsReport report)
    {
        var values = new List<KeyValuePair<string, StoredValue>>();
        var bytes = ReadBounded(path, report);
        if (bytes is null)
        {
            return values;
        }
        Parse(bytes, values, report);
        report.RecoveredCount = values.Count;
        if (!report.IsClean)
        {
            report.CopyPath = AtomicFile.CopyAside(path);
            report.CopyFailed = report.CopyPath is null;
        }
        return values;
    }

    /// <summary>The file's bytes; null when there is no file or it was set aside unread.</summary>
    private static byte[]? ReadBounded(string path, SettingsReport report)
    {
        var (kind, length) = FileProbe.Probe(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }
        var target = kind;
        if (kind == FileKind.SymbolicLink)
        {
            (target, length) = FileProbe.ProbeTarget(path);
            if (target == FileKind.Regular)
            {
                kind = FileKind.Regular; // a link to a regular file is read through
            }
        }
        if (kind != FileKind.Regular)
        {
            var what = kind == FileKind.SymbolicLink ? $"a link to {Describe(target)}" : Describe(kind);
            SetAsideUnread(path, report, SettingsFileProblem.NotARegularFile, what);
            return null;
        }
        if (length > MaxBytes)
        {
            SetAsideUnread(path, report, SettingsFileProblem.TooLarge, string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than {MaxBytes}"));
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var buffer = new byte[Math.Min(length, MaxBytes) + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += n;
                if (read == buffer.Length && read <= MaxBytes)
                {
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, MaxBytes + 1)); // it grew since it was measured
                }
            }
            if (read > MaxBytes)
            {
                SetAsideUnread(path, report, SettingsFileProblem.TooLarge, string.Create(CultureInfo.InvariantCulture, $"more than {MaxBytes} bytes"));
                return null;
            }
            return buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideUnread(path, report, SettingsFileProblem.Unreadable, e.Message);
            return null;
        }
    }

    private static void SetAsideUnread(string path, SettingsReport report, SettingsFileProblem problem, string detail)
    {
        report.FileProblem = problem;
        report.FileProblemDetail = detail;
        report.CopyPath = AtomicFile.MoveAside(path);
        report.CopyFailed = report.CopyPath is null;
    }

    private static void Parse(byte[] bytes, List<KeyValuePair<string, StoredValue>> values, SettingsReport report)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        if (IsBlank(text))
        {
            report.FileProblem = SettingsFileProblem.Empty;
            report.FileProblemDetail = bytes.Length == 0 ? "no bytes" : "only blanks or comments";
            return;
        }
        var reader = new Utf8JsonReader(text, Lenient);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                report.FileProblem = SettingsFileProblem.NotSettings;
                report.FileProblemDetail = $"a JSON {Describe(reader.TokenType)} instead of an object";
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = ReadText(ref reader, out var keyBroken);
                reader.Read();
                var setAside = ReadValue(ref reader, text.Length, out var value);
                if (setAside == CutOff)
                {
                    continue; // the next read meets the end of the file and reports the break
                }
                if (keyBroken)
                {
                    setAside = "a key with broken characters";
                }
                if (setAside is null)
                {
                    values.Add(new(key, value));
                }
                else
                {
                    report.Add(new SetAsideSetting(key, setAside));
                }
            }
            reader.Read(); // past the closing brace: anything but blanks and comments after it is a break too
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            report.FileProblem = values.Count == 0 && report.SetAside.Count == 0 && reader.TokenType == JsonTokenType.None
                ? SettingsFileProblem.NotSettings
                : SettingsFileProblem.BrokenPart;
            report.FileProblemDetail = string.Create(CultureInfo.InvariantCulture, $"line {line}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>Reads the value the reader stands on; null when usable, else why it is set aside.</summary>
    private static string? ReadValue(ref Utf8JsonReader reader, int length, out StoredValue value)
    {
        value = default;
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var text = ReadText(ref reader, out var broken);
                if (broken)
                {
                    return "text with broken characters (a lone surrogate or bytes that are not UTF-8)";
                }
                value = StoredValue.Of(text);
                return null;
            case JsonTokenType.Number:
                if (reader.BytesConsumed >= length)
                {
                    // Nothing follows the digits: the file may have been cut inside the number.
                    return CutOff;
                }
                if (reader.TryGetInt32(out var whole))
                {
                    value = StoredValue.Of(whole);
                    return null;
                }
                if (reader.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = StoredValue.Of((int)d);
                    return null;
                }
                return "a number that is not a whole 32-bit number";
            case JsonTokenType.True:
            case JsonTokenType.False:
                return "a true/false value where a number or a text was expected";
            case JsonTokenType.Null:
                return "null where a number or a text was expected";
            default:
                reader.Skip();
                return reader.TokenType == JsonTokenType.EndArray ? "a list where a number or a text was expected" : "an object where a number or a text was expected";
        }
    }

    /// <summary>The string token's text; with broken characters, <paramref name="broken"/> is set and they read as U+FFFD.</summary>
    private static string ReadText(ref Utf8JsonReader reader, out bool broken)
    {
        broken = false;
        try
        {
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            broken = true;
            var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray();
            return Encoding.UTF8.GetString(raw); // escapes stay as written; bad bytes become U+FFFD
        }
    }

    /// <summary>Only blanks and comments (what the JSON reader refuses as "no value").</summary>
    private static bool IsBlank(ReadOnlySpan<byte> text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var rest = text[i..];
            if (rest[0] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                i++;
            }
            else if (rest.StartsWith("//"u8))
            {
                var end = rest.IndexOf((byte)'\n');
                i = end < 0 ? text.Length : i + end + 1;
            }
            else if (rest.StartsWith("/*"u8))
            {
                var end = rest[2..].IndexOf("*/"u8);
                if (end < 0)
                {
                    return false; // an open comment is a break, not an empty file
                }
                i += end + 4;
            }
            else
            {
                return false;
            }
        }
        return true;
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "nothing (a broken link)",
        FileKind.SymbolicLink => "a link",
        FileKind.Regular => "a regular file",
        _ => "something that is not a regular file, or an empty one",
    };

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "list",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "true/false value",
        JsonTokenType.Null => "null",
        _ => token.ToString().ToLowerInvariant(),
    };

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message.TrimEnd('.') : message[..cut];
    }
}

/// <summary>One setting's value: a 32-bit integer or a text.</summary>
internal readonly record struct StoredValue(bool IsInt, int Int, string? Text)
{
    public static StoredValue Of(int value) => new(true, value, null);

    public static StoredValue Of(string value) => new(false, 0, value);
}
