using Tallyhop.Engine;

namespace UI.Concretes.Leaderboard;

/// <summary>
/// The built-in list of display names for the other leaderboard rows, read from content/names/names.txt
/// (one name a line; blank lines and lines starting with '#' are skipped).
/// </summary>
/// <remarks>
/// A missing or unreadable file, or one without a usable name, is logged once with the file's path and the
/// rows fall back to a few names kept here, so the win panel still works. A name must be 3 to 16 characters
/// of letters, digits, '_', '-' or '$'; other lines are skipped and counted in the log.
/// </remarks>
public sealed class RandomNames
{
    public const string RelativePath = "names/names.txt";
    public const int MinLength = 3;
    public const int MaxLength = 16;

    private static readonly string[] Fallback = ["Mira", "Tobin", "Kasia", "Rune", "Ilse", "Dario"];

    /// <summary>The display names.</summary>
    public string[] names;

    public RandomNames()
        : this(GameHost.Current?.Options.ContentDir)
    {
    }

    public RandomNames(string? contentDir) => names = Load(contentDir);

    /// <summary>A name drawn uniformly from the list.</summary>
    public string GetRandomName() => names[GameRandom.Range(0, names.Length)];

    /// <summary>Whether <paramref name="name"/> has the form of a display name.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length is < MinLength or > MaxLength)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '$'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The names of a list file's text, and how many non-comment lines were not names.</summary>
    public static List<string> Parse(string text, out int rejected)
    {
        var result = new List<string>();
        rejected = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (IsValidName(line))
            {
                result.Add(line);
            }
            else
            {
                rejected++;
            }
        }
        return result;
    }

    private static string[] Load(string? contentDir)
    {
        if (string.IsNullOrEmpty(contentDir))
        {
            Log.Error("leaderboard names: no content folder is known; using the built-in fallback names");
            return Fallback;
        }
        var path = Path.Combine(contentDir, RelativePath);
        var faults = new List<Tallyhop.Game.Content.ContentFault>();
        var text = Tallyhop.Game.Content.ContentFiles.TryReadText(contentDir, RelativePath, faults);
        if (text is null)
        {
            Log.Error($"leaderboard names: cannot read {path}: {faults[0].Reason}; using the built-in fallback names");
            return Fallback;
        }
        var list = Parse(text, out var rejected);
        if (rejected > 0)
        {
            Log.Warning($"leaderboard names: {path}: {rejected} line(s) are not names of 3-16 letters, digits, '_', '-' or '$' and were skipped");
        }
        if (list.Count == 0)
        {
            Log.Error($"leaderboard names: {path} holds no names; using the built-in fallback names");
            return Fallback;
        }
        return [.. list];
    }
}
