using System.Text.Json;
using Tallyhop.Engine.Content;

namespace Tallyhop.Engine.Services;

/// <summary>
/// The local stand-in for the remote configuration: DataDir/remote-config.json, written by hand or by a
/// test, read by the local cloud and analytics services.
/// </summary>
/// <remarks>
/// Format (every part optional):
/// <code>
/// {
///   "cloud":     { "idle_ad_interval": 45, "some_flag": true, "title": "x" },
///   "analytics": { "AbKey": "bonus", "bonus_remote": "true" },
///   "abTestingId": "test-b"
/// }
/// </code>
/// A missing file is no remote values. A file that is not such an object, is over <see cref="MaxFileBytes"/>,
/// is not a regular file, is not UTF-8 text or holds a string that is not valid Unicode is logged at error
/// level (naming the file and the reason) and also gives no remote values.
/// </remarks>
public sealed class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    private RemoteConfigFile(Dictionary<string, JsonElement> cloud, Dictionary<string, JsonElement> analytics, string abTestingId, string? problem)
    {
        Cloud = cloud;
        Analytics = analytics;
        AbTestingId = abTestingId;
        Problem = problem;
    }

    public Dictionary<string, JsonElement> Cloud { get; }

    public Dictionary<string, JsonElement> Analytics { get; }

    public string AbTestingId { get; }

    /// <summary>What was wrong with the file, or null.</summary>
    public string? Problem { get; }

    public bool Exists { get; private init; }

    /// <summary>The largest remote configuration read; a larger file is not usable. Real ones are a few hundred bytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static RemoteConfigFile Read(string path)
    {
        var failure = BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var reason);
        if (failure == FileReadFailure.Missing)
        {
            return new RemoteConfigFile([], [], "", null);
        }
        if (failure != FileReadFailure.None)
        {
            return Broken(path, reason);
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Broken(path, "the file must hold a JSON object");
            }
            if (FindBrokenText(root, "$") is { } broken)
            {
                return Broken(path, $"{broken} holds text that is not valid Unicode (a lone surrogate)");
            }
            var cloud = Section(root, "cloud", out var cloudProblem);
            var analytics = Section(root, "analytics", out var analyticsProblem);
            if ((cloudProblem ?? analyticsProblem) is { } sectionProblem)
            {
                return Broken(path, sectionProblem);
            }
            var id = "";
            if (root.TryGetProperty("abTestingId", out var idElement))
            {
                if (idElement.ValueKind != JsonValueKind.String)
                {
                    return Broken(path, "\"abTestingId\" must be a string");
                }
                id = idElement.GetString()!;
            }
            return new RemoteConfigFile(cloud, analytics, id, null) { Exists = true };
        }
        catch (JsonException e)
        {
            return Broken(path, $"line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" LineNumber:")[0]}");
        }
    }

    /// <summary>
    /// The JSON path of the first name or string in <paramref name="element"/> that cannot be read as text (an
    /// escaped lone surrogate such as "\ud800"), or null. Reading one later would throw, so a file holding one
    /// is refused whole.
    /// </summary>
    internal static string? FindBrokenText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return CanRead(element) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBrokenText(item, $"{path}[{i++}]") is { } inItem)
                    {
                        return inItem;
                    }
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path + " (a key)";
                    }
                    if (FindBrokenText(p.Value, $"{path}.{name}") is { } inValue)
                    {
                        return inValue;
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private static bool CanRead(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static Dictionary<string, JsonElement> Section(JsonElement root, string name, out string? problem)
    {
        problem = null;
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!root.TryGetProperty(name, out var section))
        {
            return result;
        }
        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" must be an object of key/value pairs";
            return result;
        }
        foreach (var p in section.EnumerateObject())
        {
            result[p.Name] = p.Value.Clone();
        }
        return result;
    }

    private static RemoteConfigFile Broken(string path, string reason)
    {
        var problem = $"'{path}' is not a usable remote configuration ({reason}); using the defaults";
        Log.Error("remote config: " + problem);
        return new RemoteConfigFile([], [], "", problem) { Exists = true };
    }
}
