using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on <c>tallyhop.lock</c> in the folder, held by the
/// system for as long as the process lives, plus a note of who holds it (<c>tallyhop.lock.owner</c>) so that
/// a second game can name the one already running.
/// </summary>
/// <remarks>
/// The lock is the operating system's (an exclusive <see cref="FileShare.None"/> open, a <c>flock</c> on
/// Linux), not the note: when a game is killed the system lets go of its lock at once, and the next game
/// takes the folder over even though the note of the dead one is still there. The note is only ever read
/// to name the holder.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "tallyhop.lock";
    public const string OwnerFileName = LockFileName + ".owner";

    private static readonly TimeSpan OwnerNoteWait = TimeSpan.FromMilliseconds(500);

    private readonly FileStream held;

    private DataFolderLock(string folder, FileStream held)
    {
        Folder = folder;
        this.held = held;
    }

    public string Folder { get; }

    /// <summary>This process, as the note names it: "process 1234 (Tallyhop, started 2025-01-02 10:00:00Z)".</summary>
    public static string DescribeThisProcess()
    {
        using var self = Process.GetCurrentProcess();
        var started = self.StartTime.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        var args = Environment.GetCommandLineArgs();
        var name = args.Length > 0 && args[0].Length > 0 ? Path.GetFileNameWithoutExtension(args[0]) : self.ProcessName;
        return string.Create(CultureInfo.InvariantCulture, $"process {Environment.ProcessId} ({name}, started {started})");
    }

    /// <summary>
    /// Takes the folder's lock; null when another process holds it, with <paramref name="holder"/> naming that
    /// process as well as its note allows (or "another process"). Throws IO errors other than the lock being held.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? holder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        holder = null;
        var lockPath = Path.Combine(folder, LockFileName);
        FileStream stream;
        try
        {
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holder = ReadHolder(folder);
            return null;
        }
        try
        {
            AtomicFile.Write(Path.Combine(folder, OwnerFileName), Encoding.UTF8.GetBytes(DescribeThisProcess() + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not write the note of who holds '{lockPath}': {e.Message}");
        }
        return new DataFolderLock(folder, stream);
    }

    public void Dispose()
    {
        try
        {
            File.Delete(Path.Combine(Folder, OwnerFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The note is stale now; the next game overwrites it.
        }
        held.Dispose();
    }

    // EWOULDBLOCK from flock on Linux; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private static string ReadHolder(string folder)
    {
        // The holder writes its note just after taking the lock: give it a moment if this start raced it.
        var clock = Stopwatch.StartNew();
        var path = Path.Combine(folder, OwnerFileName);
        while (true)
        {
            try
            {
                if (FileProbe.Probe(path) is (FileKind.Regular, > 0 and < 4096))
                {
                    var note = File.ReadAllText(path).Trim();
                    if (note.Length > 0)
                    {
                        return note;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            if (clock.Elapsed > OwnerNoteWait)
            {
                return "another process";
            }
            Thread.Sleep(20);
        }
    }
}
