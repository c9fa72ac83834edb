using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyhop.Game.Content;

/// <summary>
/// Reading content files straight from the content folder (the catalogue when a scene is built, and the
/// validator): paths are relative, '/' separated and must stay inside the folder; JSON faults are told
/// with their line, column and path.
/// </summary>
public static class ContentFiles
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null with <paramref name="error"/>.</summary>
    public static string? Resolve(string root, string relative, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0', StringComparison.Ordinal) || relative.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            error = "a content path is relative to the content folder and uses '/' separators";
            return null;
        }
        var fullRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!full.StartsWith(fullRoot, StringComparison.Ordinal))
        {
            error = "the path leads outside the content folder";
            return null;
        }
        return full;
    }

    /// <summary>Reads and parses <paramref name="relative"/>; on failure returns null and adds the fault.</summary>
    public static T? TryRead<T>(string root, string relative, List<ContentFault> faults) where T : class
    {
        var full = Resolve(root, relative, out var error);
        if (full is null)
        {
            faults.Add(new ContentFault(relative, "", error));
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(full, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            faults.Add(new ContentFault(relative, "", "no such file in the content folder"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            faults.Add(new ContentFault(relative, "", "could not be read: " + e.Message));
            return null;
        }
        try
        {
            return LevelJson.Read<T>(text);
        }
        catch (JsonException e)
        {
            faults.Add(Describe(relative, e));
            return null;
        }
    }

    /// <summary>A JSON fault with its line and column (1-based) and JSON path as the place.</summary>
    public static ContentFault Describe(string file, JsonException e)
    {
        var place = new StringBuilder();
        if (e.LineNumber is { } line)
        {
            place.Append(CultureInfo.InvariantCulture, $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
        }
        if (!string.IsNullOrEmpty(e.Path))
        {
            place.Append(place.Length > 0 ? ", " : "").Append(e.Path);
        }
        var reason = e.Message;
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            var cut = reason.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
            {
                reason = reason[..cut];
            }
        }
        return new ContentFault(file, place.ToString(), reason);
    }

    /// <summary>
    /// The catalogue, read when the launcher scene is built (its lists are the scene's authored references);
    /// an unreadable one is logged with its fault and read as empty, which the level content manager answers
    /// with its built-in level.
    /// </summary>
    public static LevelCatalog ReadCatalog(string root)
    {
        var faults = new List<ContentFault>();
        var catalog = TryRead<LevelCatalog>(root, LevelCatalog.Path, faults);
        for (var i = 0; i < faults.Count; i++)
        {
            Tallyhop.Engine.Log.Error("level catalogue: " + faults[i]);
        }
        return catalog ?? new LevelCatalog();
    }
}
