using System.Text.Json;
using System.Text.Json.Serialization;
using Tallyhop.Engine;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The build's settings for the screens, read from content/screens/settings.json: the app's store page
/// address (opened by the rate-us panel), whether the hidden debug panel can be unlocked, and the A/B
/// labels the debug panel offers.
/// </summary>
/// <remarks>
/// A missing or broken file is reported with its path and the reason, and the safe values are used: no
/// store page (the rate-us "yes" then only closes the panel) and no debug panel.
/// </remarks>
public sealed class ScreenSettings
{
    public const string RelativePath = "screens/settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    [JsonPropertyName("storePageUrl")]
    public string StorePageUrl { get; init; } = "";

    [JsonPropertyName("debugPanelAvailable")]
    public bool DebugPanelAvailable { get; init; }

    [JsonPropertyName("abLabels")]
    public List<string> AbLabels { get; init; } = [];

    /// <summary>The safe values used when the file cannot be read.</summary>
    public static ScreenSettings Safe => new();

    /// <summary>Reads the settings of <paramref name="contentDir"/> (the running host's content folder when null).</summary>
    public static ScreenSettings Load(string? contentDir = null)
    {
        contentDir ??= GameHost.Current?.Options.ContentDir;
        if (string.IsNullOrEmpty(contentDir))
        {
            Log.Error("screen settings: no content folder is known; the rate-us panel opens no store page and the debug panel is unavailable");
            return Safe;
        }
        var path = Path.Combine(contentDir, RelativePath);
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screen settings: cannot read {path}: {e.Message}; the rate-us panel opens no store page and the debug panel is unavailable");
            return Safe;
        }
    }

    /// <summary>Parses the settings text; a fault is logged with <paramref name="source"/> and the place, and gives the safe values.</summary>
    public static ScreenSettings Parse(string text, string source)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<ScreenSettings>(text, Json);
            if (settings is null)
            {
                Log.Error($"screen settings: {source} holds null; using the safe values");
                return Safe;
            }
            return settings;
        }
        catch (JsonException e)
        {
            var place = e.Path is { Length: > 0 } ? $" at {e.Path}" : "";
            var line = e.LineNumber is { } l ? $", line {l + 1}" : "";
            Log.Error($"screen settings: {source}{line}{place}: {e.Message}; using the safe values");
            return Safe;
        }
    }
}
