/*
 * Reads the event log written by the local services, one JSON object per line, and picks records
 * and values out of it. Read parses the whole file again on each call, so a result holds what had
 * been written by then, in file order. The other methods filter that list or look inside one
 * record.
 */
using System.Text.Json;
using Tallyhop.Engine.Services;

namespace Tallyhop.Game.Tests.Services;

/// <summary>The lines of DataDir/analytics.jsonl, read back for assertions.</summary>
internal static class AnalyticsRecords
{
    public static List<JsonElement> Read(string dataDir)
    {
        var path = Path.Combine(dataDir, ServiceRegistry.EventLogFileName);
        var lines = new List<JsonElement>();
        // A missing file counts as an empty log, so a test can assert that nothing was sent even
        // if no service ever wrote.
        if (!File.Exists(path))
        {
            return lines;
        }
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length > 0)
            {
                using var doc = JsonDocument.Parse(line);
                // The clone outlives the document, which is disposed at the end of each pass; an
                // uncloned element would throw when read later.
                lines.Add(doc.RootElement.Clone());
            }
        }
        return lines;
    }

    public static List<JsonElement> Of(string dataDir, string service, string kind) =>
        Read(dataDir).FindAll(e => e.GetProperty("service").GetString() == service && e.GetProperty("kind").GetString() == kind);

    /// <summary>The names of the cloud analytics events, in order.</summary>
    public static List<string> CloudEvents(string dataDir) =>
        Of(dataDir, "cloud", "event").ConvertAll(e => Data(e, "name"));

    /// <summary>
    /// Strings come back without quotes and other values as their raw JSON text, so true gives
    /// "true" and 0.012 gives "0.012". A missing key throws.
    /// </summary>
    public static string Data(JsonElement record, string key) =>
        record.GetProperty("data").GetProperty(key).ValueKind == JsonValueKind.String
            ? record.GetProperty("data").GetProperty(key).GetString()!
            : record.GetProperty("data").GetProperty(key).GetRawText();

    /// <summary>The data object's keys, in order.</summary>
    public static List<string> DataKeys(JsonElement record)
    {
        var keys = new List<string>();
        if (record.TryGetProperty("data", out var data))
        {
            foreach (var p in data.EnumerateObject())
            {
                keys.Add(p.Name);
            }
        }
        return keys;
    }
}
