using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallyhop.Engine.Content;

namespace Tallyhop.Game.Content;

/// <summary>
/// Reading content files straight from the content folder (the catalogue when a scene is built, and the
/// validator): paths are relative, '/' separated and must stay inside the folder; JSON faults are told
/// with their line, column and path.
/// </summary>
public static class ContentFiles
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null with <paramref name="error"/>.</summary>
    public static string? Resolve(string root, string relative, out string error) =>
        ContentPaths.TryResolve(root, relative, out var full, out _, out error) ? full : null;

    /// <summary>
    /// Reads <paramref name="relative"/> as the game's loader reads it (<see cref="BoundedFile"/>, at most
    /// <see cref="ContentLoader.DefaultMaxFileBytes"/>) and parses it; on failure returns null and adds the fault.
    /// </summary>
    public static T? TryRead<T>(string root, string relative, List<ContentFault> faults) where T : class
    {
        var text = TryReadText(root, relative, faults);
        if (text is null)
        {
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

    /// <summary>The text of <paramref name="relative"/>, read as <see cref="TryRead{T}"/> reads it; null with the fault added.</summary>
    public static string? TryReadText(string root, string relative, List<ContentFault> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        var full = Resolve(root, relative, out var error);
        if (full is null)
        {
            faults.Add(new ContentFault(relative, "", error));
            return null;
        }
        var failure = BoundedFile.TryReadText(full, ContentLoader.DefaultMaxFileBytes, out var text, out var reason);
        if (failure == FileReadFailure.None)
        {
            return text;
        }
        faults.Add(new ContentFault(relative, "", failure == FileReadFailure.Missing ? "no such file in the content folder" : reason));
        return null;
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
    public static LevelCatalog ReadCatalog(string root) => Report(ParseCatalog(root));

    /// <summary>
    /// The catalogue read and parsed, with what is wrong in it, and nothing logged: any thread may run it (the
    /// launcher has a worker read it while it builds the rest); <see cref="Report"/> then logs on the scene's thread.
    /// </summary>
    public static (LevelCatalog? Catalog, List<ContentFault> Faults) ParseCatalog(string root)
    {
        var faults = new List<ContentFault>();
        var catalog = TryRead<LevelCatalog>(root, LevelCatalog.Path, faults);
        if (catalog is not null)
        {
            // The loader then fails that entry like any unreadable level and plays the next one.
            faults.AddRange(ContentValidation.SelfListings(root, catalog));
        }
        return (catalog, faults);
    }

    /// <summary>Logs the faults of a parsed catalogue; gives it, or an empty one when it could not be read.</summary>
    public static LevelCatalog Report((LevelCatalog? Catalog, List<ContentFault> Faults) parsed)
    {
        for (var i = 0; i < parsed.Faults.Count; i++)
        {
            Tallyhop.Engine.Log.Error("level catalogue: " + parsed.Faults[i]);
        }
        return parsed.Catalog ?? new LevelCatalog();
    }
}
