/*
 * Checks level content on disk and gathers the problems as a list of faults, carrying on after a
 * bad file so that one run reports as much as it can. ValidateAll reads the catalogue, follows its
 * lists, checks the screen settings, then sweeps the content folders for files no list named. One
 * set of relative paths runs through these steps: it decides which files the sweep skips and
 * becomes the report's list of checked files, so the catalogue has to come before the sweep.
 * SelfListings also runs on its own when ContentFiles parses the catalogue at launch.
 */
using System.Globalization;
using Tallyhop.Engine.Content;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.Content;

/// <summary>What the content check found.</summary>
public sealed record ContentReport(IReadOnlyList<ContentFault> Faults, IReadOnlyList<string> Checked, IReadOnlyList<string> Unlisted);

/// <summary>
/// Checks the whole of the level content: the catalogue's lists and every file they name (each level by the
/// role its list gives it), every other .json under levels/, bonus/ and platforms/ by its own flags, and
/// the screens' settings (screens/settings.json). Files are read as the game reads them (<see cref="ContentFiles"/>).
/// </summary>
/// <remarks>
/// Catalogue rules: more than 8 levels (the replay loop starts at list index 8); the load order holds at
/// least as many entries; at least one bonus level (a bonus offer picks from the list); exactly three
/// standard and three bouncy platform meshes, of the matching kind and with distinct names within a list.
/// </remarks>
public static class ContentValidation
{
    /// <summary>
    /// The level count must be greater than this for the index to exist: 8 levels end at index 7
    /// and are a fault, 9 pass.
    /// </summary>
    public const int LoopStart = 8;
    public const int PlatformsPerList = 3;

    /// <summary>
    /// Content problems come back as faults in the report. With an unreadable catalogue the list
    /// checks are skipped, but the sweep still runs and every level and platform file it finds
    /// counts as unlisted.
    /// </summary>
    public static ContentReport ValidateAll(string contentRoot)
    {
        var faults = new List<ContentFault>();
        var checkedFiles = new SortedSet<string>(StringComparer.Ordinal);
        var catalog = ContentFiles.TryRead<LevelCatalog>(contentRoot, LevelCatalog.Path, faults);
        // Added even when the read failed: the catalogue lies under levels/, and the sweep would
        // otherwise read it as a level.
        checkedFiles.Add(LevelCatalog.Path);
        if (catalog is not null)
        {
            CheckCatalog(contentRoot, catalog, faults, checkedFiles);
        }

        CheckScreenSettings(contentRoot, faults);
        checkedFiles.Add(ScreenSettings.RelativePath);

        var unlisted = new List<string>();
        foreach (var folder in new[] { "levels", "bonus", "platforms" })
        {
            var dir = Path.Combine(contentRoot, folder);
            // A missing folder is no fault by itself; a listed file inside it has already been
            // reported by the catalogue check.
            if (!Directory.Exists(dir))
            {
                continue;
            }
            var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
            // The file system promises no order, so sorting keeps faults and unlisted files in the
            // same order from run to run.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var full in files)
            {
                // Catalogue entries use '/', so the path must take the same form to match the set:
                // levels\a.json becomes levels/a.json.
                var relative = Path.GetRelativePath(contentRoot, full).Replace(Path.DirectorySeparatorChar, '/');
                if (checkedFiles.Contains(relative))
                {
                    continue;
                }
                unlisted.Add(relative);
                checkedFiles.Add(relative);
                if (folder == "platforms")
                {
                    // No list gives this file a kind, so null leaves out the comparison of kinds.
                    CheckPlatformFile(contentRoot, relative, null, faults);
                }
                else
                {
                    CheckLevelFile(contentRoot, relative, LevelRole.AsMarked, faults);
                }
            }
        }
        return new ContentReport(faults, [.. checkedFiles], unlisted);
    }

    /// <summary>
    /// Adds the files it visits to checkedFiles. The catalogue's own path should already be in the
    /// set, so that a level list naming it gets the self-listing fault and is not also read as a
    /// level.
    /// </summary>
    public static void CheckCatalog(string root, LevelCatalog catalog, List<ContentFault> faults, ISet<string> checkedFiles)
    {
        const string file = LevelCatalog.Path;
        var n = catalog.Levels.Count;
        if (n <= LoopStart)
        {
            faults.Add(new ContentFault(file, "levels", $"the level list needs more than {LoopStart} levels (it has {n}): after the last one the game replays from list index {LoopStart}"));
        }
        // Without a loadOrder, LoadList is the level list itself, so the counts are equal and this
        // cannot fail.
        if (catalog.LoadList.Count < n)
        {
            faults.Add(new ContentFault(file, "loadOrder", $"the load order needs at least as many entries as the level list ({n}); it has {catalog.LoadList.Count}"));
        }
        if (catalog.BonusLevels.Count == 0)
        {
            faults.Add(new ContentFault(file, "bonusLevels", "at least one bonus level is needed: a bonus offer picks from this list"));
        }
        CheckSelfListing(root, catalog, faults);
        CheckPlatformList(root, catalog.StandardPlatforms, PlatformMeshKind.Standard, "standardPlatforms", faults, checkedFiles);
        CheckPlatformList(root, catalog.BouncyPlatforms, PlatformMeshKind.Bouncy, "bouncyPlatforms", faults, checkedFiles);

        var load = catalog.LoadList;
        for (var i = 0; i < load.Count; i++)
        {
            // Each file is judged once, by its first place in the list: entry 0 is the first level.
            if (checkedFiles.Add(load[i]))
            {
                CheckLevelFile(root, load[i], i == 0 ? LevelRole.First : LevelRole.Normal, faults);
            }
        }
        // Only levels absent from the load order are read here; with no loadOrder there are none.
        for (var i = 0; i < catalog.Levels.Count; i++)
        {
            if (checkedFiles.Add(catalog.Levels[i]))
            {
                CheckLevelFile(root, catalog.Levels[i], LevelRole.Normal, faults);
            }
        }
        for (var i = 0; i < catalog.BonusLevels.Count; i++)
        {
            if (checkedFiles.Add(catalog.BonusLevels[i]))
            {
                CheckLevelFile(root, catalog.BonusLevels[i], LevelRole.Bonus, faults);
            }
        }
    }

