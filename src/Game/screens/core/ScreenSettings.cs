using System.Text.Json;
using System.Text.Json.Serialization;
using Tallyhop.Engine;
using Tallyhop.Game.Content;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The build's settings for the screens, read from content/screens/settings.json: the app's store page
/// address (opened by the rate-us panel), whether the hidden debug panel can be unlocked, and the A/B
/// labels the debug panel offers.
/// </summary>
/// <remarks>
/// Read like every content file (size-bounded, a byte-order mark dropped) and checked by --validate-content.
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
        var faults = new List<ContentFault>();
        var text = ContentFiles.TryReadText(contentDir, RelativePath, faults);
        if (text is null)
        {
            Log.Error($"screen settings: {faults[0]}; the rate-us panel opens no store page and the debug panel is unavailable");
            return Safe;
        }
        return Parse(text, Path.Combine(contentDir, RelativePath));
    }

    /// <summary>Parses the settings text; a fault is logged with <paramref name="source"/> and the place, and gives the safe values.</summary>
    public static ScreenSettings Parse(string text, string source)
    {
        var settings = TryParse(text, source, out var fault);
        if (settings is null)
        {
            Log.Error($"screen settings: {fault}; using the safe values");
            return Safe;
        }
        return settings;
    }

    /// <summary>The settings, or null with the fault (file, place, reason); what the content check reports.</summary>
    public static ScreenSettings? TryParse(string text, string file, out ContentFault? fault)
    {
        fault = null;
        ScreenSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<ScreenSettings>(text, Json);
        }
        catch (JsonException e)
        {
            fault = ContentFiles.Describe(file, e);
            return null;
        }
        if (settings is null)
        {
            fault = new ContentFault(file, "", "the file holds null instead of an object");
            return null;
        }
        if (settings.StorePageUrl.Length > 0 && !(Uri.TryCreate(settings.StorePageUrl, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"))
        {
            fault = new ContentFault(file, "storePageUrl", $"the store page is an http or https address, not '{settings.StorePageUrl}'");
            return null;
        }
        return settings;
    }
}
