/*
 * Starts the whole game in a given language and scans its text components for words of the other
 * one. Start writes the settings file, runs the game to the start screen and returns the run,
 * which each test disposes. AssertPure then gathers texts with their scene paths through
 * ShownTexts and Add, and compares them with the string table. A further test measures localized
 * labels against their boxes.
 */
using System.Text.RegularExpressions;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Language;
using Tallyhop.Game.Tests.Soak;

namespace Tallyhop.Game.Tests.Language;

/// <summary>
/// The whole game as it starts (launcher, game scene, screens, shop, chest room, bonus panels, factory, ad
/// overlay): every UI and world text, shown or not, is in the language picked. The debug tools are a
/// developer's panel and stay English.
/// </summary>
public sealed partial class LanguagePurityTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_text_is_in_the_language_picked_before_the_start(string language)
    {
        using var run = Start(language);
        AssertPure(run.Host, language);
    }

    [Fact]
    public void A_switch_on_the_start_screen_turns_every_text_including_the_hidden_ones()
    {
        using var run = Start("en");
        LanguageChoice.Choose(run.Host, LanguageChoice.Chinese);
        // The condition is never true, so Play uses up its whole allowance and the switch has time
        // to reach the texts before the scan.
        run.Play(() => false, 2);
        AssertPure(run.Host, "zh");

        LanguageChoice.Choose(run.Host, LanguageChoice.English);
        run.Play(() => false, 2);
        AssertPure(run.Host, "en");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_localized_label_fits_its_box(string language)
    {
        using var run = Start(language);
        var overflowing = new List<string>();
        foreach (var localized in World.FindAll<LocalizedText>(includeInactive: true))
        {
            // Labels with BestFit on are left out, as their size adapts to the box, and so are
            // objects without a Text or a rect.
            if (localized.GetComponent<Text>() is not { RectTransform: { } rect, BestFit: false } text)
            {
                continue;
            }
            // A label that may overflow sideways stays on its line, so its width must fit too. A
            // wrapping one can only grow downwards, so height alone decides. Half a unit is
            // allowed for rounding.
            var fits = text.HorizontalOverflow == HorizontalWrapMode.Overflow
                ? text.PreferredWidth <= rect.Width + 0.5f && text.PreferredHeight <= rect.Height + 0.5f
                : text.PreferredHeight <= rect.Height + 0.5f;
            if (!fits)
            {
                overflowing.Add($"{localized.SceneObject.Name} [{localized.Key}] \"{text.Value}\": {text.PreferredWidth:0}×{text.PreferredHeight:0} in {rect.Width:0}×{rect.Height:0}");
            }
        }
        Assert.Empty(overflowing);
    }

    private static GameRun Start(string language)
    {
        // The language must be in the settings file before the game is built, because these runs
        // test the pick made at start-up and not a later switch.
        var run = new GameRun(seed: 5, ads: "always", input: new NoInput(),
            prepare: dir => File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), $"{{ \"levelID\": 0, \"Language\": \"{language}\" }}"));
        Assert.True(run.Play(() => World.FindFirst<TapToStartPanel>() is { IsActiveAndEnabled: true }, 3000), "the start screen never showed");
        run.Play(() => false, 30);
        Assert.Equal(language, run.Host.Strings.Language);
        return run;
    }

    private static void AssertPure(GameHost host, string language)
    {
        var texts = ShownTexts();
        // An empty scan would pass every check below, so a plausible number of texts is demanded
        // first.
        Assert.True(texts.Count > 50, $"only {texts.Count} texts found: the scan is broken");
        if (language == "en")
        {
            Assert.Empty(texts.Where(t => t.Text.Any(LanguageTableTests.IsCjk)).Select(t => $"{t.Where}: {t.Text}"));
            return;
        }
        var en = host.Strings.Entries("en");
        var zh = host.Strings.Entries("zh");
        // Entries that read the same in both languages, such as "Level ", are no sign of a missed
        // translation and are dropped. The indexer on zh throws if a key is missing there.
        var english = en.Where(e => zh[e.Key] != e.Value && LatinWord().IsMatch(e.Value)).Select(e => e.Value).ToList();
        // An entry ending in a space is a prefix the game appends to, so "Score " also catches
        // "Score 120". Other entries must match in full, which keeps a short word from matching
        // inside a longer text.
        var leftovers = texts
            .Where(t => english.Any(e => t.Text == e || (e.EndsWith(' ') && t.Text.StartsWith(e, StringComparison.Ordinal))))
            .Select(t => $"{t.Where}: {t.Text}");
        Assert.Empty(leftovers);

        // Nor English that never went through the table: Latin words only in the game's name, the texts
        // that stand as they are in Chinese, and the other players' names on the leaderboard.
        var latin = texts
            .Where(t => !t.Where.EndsWith("/Name", StringComparison.Ordinal))
            .Where(t => LatinWord().IsMatch(t.Text.Replace("Tallyhop", "", StringComparison.Ordinal).Replace("Level ", "", StringComparison.Ordinal)
                .Replace("LEVEL ", "", StringComparison.Ordinal)))
            .Select(t => $"{t.Where}: {t.Text}");
        Assert.Empty(latin);
    }

    private static List<(string Where, string Text)> ShownTexts()
    {
        var result = new List<(string, string)>();
        foreach (var t in World.FindAll<Text>(includeInactive: true))
        {
            Add(result, t.SceneObject, t.Value);
        }
        foreach (var t in World.FindAll<WorldText>(includeInactive: true))
        {
            Add(result, t.SceneObject, t.Text);
        }
        return result;
    }

    private static void Add(List<(string, string)> result, SceneObject o, string text)
    {
        // Empty texts show nothing and would only inflate the count that guards the scan.
        if (text.Length == 0)
        {
            return;
        }
        var path = o.Name;
        // Walking up to the root puts the topmost name first and the object's own name last, which
        // the "/Name" exemption for leaderboard names relies on. Any ancestor called DebugTools
        // drops the text.
        for (var p = o.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.Name == "DebugTools")
            {
                return;
            }
            path = p.SceneObject.Name + "/" + path;
        }
        result.Add((path, text));
    }

    /// <summary>
    /// Two letters in a row are needed, so a lone letter or a number does not count as English.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}

