namespace Tallyhop.Engine.Storage;

/// <summary>The running host's stored settings (<see cref="GameHost.Settings"/>), for game code.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => (GameHost.Current ?? throw new InvalidOperationException("no GameHost is running")).Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    /// <summary>Stores the text <paramref name="source"/> writes, made only when the writer is about to write, however often this is called.</summary>
    public static void SetText(string key, IStoredText source) => Store.SetText(key, source);

    /// <summary>Names an unusable value for the player and keeps the file as it was aside (see <see cref="SettingsStore.ReportUnusable"/>).</summary>
    public static void ReportUnusable(string key, string reason) => Store.ReportUnusable(key, reason);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes now and waits for the disk; otherwise changes reach disk within a fraction of a second anyway.</summary>
    public static void Save() => Store.Save();
}
