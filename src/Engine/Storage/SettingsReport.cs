using System.Globalization;

namespace Tallyhop.Engine.Storage;

/// <summary>What was wrong with the settings file as a whole; <see cref="None"/> when it was read to its end.</summary>
public enum SettingsFileProblem
{
    None,

    /// <summary>A folder, a named pipe, a device or a link to one: set aside without being opened.</summary>
    NotARegularFile,

    /// <summary>Over <see cref="SettingsFileReader.MaxBytes"/>: set aside unread.</summary>
    TooLarge,

    /// <summary>The system refused to read it (permissions, a disk error): set aside unread.</summary>
    Unreadable,

    /// <summary>No settings at all in it (no bytes, or only blanks and comments).</summary>
    Empty,

    /// <summary>Not JSON from its first character on, or JSON that is not an object: nothing could be kept.</summary>
    NotSettings,

    /// <summary>Broken or cut off part way: every setting before the break was kept.</summary>
    BrokenPart,
}

/// <summary>One stored setting that could not be used and was left out; the file's copy keeps it.</summary>
/// <param name="Key">The setting's key as it stands in the file (unreadable characters shown as U+FFFD).</param>
/// <param name="Reason">Why, for the log, e.g. "a true/false value where a number or a text was expected".</param>
public readonly record struct SetAsideSetting(string Key, string Reason);

/// <summary>
/// What the settings store found wrong with the file it loaded, and what it kept: for the log and for the
/// game to tell the player (in its own words) once. Empty and <see cref="IsClean"/> when the file was sound.
/// </summary>
/// <remarks>
/// Settings read later as a type they cannot be (a text under a number's key) are added as they are met,
/// and <see cref="Revision"/> grows with each, so a screen can show what is new since it last looked.
/// Main thread only.
/// </remarks>
public sealed class SettingsReport
{
    private readonly List<SetAsideSetting> setAside = [];

    /// <summary>The file the report is about.</summary>
    public required string Path { get; init; }

    public SettingsFileProblem FileProblem { get; internal set; }

    /// <summary>Details of <see cref="FileProblem"/> for the log (line and reason of the break), or null.</summary>
    public string? FileProblemDetail { get; internal set; }

    /// <summary>Settings read from the file and kept.</summary>
    public int RecoveredCount { get; internal set; }

    /// <summary>Settings left out, each with its reason.</summary>
    public IReadOnlyList<SetAsideSetting> SetAside => setAside;

    /// <summary>Where the file as it was found is kept (a copy, or the file itself moved aside); null when none was needed or it could not be made.</summary>
    public string? CopyPath { get; internal set; }

    /// <summary>Something needed keeping aside but could not be: the store does not write over the file this run.</summary>
    public bool CopyFailed { get; internal set; }

    /// <summary>Grows whenever the report changes.</summary>
    public int Revision { get; private set; }

    /// <summary>The <see cref="Revision"/> the player has been told of (the game sets it), so each finding is told once.</summary>
    public int ToldRevision { get; set; }

    public bool IsClean => FileProblem == SettingsFileProblem.None && setAside.Count == 0;

    /// <summary>One line for the log, or null when clean.</summary>
    public string? Summary
    {
        get
        {
            if (IsClean)
            {
                return null;
            }
            var parts = new List<string>();
            if (FileProblem != SettingsFileProblem.None)
            {
                parts.Add(FileProblem switch
                {
                    SettingsFileProblem.NotARegularFile => $"'{Path}' is not a regular file ({FileProblemDetail}); set aside unread, starting with empty settings",
                    SettingsFileProblem.TooLarge => $"'{Path}' is too large to be settings ({FileProblemDetail}); set aside unread, starting with empty settings",
                    SettingsFileProblem.Unreadable => $"could not read '{Path}' ({FileProblemDetail}); starting with empty settings",
                    SettingsFileProblem.Empty => $"'{Path}' holds no settings ({FileProblemDetail}); starting with empty settings",
                    SettingsFileProblem.NotSettings => $"'{Path}' is not readable settings ({FileProblemDetail}); starting with empty settings",
                    _ => string.Create(CultureInfo.InvariantCulture, $"'{Path}' is broken part way ({FileProblemDetail}); kept the {RecoveredCount} setting(s) before the break"),
                });
            }
            if (setAside.Count > 0)
            {
                var names = new List<string>(setAside.Count);
                foreach (var s in setAside)
                {
                    names.Add($"{s.Key}: {s.Reason}");
                }
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{setAside.Count} value(s) could not be used and were left out ({string.Join("; ", names)})"));
            }
            parts.Add(CopyPath is not null ? $"the file as it was is kept as '{CopyPath}'"
                : CopyFailed ? "it could not be kept aside, so it is not written over this run" : "nothing needed keeping");
            return string.Join("; ", parts);
        }
    }

    internal void Add(SetAsideSetting setting)
    {
        setAside.Add(setting);
        Revision++;
    }

    internal void Changed() => Revision++;
}
