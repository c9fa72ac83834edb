using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// Writes the settings file on its own thread, so the frame never waits for a disk. The store hands it the
/// settings changed since the last hand-over; the writer keeps its own copy of every setting, merges what
/// arrived, and writes the whole file atomically (temporary file, flushed to disk, renamed over).
/// </summary>
/// <remarks>
/// <para>Coalescing: whatever arrives while a write runs, or within <see cref="MinWriteInterval"/> of the last
/// write's start, goes into the next single write. So a change reaches disk at most about
/// <see cref="MinWriteInterval"/> plus one write's time after it was handed over.</para>
/// <para>A failed write is logged once and retried every <see cref="RetryInterval"/>; nothing is dropped.</para>
/// <para>The thread starts with the first hand-over and ends after <see cref="IdleExit"/> without work, or at
/// <see cref="Stop"/>, which first writes whatever is left. After the first buffers have grown, a write
/// allocates nothing but the file handle (64 bytes), and a hand-over nothing at all.</para>
/// </remarks>
internal sealed class SettingsWriter
{
    public static readonly TimeSpan MinWriteInterval = TimeSpan.FromMilliseconds(100);
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);
    // Long enough that a game, which changes settings at least every level, keeps one thread (starting one
    // allocates); short enough that stores nobody closes (tests) do not keep threads for long.
    public static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(30);

    private static readonly JsonWriterOptions FileFormat = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object gate = new(); // a monitor: the writer waits on it for work
    private readonly string path;
    private readonly string temp;

    // Shared with the main thread, under gate.
    private readonly Dictionary<string, Value> staged = new(StringComparer.Ordinal);
    private readonly List<Value> fresh = [];
    private long stagedVersion;
    private long writtenVersion;
    private int attempts;
    private bool finalAttemptMade;
    private bool running;
    private bool stopping;

    private bool unwritten;
    private bool failing;
    private int writes;

    // The writer thread's own.
    private readonly Dictionary<string, Value> snapshot = new(StringComparer.Ordinal);
    private readonly List<string> sortedKeys = [];
    private readonly ArrayBufferWriter<byte> output = new(4096);
    private readonly Utf8JsonWriter json;
    private long lastWriteStart = long.MinValue / 2;
    private long dueAt = long.MinValue / 2;

    public SettingsWriter(string path)
    {
        this.path = path;
        temp = AtomicFile.TempPathFor(path);
        json = new Utf8JsonWriter(output, FileFormat);
    }

    /// <summary>Writes that have completed; compare with the version <see cref="Stage"/> calls returned.</summary>
    public long WrittenVersion
    {
        get
        {
            lock (gate)
            {
                return writtenVersion;
            }
        }
    }

    /// <summary>
    /// When (a <see cref="Stopwatch"/> timestamp) the next write may start; a text handed over much before then
    /// would only be replaced by a newer one before it is written.
    /// </summary>
    public long DueAt => Volatile.Read(ref dueAt);

    /// <summary>Files written so far (for tests of coalescing).</summary>
    public int Writes => Volatile.Read(ref writes);

    /// <summary>Before the first hand-over: a setting the file already holds (the writer's copy starts from the file).</summary>
    public void Seed(string key, int value) => SeedValue(key).SetInt(value);

    /// <inheritdoc cref="Seed(string, int)"/>
    public void Seed(string key, ReadOnlySpan<byte> utf8) => SeedValue(key).SetText(utf8);

    /// <summary>Main thread: hands over a batch of changes (begin, one call per setting, end).</summary>
    public void BeginStage() => Monitor.Enter(gate);

    public void StageInt(string key, int value) => StageValue(key).SetInt(value);

    public void StageText(string key, ReadOnlySpan<byte> utf8) => StageValue(key).SetText(utf8);

    public void StageDeleted(string key) => StageValue(key).SetDeleted();

    /// <summary>Asks for the file to be written even if nothing changed (to replace a broken one).</summary>
    public void StageRewrite() => unwritten = true;

    /// <summary>Ends a batch and wakes the writer; the batch's version.</summary>
    public long EndStage()
    {
        try
        {
            stagedVersion++;
            if (!running)
            {
                running = true;
                stopping = false;
                finalAttemptMade = false;
                new Thread(Run) { IsBackground = true, Name = "settings writer" }.Start();
            }
            else
            {
                Monitor.Pulse(gate);
            }
            return stagedVersion;
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }

    /// <summary>Waits until the batch <paramref name="version"/> is on disk; false on time-out (e.g. a failing disk).</summary>
    public bool WaitWritten(long version, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            var attemptsBefore = attempts;
            while (writtenVersion < version)
            {
                if (failing && attempts > attemptsBefore)
                {
                    return false; // a write was tried since and refused
                }
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || !running)
                {
                    return writtenVersion >= version;
                }
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes whatever is left without waiting out the interval, then lets the thread end; false on time-out.</summary>
    public bool Stop(TimeSpan timeout)
    {
        long version;
        lock (gate)
        {
            stopping = true;
            version = stagedVersion;
            Monitor.PulseAll(gate);
        }
        return WaitWritten(version, timeout);
    }

    private Value SeedValue(string key)
    {
        if (running || stagedVersion > 0)
        {
            throw new InvalidOperationException("settings are seeded before the first hand-over only");
        }
        var value = new Value(key);
        snapshot.Add(key, value);
        sortedKeys.Insert(~sortedKeys.BinarySearch(key, StringComparer.Ordinal), key);
        return value;
    }

    private Value StageValue(string key)
    {
        if (!staged.TryGetValue(key, out var value))
        {
            value = new Value(key);
            staged.Add(key, value);
        }
        if (!value.Fresh)
        {
            value.Fresh = true;
            fresh.Add(value);
        }
        return value;
    }

    private void Run()
    {
        while (true)
        {
            long version;
            bool wasFailing;
            lock (gate)
            {
                if (!WaitForWork())
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                TakeStaged();
                unwritten = false;
                version = stagedVersion;
                wasFailing = failing;
            }
            lastWriteStart = Stopwatch.GetTimestamp();
            Volatile.Write(ref dueAt, lastWriteStart + (long)(MinWriteInterval.TotalSeconds * Stopwatch.Frequency));
            var written = WriteSnapshot(wasFailing);
            lock (gate)
            {
                failing = !written;
                attempts++;
                if (written)
                {
                    writes++;
                    writtenVersion = version;
                }
                else
                {
                    unwritten = true;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Under gate: waits until there is something to write and its time has come; false when the thread should end.</summary>
    private bool WaitForWork()
    {
        while (true)
        {
            var pending = fresh.Count > 0 || unwritten;
            if (!pending)
            {
                if (stopping || !Monitor.Wait(gate, IdleExit))
                {
                    return fresh.Count > 0;
                }
                continue;
            }
            if (stopping)
            {
                // One more try at once, even right after a failure; then the caller hears whether it worked.
                if (finalAttemptMade && failing)
                {
                    return false;
                }
                finalAttemptMade = true;
                return true;
            }
            var interval = failing ? RetryInterval : MinWriteInterval;
            var due = Stopwatch.GetElapsedTime(lastWriteStart);
            if (due >= interval)
            {
                return true;
            }
            Monitor.Wait(gate, interval - due);
        }
    }

    /// <summary>Under gate: merges the handed-over changes into the writer's own copy, trading buffers instead of copying.</summary>
    private void TakeStaged()
    {
        for (var i = 0; i < fresh.Count; i++)
        {
            var change = fresh[i];
            change.Fresh = false;
            if (change.Deleted)
            {
                if (snapshot.Remove(change.Key))
                {
                    sortedKeys.RemoveAt(sortedKeys.BinarySearch(change.Key, StringComparer.Ordinal));
                }
                continue;
            }
            if (!snapshot.TryGetValue(change.Key, out var kept))
            {
                kept = new Value(change.Key);
                snapshot.Add(change.Key, kept);
                sortedKeys.Insert(~sortedKeys.BinarySearch(change.Key, StringComparer.Ordinal), change.Key);
            }
            kept.TakeFrom(change);
        }
        fresh.Clear();
    }

    private bool WriteSnapshot(bool wasFailing)
    {
        output.ResetWrittenCount();
        json.Reset(output);
        json.WriteStartObject();
        for (var i = 0; i < sortedKeys.Count; i++)
        {
            var value = snapshot[sortedKeys[i]];
            try
            {
                if (value.IsInt)
                {
                    json.WriteNumber(value.Key, value.Int);
                }
                else if (Utf8.IsValid(value.Text))
                {
                    json.WriteString(value.Key, value.Text);
                }
                else
                {
                    json.WriteString(value.Key, Encoding.UTF8.GetString(value.Text)); // broken bytes become U+FFFD
                }
            }
            catch (ArgumentException e)
            {
                // Only a key that is not valid UTF-16 (a lone surrogate) gets here; JSON cannot hold it.
                Log.Error($"settings: the key '{value.Key}' cannot be written to '{path}' ({e.Message}); it is kept in memory only");
            }
        }
        json.WriteEndObject();
        json.Flush();
        output.GetSpan(1)[0] = (byte)'\n';
        output.Advance(1);
        try
        {
            AtomicFile.Write(path, temp, output.WrittenSpan);
            if (wasFailing)
            {
                Log.Info($"settings: saved to '{path}' again");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!wasFailing)
            {
                Log.Error($"settings: could not save '{path}': {e.Message} (keeping the changes in memory and retrying every {RetryInterval.TotalSeconds:0} s)");
            }
            return false;
        }
    }

    /// <summary>One setting as handed over or as kept by the writer.</summary>
    private sealed class Value(string key)
    {
        private byte[] text = [];
        private int textLength;

        public string Key { get; } = key;

        public bool IsInt { get; private set; }

        public int Int { get; private set; }

        public bool Deleted { get; private set; }

        /// <summary>Staged and not yet taken by the writer.</summary>
        public bool Fresh { get; set; }

        public ReadOnlySpan<byte> Text => text.AsSpan(0, textLength);

        public void SetInt(int value)
        {
            IsInt = true;
            Int = value;
            Deleted = false;
        }

        public void SetText(ReadOnlySpan<byte> utf8)
        {
            if (text.Length < utf8.Length)
            {
                text = new byte[Math.Max(utf8.Length, text.Length * 2)];
            }
            utf8.CopyTo(text);
            textLength = utf8.Length;
            IsInt = false;
            Deleted = false;
        }

        public void SetDeleted() => Deleted = true;

        /// <summary>Takes <paramref name="change"/>'s value; the text buffers are swapped, so neither side copies or allocates.</summary>
        public void TakeFrom(Value change)
        {
            IsInt = change.IsInt;
            Int = change.Int;
            Deleted = false;
            if (!change.IsInt)
            {
                (text, change.text) = (change.text, text);
                (textLength, change.textLength) = (change.textLength, textLength);
            }
        }
    }
}
