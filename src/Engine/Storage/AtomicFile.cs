using System.Globalization;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: write a temporary file beside the target,
/// flush it to disk, then rename it over the target (a rename within one folder is atomic).
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file used while <paramref name="path"/> is being written.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; creates the folder. Throws IO errors.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = TempPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes a temporary file left by a write that never finished (the target is still the old, whole file).</summary>
    public static void RemoveLeftoverTemp(string path)
    {
        var temp = TempPathFor(path);
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
                Log.Warning($"removed '{temp}', left by a write that did not finish; '{Path.GetFileName(path)}' keeps its last complete contents");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the leftover '{temp}': {e.Message}");
        }
    }

    /// <summary>Renames a broken file to <c>name.broken-&lt;UTC time&gt;</c>; the new path, or null if it could not be moved.</summary>
    public static string? MoveAside(string path) => Aside(path, move: true);

    /// <summary>Copies a file to <c>name.broken-&lt;UTC time&gt;</c>; the copy's path, or null if it could not be copied.</summary>
    public static string? CopyAside(string path) => Aside(path, move: false);

    private static string? Aside(string path, bool move)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = $"{path}.broken-{stamp}";
            for (var n = 2; File.Exists(target); n++)
            {
                target = $"{path}.broken-{stamp}-{n}";
            }
            if (move)
            {
                File.Move(path, target);
            }
            else
            {
                File.Copy(path, target);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not keep '{path}' aside: {e.Message}");
            return null;
        }
    }
}
