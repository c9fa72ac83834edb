/*
 * Checks the shipped string files themselves, without starting the game: matching keys and
 * placeholders, no text left in the wrong language, some exact wordings, keys named in the source
 * code and glyphs in the font. The tests share one table, loaded on first use from the shipped
 * content folder. Most collect offenders as readable lines and assert that the list is empty, so a
 * failure names each bad entry.
 */
using System.Text.RegularExpressions;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Language;
using Tallyhop.Game.Tests.Content;

namespace Tallyhop.Game.Tests.Language;

/// <summary>The shipped string table: complete in both languages, each language pure, and drawable by the font.</summary>
public sealed partial class LanguageTableTests
{
    /// <summary>
    /// Loading waits for the first test that asks, and later tests reuse the result, so no test may
    /// change the table.
    /// </summary>
    private static readonly Lazy<StringTable> Shipped = new(() => StringTable.Load(Path.Combine(ShippedContent.Folder(), StringTable.FolderName)));

    /// <summary>Chinese texts with Latin words in them that stand as they are in the Chinese game too.</summary>
    private static readonly HashSet<string> LatinInChinese = ["Level ", "LEVEL ", "YOU"];

    /// <summary>The game's name, which Chinese texts keep as it is.</summary>
    private const string GameName = "Tallyhop";

    private static StringTable Table => Shipped.Value;

    private static string Root => ShippedContent.Folder();

    [Fact]
    public void Both_languages_load_without_a_fault_and_have_the_same_files_and_keys()
    {
        Assert.Empty(Table.Problems);
        // This compares order as well as content: Table.Languages has to be in ordinal order.
        Assert.Equal(LanguageChoice.All.OrderBy(l => l, StringComparer.Ordinal), Table.Languages);
        Assert.Equal(AreaFiles("en"), AreaFiles("zh"));
        var en = Table.Entries("en").Keys.ToHashSet();
        var zh = Table.Entries("zh").Keys.ToHashSet();
        // Each direction needs its own check, since Except reports only what the first set has and
        // the second lacks.
        Assert.Empty(en.Except(zh).Select(k => "missing in zh: " + k));
        Assert.Empty(zh.Except(en).Select(k => "missing in en: " + k));
    }

    [Fact]
    public void English_holds_no_CJK_character()
    {
        var offenders = Table.Entries("en").Where(e => e.Value.Any(IsCjk)).Select(e => $"{e.Key}: {e.Value}");
        Assert.Empty(offenders);
    }

    [Fact]
    public void Chinese_is_translated_not_English_left_in()
    {
        // The game's name is cut out before the search for Latin words, while the exemptions must
        // equal the whole value. "Level " passes, but a longer text containing it would not.
        var offenders = Table.Entries("zh")
            .Where(e => LatinWord().IsMatch(e.Value.Replace(GameName, "", StringComparison.Ordinal)) && !LatinInChinese.Contains(e.Value))
            .Select(e => $"{e.Key}: {e.Value}");
        Assert.Empty(offenders);
    }

    [Fact]
    public void Both_languages_fill_the_same_placeholders()
    {
        var en = Table.Entries("en");
        // Sets are compared, so a translation may reorder or repeat {0} and {1} but not drop or
        // add one. Keys absent from English are skipped here and caught by the key comparison.
        var offenders = Table.Entries("zh")
            .Where(e => en.TryGetValue(e.Key, out var english) && !Placeholders(english).SetEquals(Placeholders(e.Value)))
            .Select(e => $"{e.Key}: \"{en[e.Key]}\" / \"{e.Value}\"");
        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("screens.level.prefix", "Level ", "Level ")]
    [InlineData("screens.win.level_prefix", "LEVEL ", "LEVEL ")]
    [InlineData("screens.win.score", "分数", "Score ")]
    [InlineData("screens.win.best", "最佳", "Best ")]
    [InlineData("settings.controls.reversed", "反向控制    ", "Reverse controls")]
    [InlineData("settings.controls.normal", "常规控制   ", "Normal controls")]
    [InlineData("idle.upgrade.unlock", "解锁", "Unlock")]
    [InlineData("idle.upgrade.upgrade", "升级 ", "Upgrade ")]
    [InlineData("leaderboard.rank_prefix", "# ", "# ")]
    [InlineData("leaderboard.you", "YOU", "YOU")]
    public void The_game_own_texts_stand_exactly(string key, string chinese, string english)
    {
        // Trailing spaces are part of the expected values, because prefixes such as "Level " are
        // joined to what follows.
        Assert.Equal(chinese, Table.Entries("zh")[key]);
        Assert.Equal(english, Table.Entries("en")[key]);
    }

    [Fact]
    public void Every_key_the_code_names_exists()
    {
        var areas = AreaFiles("en");
        // The file names become the allowed first part of a key: files screens and settings give
        // "(?:screens|settings)" followed by a dot and the rest. Only complete quoted literals
        // match, so a key put together at run time is not checked.
        var keyLiteral = new Regex("\"((?:" + string.Join('|', areas.Select(Regex.Escape)) + @")\.[a-z0-9_.]+)""");
        var src = Path.Combine(Path.GetDirectoryName(Root)!, "src");
        var missing = new List<string>();
        var found = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (Match m in keyLiteral.Matches(File.ReadAllText(file)))
            {
                if (FileName().IsMatch(m.Groups[1].Value))
                {
                    continue; // "settings.json" names a file, not a text
                }
                found++;
                // Looking in English is enough, as another test holds both languages to the same
                // keys.
                if (!Table.Has("en", m.Groups[1].Value))
                {
                    missing.Add($"{Path.GetRelativePath(src, file)}: {m.Groups[1].Value}");
                }
            }
        }
        Assert.True(found > 0, "no key found in the code: the scan is broken");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_font_subset_draws_every_character_of_both_languages()
    {
        var font = FontMetrics.Load(Path.Combine(Root, FontLocator.FontFolder, FontLocator.FontFileName));
        // An approximate font is refused before the glyph lookups, whose answers would otherwise
        // say nothing about the shipped font.
        Assert.False(font.IsApproximate);
        // Runes keep a surrogate pair together as one code point. Line breaks are exempt because
        // they need no glyph, and Distinct lists a missing character once however often it is
        // used.
        var missing = LanguageChoice.All
            .SelectMany(l => Table.Entries(l).Values)
            .SelectMany(v => v.EnumerateRunes())
            .Where(r => r.Value != '\n' && !font.HasGlyph(r.Value))
            .Select(r => $"U+{r.Value:X4} {r}")
            .Distinct();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The file system promises no order, so the names are sorted to let the two languages' lists
    /// be compared directly.
    /// </summary>
    private static List<string> AreaFiles(string language) =>
        Directory.GetFiles(Path.Combine(Root, StringTable.FolderName, language), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Select(n => n!).Order(StringComparer.Ordinal).ToList();

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>CJK ideographs, kana, CJK and full-width punctuation.</summary>
    internal static bool IsCjk(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF00' and <= '\uFFEF');

    /// <summary>
    /// The match is tied to the end: "settings.json" is a file name, "settings.controls.normal" is
    /// a key.
    /// </summary>
    [GeneratedRegex(@"\.(json|jsonl|txt|ttf|png|wav|xml|log)$")]
    private static partial Regex FileName();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// Only bare numbers in braces count; a placeholder with a format, such as {0:0.0}, would not
    /// be seen.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
