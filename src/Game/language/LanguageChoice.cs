using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Language;

/// <summary>
/// Which language the game speaks: the one the player picked in the settings drawer (stored as
/// "Language"), else the system locale's (<c>LC_ALL</c>, then <c>LANG</c>: <c>zh…</c> is Chinese,
/// anything else English).
/// </summary>
public static class LanguageChoice
{
    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>The languages the game ships, in the order the settings drawer steps through them.</summary>
    public static readonly IReadOnlyList<string> All = [English, Chinese];

    /// <summary>The locale's language: Chinese when <c>LC_ALL</c> (or, when that is unset or empty, <c>LANG</c>) starts with "zh".</summary>
    public static string FromLocale(Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        var locale = environment("LC_ALL");
        if (string.IsNullOrEmpty(locale))
        {
            locale = environment("LANG");
        }
        return locale is not null && locale.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }

    /// <summary>The stored pick when it names a shipped language, else the locale's.</summary>
    public static string Resolve(SettingsStore settings, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stored = settings.GetString(StoredKeys.Language);
        return IsShipped(stored) ? stored : FromLocale(environment);
    }

    /// <summary>Shows the host's texts in the resolved language (nothing changes when it is already shown).</summary>
    public static void Apply(GameHost host, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Strings.SetLanguage(Resolve(host.Settings, environment));
    }

    /// <summary>The player's pick: stored, and every text on screen switches to it.</summary>
    public static void Choose(GameHost host, string language)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!IsShipped(language))
        {
            throw new ArgumentException($"'{language}' is not a language the game ships", nameof(language));
        }
        host.Settings.SetString(StoredKeys.Language, language);
        host.Strings.SetLanguage(language);
    }

    /// <summary>The language after <paramref name="language"/> in <see cref="All"/>, wrapping round.</summary>
    public static string Next(string language)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i] == language)
            {
                return All[(i + 1) % All.Count];
            }
        }
        return English;
    }

    public static bool IsShipped(string? language)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i] == language)
            {
                return true;
            }
        }
        return false;
    }
}
