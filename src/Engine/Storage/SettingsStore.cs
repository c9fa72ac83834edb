using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// The stored settings: 32-bit integers and strings by key, kept in one JSON file (the host passes
/// DataDir/settings.json) and surviving between runs.
/// </summary>
/// <remarks>
/// <para>File: one JSON object, a key per member, sorted by key: a JSON integer is an int setting, a JSON
/// string a string setting, e.g. <c>{ "ABKEY": "bonus", "levelID": 3 }</c>.</para>
/// <para>Types: a key holds one type at a time. Setting the other type replaces the value; reading it as
/// the type it does not hold gives the caller's default. <see cref="HasKey"/> is true for either.</para>
/// <para>Writes: every change marks the store dirty; <see cref="Flush"/> (the host calls it at the end of
/// every frame and on dispose) writes the whole file atomically — a temporary file in the same folder,
/// written, flushed to disk, then renamed over the old one — so a crash loses at most the current frame's
/// changes and never leaves a half-written file. A failed write is logged once, kept dirty and retried
/// no more than once a second.</para>
/// <para>Loading: a missing file is an empty store. A file that is not valid JSON (garbage, truncated) is
/// moved aside as <c>settings.json.broken-&lt;UTC time&gt;</c>, logged at error level and the store starts
/// empty; a valid file with some unusable values keeps the usable ones and a copy of the original is
/// kept aside the same way. Either way <see cref="LoadProblem"/> says what happened, for the game to tell
/// the player. A temporary file left by a crash mid-write is ignored and removed.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private const long RetryAfterFailureMs = 1000;

    private readonly Dictionary<string, SettingValue> values;
    private bool dirty;
    private bool failing;
    private long nextAttemptAt;

    public SettingsStore(string path)
    {
        Path = path;
        values = Load(path, out var problem);
        LoadProblem = problem;
    }

    public string Path { get; }

    /// <summary>What was wrong with the file found at start-up, or null when it loaded cleanly (or was absent).</summary>
    public string? LoadProblem { get; }

    /// <summary>Unsaved changes are waiting for the next <see cref="Flush"/>.</summary>
    public bool IsDirty => dirty;

    /// <summary>Every key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) && v.IsInt ? v.Int : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(Check(key), out var old) && old.IsInt && old.Int == value)
        {
            return;
        }
        values[key] = SettingValue.Of(value);
        dirty = true;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) && !v.IsInt ? v.Text! : defaultValue;

    /// <summary>Stores <paramref name="value"/> (null is stored as the empty string).</summary>
    public void SetString(string key, string? value)
    {
        value ??= "";
        if (values.TryGetValue(Check(key), out var old) && !old.IsInt && old.Text == value)
        {
            return;
        }
        values[key] = SettingValue.Of(value);
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key)))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the file if anything changed since the last write. Never throws.</summary>
    internal void Flush()
    {
        if (!dirty || (failing && Environment.TickCount64 < nextAttemptAt))
        {
            return;
        }
        try
        {
            AtomicFile.Write(Path, Serialize(values));
            dirty = false;
            if (failing)
            {
                failing = false;
                Log.Info($"settings: saved to '{Path}' again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                Log.Error($"settings: could not save '{Path}': {e.Message} (keeping the changes in memory and retrying)");
            }
            failing = true;
            nextAttemptAt = Environment.TickCount64 + RetryAfterFailureMs;
        }
    }

    /// <summary>Writes now instead of at the end of the frame.</summary>
    public void Save() => Flush();

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static byte[] Serialize(Dictionary<string, SettingValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var k in keys)
            {
                var v = values[k];
                if (v.IsInt)
                {
                    w.WriteNumber(k, v.Int);
                }
                else
                {
                    w.WriteString(k, v.Text);
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static Dictionary<string, SettingValue> Load(string path, out string? problem)
    {
        problem = null;
        var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        AtomicFile.RemoveLeftoverTemp(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return result;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not read '{path}': {e.Message}";
            Log.Error($"settings: {problem}; starting with empty settings");
            return result;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            var aside = AtomicFile.MoveAside(path);
            problem = $"'{path}' is not readable settings (line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)}); " +
                      (aside is null ? "it could not be moved aside" : $"kept as '{aside}'") + "; starting with empty settings";
            Log.Error("settings: " + problem);
            return result;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                var aside = AtomicFile.MoveAside(path);
                problem = $"'{path}' holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object; " +
                          (aside is null ? "it could not be moved aside" : $"kept as '{aside}'") + "; starting with empty settings";
                Log.Error("settings: " + problem);
                return result;
            }
            var bad = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    result[p.Name] = SettingValue.Of(p.Value.GetString()!);
                }
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    result[p.Name] = SettingValue.Of(i);
                }
                else
                {
                    bad.Add(p.Name);
                }
            }
            if (bad.Count > 0)
            {
                var copy = AtomicFile.CopyAside(path);
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"'{path}': {bad.Count} value(s) are neither a 32-bit integer nor a string and were dropped ({string.Join(", ", bad)}); ") +
                    (copy is null ? "the original could not be copied aside" : $"the original is kept as '{copy}'");
                Log.Error("settings: " + problem);
            }
        }
        return result;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message.TrimEnd('.') : message[..cut];
    }

    private readonly record struct SettingValue(bool IsInt, int Int, string? Text)
    {
        public static SettingValue Of(int value) => new(true, value, null);

        public static SettingValue Of(string value) => new(false, 0, value);
    }
}
