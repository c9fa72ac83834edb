using System.Globalization;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: write a temporary file beside the target,
/// flush it to disk, then rename it over the target (a rename within one folder is atomic).
/// </summary>
/// <remarks>
/// Every write has its own temporary name (<c>name.&lt;process id&gt;-&lt;n&gt;.tmp</c>), so two writers
/// never write into one temporary file. Safe from any thread.
/// </remarks>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);
    private static long writes;

    /// <summary>A temporary name beside <paramref name="path"/> that no other write (of this or another process) uses.</summary>
    public static string TempPathFor(string path) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref writes)}{TempSuffix}");

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; creates the folder. Throws IO errors.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, TempPathFor(path), bytes);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through the given temporary file; creates
    /// the folder if it is missing. Throws IO errors. Allocates only the file handle.
    /// </summary>
    public static void Write(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            WriteThrough(path, temp, bytes);
        }
        catch (DirectoryNotFoundException)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (string.IsNullOrEmpty(folder))
            {
                throw;
            }
            Directory.CreateDirectory(folder);
            WriteThrough(path, temp, bytes);
        }
    }

    private static void WriteThrough(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is not DirectoryNotFoundException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files beside <paramref name="path"/> left by writes that never finished (the
    /// target still holds its last complete contents): those of processes that are gone, or older than a minute.
    /// </summary>
    public static void RemoveLeftoverTemps(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }
        string[] found;
        try
        {
            found = Directory.GetFiles(folder, name + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in found)
        {
            if (!IsLeftover(temp, name))
            {
                continue;
            }
            if (TryDelete(temp))
            {
                Log.Warning($"removed '{temp}', left by a write that did not finish; '{name}' keeps its last complete contents");
            }
        }
    }

    /// <summary>Renames a broken file (or whatever stands at the path) to <c>name.broken-&lt;UTC time&gt;</c>; the new path, or null if it could not be moved.</summary>
    public static string? MoveAside(string path) => Aside(path, move: true);

    /// <summary>Copies a file to <c>name.broken-&lt;UTC time&gt;</c>; the copy's path, or null if it could not be copied.</summary>
    public static string? CopyAside(string path) => Aside(path, move: false);

    private static bool IsLeftover(string temp, string name)
    {
        var tempName = Path.GetFileName(temp);
        var middle = tempName.AsSpan(name.Length, tempName.Length - name.Length - TempSuffix.Length);
        if (middle.IsEmpty)
        {
            return true; // the single shared temporary name of older versions
        }
        if (middle[0] != '.')
        {
            return false; // another file whose name starts the same
        }
        var dash = middle.IndexOf('-');
        if (dash < 0 || !int.TryParse(middle[1..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }
        if (pid == Environment.ProcessId)
        {
            return false;
        }
        return !ProcessIsRunning(pid) || IsOlderThan(temp, LeftoverAge);
    }

    private static bool ProcessIsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool IsOlderThan(string path, TimeSpan age)
    {
        try
        {
            return DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > age;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the temporary file '{path}': {e.Message}");
        }
        return false;
    }

    private static string? Aside(string path, bool move)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = $"{path}.broken-{stamp}";
            for (var n = 2; FileProbe.Probe(target).Kind != FileKind.Missing; n++)
            {
                target = string.Create(CultureInfo.InvariantCulture, $"{path}.broken-{stamp}-{n}");
            }
            if (!move)
            {
                File.Copy(path, target);
            }
            else if (FileProbe.Probe(path).Kind == FileKind.Directory)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target); // a rename: a pipe or a link is moved as it is, never opened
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
