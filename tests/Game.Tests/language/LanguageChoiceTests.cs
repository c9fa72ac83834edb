/*
 * Settles how the game's language is picked: from the locale variables alone, from a stored pick
 * set against the locale, and from a pick saved to disk and read back. Locale reads go through a
 * function each test passes in, so the machine's own environment plays no part. The stored cases
 * run on a GameTestHost, whose settings and string table LanguageChoice works on.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Language;

namespace Tallyhop.Game.Tests.Language;

public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData(null, null, "en")]
    [InlineData(null, "zh_CN.UTF-8", "zh")]
    [InlineData("", "zh_TW.UTF-8", "zh")]
    [InlineData("en_US.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "zh")]
    [InlineData("C", "zh_CN.UTF-8", "en")]
    [InlineData(null, "C.UTF-8", "en")]
    [InlineData(null, "de_DE.UTF-8", "en")]
    public void The_locale_picks_Chinese_for_zh_and_English_for_anything_else(string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // LC_ALL outranks LANG even when it names no language: "C" with a Chinese LANG still gives
        // "en".
        Assert.Equal(expected, LanguageChoice.FromLocale(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("zh", "en_US.UTF-8", "zh")]
    [InlineData("en", "zh_CN.UTF-8", "en")]
    [InlineData("fr", "zh_CN.UTF-8", "zh")]
    [InlineData("", "zh_CN.UTF-8", "zh")]
    public void A_stored_pick_wins_over_the_locale_unless_it_names_no_shipped_language(string stored, string lang, string expected)
    {
        using var t = new GameTestHost();
        t.Host.Settings.SetString(StoredKeys.Language, stored);
        // A stored "fr" is passed over, so the Chinese LANG decides.
        LanguageChoice.Apply(t.Host, k => k == "LANG" ? lang : null);
        Assert.Equal(expected, t.Host.Strings.Language);
    }

    [Fact]
    public void Choosing_stores_the_pick_and_it_survives_a_restart()
    {
        using var t = new GameTestHost();
        LanguageChoice.Choose(t.Host, LanguageChoice.Next(t.Host.Strings.Language));
        Assert.Equal("zh", t.Host.Strings.Language);
        t.Host.Settings.Save();

        // A second store reads the saved file, and the English locale would win if the pick had
        // been lost.
        var settings = new Tallyhop.Engine.Storage.SettingsStore(Path.Combine(t.DataDir, Tallyhop.Engine.Storage.SettingsStore.FileName));
        Assert.Equal("zh", LanguageChoice.Resolve(settings, _ => "en_US.UTF-8"));
        Assert.Equal("en", LanguageChoice.Next("zh"));
    }
}
