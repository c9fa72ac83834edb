namespace Tallyhop.Engine.Localization;

/// <summary>The running host's string table (<see cref="GameHost.Strings"/>), for game code.</summary>
public static class Strings
{
    private static StringTable Table => (GameHost.Current ?? throw new InvalidOperationException("no GameHost is running")).Strings;

    /// <summary>Code of the language shown ("en", "zh").</summary>
    public static string Language => Table.Language;

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(string key) => Table.Get(key);

    /// <summary>The text of <paramref name="key"/> with {0}, {1}… filled in.</summary>
    public static string Format(string key, params ReadOnlySpan<object?> args) => Table.Format(key, args);
}
