using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.App;

/// <summary>The game's hold on its data folder: one running game per folder, and the settings trace for crash tests.</summary>
public static class DataFolder
{
    /// <summary>Names a file to which every settings change is traced as it is made (see <see cref="SettingsStore.TraceChangesTo"/>); for tests.</summary>
    public const string SettingsTraceVariable = "TALLYHOP_SETTINGS_TRACE";

    /// <summary>
    /// Takes the folder for this game; null when it cannot, after saying why, with the exit code to end with:
    /// <see cref="App.ExitDataFolderInUse"/> when another game holds it (named), <see cref="App.ExitUsage"/>
    /// when the folder cannot be locked at all.
    /// </summary>
    public static DataFolderLock? Claim(string dataDir, out int exitCode)
    {
        exitCode = App.ExitUsage;
        DataFolderLock? claim;
        string? holder;
        try
        {
            claim = DataFolderLock.TryAcquire(dataDir, out holder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tallyhop: cannot lock the data folder '{dataDir}': {e.Message}");
            return null;
        }
        if (claim is null)
        {
            exitCode = App.ExitDataFolderInUse;
            Console.Error.WriteLine($"tallyhop: the data folder '{Path.GetFullPath(dataDir)}' is in use by another running game: {holder}.");
            Console.Error.WriteLine("Close that game first, or start this one with --data-dir and another folder.");
        }
        return claim;
    }

    /// <summary>Turns the settings trace on when <see cref="SettingsTraceVariable"/> names a file.</summary>
    public static void TraceSettingsIfAsked(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Environment.GetEnvironmentVariable(SettingsTraceVariable) is { Length: > 0 } path)
        {
            host.Settings.TraceChangesTo(path);
        }
    }
}