    /// <summary>Every entry of the catalogue's lists that names the catalogue itself, as faults (file: the catalogue).</summary>
    public static List<ContentFault> SelfListings(string root, LevelCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var faults = new List<ContentFault>();
        void Check(IReadOnlyList<string>? list, string field)
        {
            // Takes LoadOrder as written, not LoadList: a missing order is null and skipped, so a
            // self-listing at levels[2] is told once and not again as loadOrder[2].
            for (var i = 0; list is not null && i < list.Count; i++)
            {
                // Compares the resolved key, not the entry's raw text. A path that does not
                // resolve is passed over here; reading the entry reports it.
                if (ContentPaths.TryResolve(root, list[i], out _, out var key, out _) && key == LevelCatalog.Path)
                {
                    faults.Add(new ContentFault(LevelCatalog.Path, $"{field}[{i.ToString(CultureInfo.InvariantCulture)}]", "the catalogue lists itself; an entry names a level, bonus level or platform file"));
                }
            }
        }
        Check(catalog.Levels, "levels");
        Check(catalog.LoadOrder, "loadOrder");
        Check(catalog.BonusLevels, "bonusLevels");
        Check(catalog.StandardPlatforms, "standardPlatforms");
        Check(catalog.BouncyPlatforms, "bouncyPlatforms");
        return faults;
    }

    /// <summary>
    /// Null means the file could not be read or parsed; a level that breaks rules is still
    /// returned, with its faults added.
    /// </summary>
    public static LevelData? CheckLevelFile(string root, string relative, LevelRole role, List<ContentFault> faults)
    {
        var level = ContentFiles.TryRead<LevelData>(root, relative, faults);
        if (level is not null)
        {
            faults.AddRange(LevelValidator.Validate(relative, level, role));
        }
        return level;
    }

    public static PlatformMeshData? CheckPlatformFile(string root, string relative, PlatformMeshKind? expected, List<ContentFault> faults)
    {
        var mesh = ContentFiles.TryRead<PlatformMeshData>(root, relative, faults);
        if (mesh is null)
        {
            return null;
        }
        faults.AddRange(PlatformMeshParser.Validate(relative, mesh));
        // A bouncy mesh in standardPlatforms gives: listed as a standard platform but marked
        // "bouncy".
        if (expected is { } kind && mesh.Kind != kind)
        {
            faults.Add(new ContentFault(relative, "kind", $"listed as a {kind.ToString().ToLowerInvariant()} platform but marked \"{mesh.Kind.ToString().ToLowerInvariant()}\""));
        }
        return mesh;
    }

    private static void CheckScreenSettings(string root, List<ContentFault> faults)
    {
        var text = ContentFiles.TryReadText(root, ScreenSettings.RelativePath, faults);
        // A failed read has already added its fault, so parsing is tried only on text that was
        // read.
        if (text is not null && ScreenSettings.TryParse(text, ScreenSettings.RelativePath, out var fault) is null)
        {
            faults.Add(fault!);
        }
    }

    private static void CheckSelfListing(string root, LevelCatalog catalog, List<ContentFault> faults) => faults.AddRange(SelfListings(root, catalog));

    /// <summary>
    /// Unlike the level lists, this reads each entry even if its path is already in the set,
    /// because the kind and name rules belong to the list. A wrong count does not stop the entries
    /// being checked.
    /// </summary>
    private static void CheckPlatformList(string root, IReadOnlyList<string> list, PlatformMeshKind kind, string field, List<ContentFault> faults, ISet<string> checkedFiles)
    {
        const string file = LevelCatalog.Path;
        if (list.Count != PlatformsPerList)
        {
            faults.Add(new ContentFault(file, field, $"exactly {PlatformsPerList} platform meshes are needed, not {list.Count.ToString(CultureInfo.InvariantCulture)}"));
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            checkedFiles.Add(list[i]);
            var mesh = CheckPlatformFile(root, list[i], kind, faults);
            // Names are compared by exact case, and an unreadable mesh adds none. With names a, b,
            // a the fault falls on the third entry.
            if (mesh is not null && !names.Add(mesh.Name))
            {
                faults.Add(new ContentFault(list[i], "name", $"the name \"{mesh.Name}\" is used twice in {field}; the list is sorted by name, so each needs its own"));
            }
        }
    }
}
