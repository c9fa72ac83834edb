using System.Globalization;
using System.Text.Json;

namespace Tallyhop.Engine.Localization;

/// <summary>
/// Every text a player sees, in each language the game ships: <c>strings/&lt;language&gt;/&lt;area&gt;.json</c>
/// under the content folder, each file one JSON object of keys to texts. A key starts with its file's area
/// (<c>screens.win.score</c> lives in <c>screens.json</c>), so areas never collide.
/// </summary>
/// <remarks>
/// <para>One table per running host (<see cref="GameHost.Strings"/>). Switching <see cref="Language"/> raises
/// <see cref="LanguageChanged"/> and bumps <see cref="Version"/>; <see cref="LocalizedText"/> uses both to keep
/// a shown text in the current language.</para>
/// <para>Every key exists in every language (the tests check it). Should one still be missing at run time,
/// the lookup logs an error once per key and language and shows the default language's text, or the key
/// itself when even that is missing, so the screen is never blank and the fault is never silent.</para>
/// </remarks>
public sealed class StringTable
{
    public const string FolderName = "strings";

    /// <summary>The language shown until another is chosen, and the one a missing text is taken from.</summary>
    public const string DefaultLanguage = "en";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Dictionary<string, string> Empty = [];

    private readonly Dictionary<string, Dictionary<string, string>> tables;
    private readonly List<string> problems;
    private readonly HashSet<(string Language, string Key)> reportedMissing = [];
    private Dictionary<string, string> current;

    private StringTable(Dictionary<string, Dictionary<string, string>> tables, List<string> problems, string? source)
    {
        this.tables = tables;
        this.problems = problems;
        Source = source;
        var languages = new List<string>(tables.Keys);
        languages.Sort(StringComparer.Ordinal);
        Languages = languages;
        Language = DefaultLanguage;
        current = tables.GetValueOrDefault(DefaultLanguage) ?? Empty;
    }

    /// <summary>The folder the table was read from; null for a table made in code.</summary>
    public string? Source { get; }

    /// <summary>The languages found, by code ("en", "zh"), in order.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>Faults found while reading (file: reason); each was also logged as an error.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Code of the language texts are shown in.</summary>
    public string Language { get; private set; }

    /// <summary>Counts language switches, so a text that was hidden during one can tell it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after <see cref="Language"/> changed (never for a switch to the language already shown).</summary>
    public event Action? LanguageChanged;

    /// <summary>Reads every language folder under <paramref name="folder"/>; faults are logged and kept in <see cref="Problems"/>.</summary>
    public static StringTable Load(string folder)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            Report(problems, $"{folder}: no string table here; texts show their keys");
            return new StringTable(tables, problems, folder);
        }
        var languageDirs = Directory.GetDirectories(folder);
        Array.Sort(languageDirs, StringComparer.Ordinal);
        foreach (var dir in languageDirs)
        {
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            var files = Directory.GetFiles(dir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                ReadFile(file, entries, problems);
            }
            tables[Path.GetFileName(dir)] = entries;
        }
        if (!tables.ContainsKey(DefaultLanguage))
        {
            Report(problems, $"{folder}: no '{DefaultLanguage}' folder; texts missing elsewhere show their keys");
        }
        return new StringTable(tables, problems, folder);
    }

    /// <summary>A table made in code (tests, tools): language → key → text.</summary>
    public static StringTable FromEntries(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (language, entries) in languages)
        {
            tables[language] = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        }
        return new StringTable(tables, [], null);
    }

    /// <summary>
    /// The host's table: <c>strings</c> under its content folder, else under a <c>content</c> folder beside the
    /// program or above it (a build or test run from the source tree), as the font is found.
    /// </summary>
    public static StringTable LoadFor(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Load(FindFolder(host.Options.ContentDir) ?? Path.Combine(host.Options.ContentDir, FolderName));
    }

    /// <summary>The string folder for a content folder, or null when none is found there or beside the program.</summary>
    public static string? FindFolder(string? contentDir)
    {
        if (!string.IsNullOrEmpty(contentDir) && Directory.Exists(Path.Combine(contentDir, FolderName)))
        {
            return Path.Combine(contentDir, FolderName);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="key"/> has the form keys take: lowercase letters, digits and '_' in dot-separated parts.</summary>
    public static bool IsValidKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key[0] == '.' || key[^1] == '.' || key.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '_' or '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Shows texts in <paramref name="language"/>; false (and logged) when the table has no such language.</summary>
    public bool SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (!tables.TryGetValue(language, out var entries))
        {
            Log.Error($"strings: no '{language}' texts{(Source is null ? "" : " in " + Source)}; staying with '{Language}'");
            return false;
        }
        if (language == Language)
        {
            return true;
        }
        Language = language;
        current = entries;
        Version++;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (current.TryGetValue(key, out var text))
        {
            return text;
        }
        if (reportedMissing.Add((Language, key)))
        {
            Log.Error($"strings: '{key}' has no '{Language}' text");
        }
        return Language != DefaultLanguage && tables.TryGetValue(DefaultLanguage, out var fallback) && fallback.TryGetValue(key, out text)
            ? text
            : key;
    }

    /// <summary>The text of <paramref name="key"/> with {0}, {1}… filled in (invariant culture).</summary>
    public string Format(string key, params ReadOnlySpan<object?> args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>Whether <paramref name="language"/> has a text for <paramref name="key"/>.</summary>
    public bool Has(string language, string key) =>
        tables.TryGetValue(language, out var entries) && entries.ContainsKey(key);

    /// <summary>Every key and text of one language (empty for a language the table lacks).</summary>
    public IReadOnlyDictionary<string, string> Entries(string language) =>
        tables.TryGetValue(language, out var entries) ? entries : Empty;

    private static void ReadFile(string file, Dictionary<string, string> entries, List<string> problems)
    {
        var area = Path.GetFileNameWithoutExtension(file);
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(problems, $"{file}: cannot be read: {e.Message}");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(problems, $"{file}: must hold one object of keys to texts");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var key = property.Name;
                if (!IsValidKey(key) || !key.StartsWith(area + ".", StringComparison.Ordinal))
                {
                    Report(problems, $"{file}: '{key}': a key is '{area}.' then lowercase words, digits and '_' joined by '.'");
                }
                else if (property.Value.ValueKind != JsonValueKind.String)
                {
                    Report(problems, $"{file}: '{key}': the text must be a string");
                }
                else if (!entries.TryAdd(key, property.Value.GetString()!))
                {
                    Report(problems, $"{file}: '{key}' appears twice");
                }
            }
        }
        catch (JsonException e)
        {
            Report(problems, $"{file}: line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    private static void Report(List<string> problems, string problem)
    {
        problems.Add(problem);
        Log.Error("strings: " + problem);
    }
}
