/*
 * Runs the content check over the shipped content and over temporary folders that a test fills and
 * then damages. Catalog writes a catalogue with good files for its entries, and Write replaces one
 * of them, so the fault under test stands out against content that otherwise passes. ValidateAll
 * returns a report whose faults carry a file, a place and a reason, beside its lists of checked
 * and unlisted files. Catalog rewrites the catalogue on each call but keeps other existing files,
 * so a change to the catalogue must come after that call.
 */
using Tallyhop.Game.Content;

namespace Tallyhop.Game.Tests.Content;

public sealed class ContentValidationTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tallyhop-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// WriteAllText creates no folders, so those that Catalog and Write use must exist before
    /// either runs.
    /// </summary>
    public ContentValidationTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "bonus"));
        Directory.CreateDirectory(Path.Combine(root, "platforms"));
        Directory.CreateDirectory(Path.Combine(root, "screens"));
    }

    [Fact]
    public void The_shipped_content_keeps_every_rule()
    {
        var report = ContentValidation.ValidateAll(ShippedContent.Folder());
        Assert.Empty(report.Faults);
        // A check that looked at nothing would find no faults either; the catalogue's presence
        // among the checked files shows that the shipped folder was really read.
        Assert.Contains(LevelCatalog.Path, report.Checked);
        Assert.Empty(report.Unlisted);
    }

    [Fact]
    public void A_good_catalogue_passes()
    {
        Catalog();
        Assert.Empty(ContentValidation.ValidateAll(root).Faults);
    }

    /// <summary>
    /// The counts that pass are 9, 9, 1, 3 and 3, and a row departs from them to break one rule.
    /// With 8 levels the catalogue is just short of "more than 8"; with 7 entries loadOrder is
    /// shorter than the 9 levels.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 1, 3, 3, "levels", "more than 8 levels")]
    [InlineData(9, 7, 1, 3, 3, "loadOrder", "at least as many entries")]
    [InlineData(9, 9, 0, 3, 3, "bonusLevels", "at least one bonus level")]
    [InlineData(9, 9, 1, 2, 3, "standardPlatforms", "exactly 3 platform meshes")]
    [InlineData(9, 9, 1, 3, 4, "bouncyPlatforms", "exactly 3 platform meshes")]
    public void Catalogue_rules(int levels, int loadOrder, int bonus, int standard, int bouncy, string place, string reason)
    {
        Catalog(levels, loadOrder, bonus, standard, bouncy);
        var faults = ContentValidation.ValidateAll(root).Faults;
        // Matching by file, place and reason leaves room for side effects of the odd counts. With
        // four bouncy meshes, for instance, bouncy-03 gets model 3 % 3 = 0, which bouncy-00
        // already has.
        Assert.Contains(faults, f => f.File == LevelCatalog.Path && f.Place == place && f.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void Listed_files_are_checked_by_their_role_and_their_place_is_named()
    {
        Catalog();
        // These writes replace good files that the catalogue already lists. A level's position
        // there decides what is asked of it: this same text is good for level-01, but level-00
        // comes first and is refused.
        Write("levels/level-00.json", """{"rows": ["+1", "finish", "box"]}""");      // the first level, without its lesson
        Write("levels/level-03.json", """{"rows": ["+1", "finish", "box"] """);      // broken JSON
        Write("bonus/bonus-00.json", """{"rows": ["+1", "finish", "box"]}""");       // not marked as a bonus level
        // Well formed, but its kind contradicts the bouncyPlatforms list it stands in, so the
        // fault points at that property.
        Write("platforms/bouncy-01.json", """{"name": "B", "kind": "standard", "model": 1}""");
        // standard-00 is already named S0, while model 2 occurs once among the standard meshes, so
        // it is the name that is used twice.
        Write("platforms/standard-02.json", """{"name": "S0", "kind": "standard", "model": 2}""");
        // The deletion has to follow Catalog, which would write the missing file again; this way
        // the entry stays listed with nothing behind it.
        File.Delete(Path.Combine(root, "levels", "level-05.json"));

        var faults = ContentValidation.ValidateAll(root).Faults;

        Assert.Contains(faults, f => f.File == "levels/level-00.json" && f.Reason.Contains("steering lesson", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.File == "levels/level-03.json" && f.Place.StartsWith("line 1, column", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.File == "levels/level-05.json" && f.Reason.Contains("no such file", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.File == "bonus/bonus-00.json" && f.Reason.Contains("\"bonus\": true", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.File == "platforms/bouncy-01.json" && f.Place == "kind");
        Assert.Contains(faults, f => f.File == "platforms/standard-02.json" && f.Reason.Contains("used twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry is appended, so the expected index equals the list's default length: 9 levels fill
    /// 0 to 8 and the new one is levels[9]. Two entries reach the catalogue through . and ..
    /// segments and are refused as well, so comparing the raw text of the paths would not be
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("levels", "levels/catalog.json", "levels[9]")]
    [InlineData("bonusLevels", "levels/./catalog.json", "bonusLevels[1]")]
    [InlineData("standardPlatforms", "bonus/../levels/catalog.json", "standardPlatforms[3]")]
    public void A_catalogue_that_lists_itself_is_refused(string list, string entry, string place)
    {
        Catalog();
        var path = Path.Combine(root, LevelCatalog.Path);
        var catalog = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        catalog[list]!.AsArray().Add(entry);
        Write(LevelCatalog.Path, catalog.ToJsonString());

        var faults = ContentValidation.ValidateAll(root).Faults;

        Assert.Contains(faults, f => f.File == LevelCatalog.Path && f.Place == place && f.Reason.Contains("lists itself", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"storePageUrl": "ftp://example.com/x"}""", "storePageUrl", "http or https address")]
    [InlineData("""{"storePageUrl": "https://example.com/x", "debugPanel": true}""", "", "debugPanel")]
    [InlineData("""{"storePageUrl": """, "line 1", "")]
    public void The_screens_settings_are_checked_too(string json, string place, string reason)
    {
        Catalog();
        Write("screens/settings.json", json);
        var faults = ContentValidation.ValidateAll(root).Faults;
        // The rest of the content is good, so a broken settings file must give exactly one fault,
        // neither repeated nor setting off others.
        var fault = Assert.Single(faults);
        Assert.Equal("screens/settings.json", fault.File);
        Assert.StartsWith(place, fault.Place, StringComparison.Ordinal);
        Assert.Contains(reason, fault.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Unlisted_files_are_checked_too()
    {
        Catalog();
        Write("levels/draft.json", """{"rows": ["+1", "finish"]}""");
        var report = ContentValidation.ValidateAll(root);
        // Exact equality also shows that what Catalog writes, the catalogue and the screens
        // settings included, does not count as unlisted.
        Assert.Equal(["levels/draft.json"], report.Unlisted);
        Assert.Contains(report.Faults, f => f.File == "levels/draft.json" && f.Reason.Contains("no level-end platform", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catalogue_path_cannot_leave_the_content_folder()
    {
        var faults = new List<ContentFault>();
        // The test creates no outside.json, yet the reason is the path and not a missing file, so
        // the path is judged first. The refusal comes back as null plus one fault in the caller's
        // list, not as an exception.
        Assert.Null(ContentFiles.TryRead<LevelData>(root, "../outside.json", faults));
        Assert.Contains("outside the content folder", Assert.Single(faults).Reason, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A temporary folder that is already gone or still in use must not fail a test that has
        // passed; exceptions other than IOException still surface.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes a catalogue and good files for everything it lists (files already written stay).</summary>
    private void Catalog(int levels = 9, int loadOrder = 9, int bonus = 1, int standard = 3, int bouncy = 3)
    {
        // Builds a JSON array of quoted paths numbered from 00, so List("bonus", "bonus", 1) gives
        // ["bonus/bonus-00.json"], and a count of 0 gives [].
        string List(string folder, string stem, int n, string ext = ".json")
        {
            var items = new List<string>();
            for (var i = 0; i < n; i++)
            {
                items.Add($"\"{folder}/{stem}-{i:00}{ext}\"");
            }
            return "[" + string.Join(", ", items) + "]";
        }
        // Files are made for the longer of the two lists, so a difference in length shows as a
        // catalogue fault and not as missing files.
        for (var i = 0; i < Math.Max(levels, loadOrder); i++)
        {
            // The first level must carry the steering lesson, which takes the level's own tutorial
            // mark and at least two rows marked the same way.
            WriteIfMissing($"levels/level-{i:00}.json", i == 0
                ? """{"tutorial": true, "rows": [{"platforms": ["+1"], "tutorial": true}, {"platforms": ["+1"], "tutorial": true}, "finish", "box"]}"""
                : """{"rows": ["+1", "finish", "box"]}""");
        }
        for (var i = 0; i < bonus; i++)
        {
            // The star is needed because a level marked as bonus is refused when it has no bonus
            // stars.
            WriteIfMissing($"bonus/bonus-{i:00}.json", """{"bonus": true, "rows": ["+1 star", "finish", "box"]}""");
        }
        for (var i = 0; i < Math.Max(standard, bouncy); i++)
        {
            // Names and models must not repeat within a kind, so i goes into the name and i % 3
            // gives models 0, 1 and 2 for three files. Standard and bouncy meshes may share a
            // model number.
            WriteIfMissing($"platforms/standard-{i:00}.json", $$"""{"name": "S{{i}}", "kind": "standard", "model": {{i % 3}}}""");
            WriteIfMissing($"platforms/bouncy-{i:00}.json", $$"""{"name": "B{{i}}", "kind": "bouncy", "model": {{i % 3}}}""");
        }
        var text = $$"""
            {"levels": {{List("levels", "level", levels)}}, "loadOrder": {{List("levels", "level", loadOrder)}},
             "bonusLevels": {{List("bonus", "bonus", bonus)}},
             "standardPlatforms": {{List("platforms", "standard", standard)}}, "bouncyPlatforms": {{List("platforms", "bouncy", bouncy)}}}
            """;
        Write(LevelCatalog.Path, text);
        WriteIfMissing("screens/settings.json", """{"storePageUrl": "https://example.com/store", "debugPanelAvailable": false, "abLabels": []}""");
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    private void WriteIfMissing(string relative, string text)
    {
        if (!File.Exists(Path.Combine(root, relative)))
        {
            Write(relative, text);
        }
    }
}
