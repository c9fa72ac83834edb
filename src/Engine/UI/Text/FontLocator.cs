namespace Tallyhop.Engine.UI;

/// <summary>
/// Finds the game's UI font file: <c>fonts/tallyhop-ui.ttf</c> under the host's content folder, else under a
/// <c>content</c> folder beside the program or above it (a build or test run from the source tree).
/// </summary>
public static class FontLocator
{
    public const string FontFileName = "tallyhop-ui.ttf";

    public const string FontFolder = "fonts";

    /// <summary>The font's full path, or null when no copy is found.</summary>
    public static string? Find(GameHost? host = null)
    {
        host ??= GameHost.Current;
        if (host is not null)
        {
            var inContent = Path.Combine(host.Options.ContentDir, FontFolder, FontFileName);
            if (File.Exists(inContent))
            {
                return inContent;
            }
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FontFolder, FontFileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
