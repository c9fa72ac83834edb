using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// The stored settings: 32-bit integers and strings by key, kept in one JSON file (the host passes
/// DataDir/settings.json) and surviving between runs.
/// </summary>
/// <remarks>
/// <para>File: one JSON object, a key per member, sorted by key: a JSON integer is an int setting, a JSON
/// string a string setting, e.g. <c>{ "ABKEY": "bonus", "levelID": 3 }</c>.</para>
/// <para>Types: a key holds one type at a time; setting the other type replaces the value. Reading a key as
/// the other type gives the value when its text reads unambiguously as that type (the text "15" read as an
/// int is 15; the int 15 read as a string is "15"); any other text read as an int gives the caller's default
/// and is named in <see cref="Report"/> (the value itself stays until it is replaced, and a copy of the file
/// as it was is kept aside). <see cref="HasKey"/> is true for either type.</para>
/// <para>Writes: a change costs the frame almost nothing. At the end of every frame (<see cref="Flush"/>) the
/// settings changed in it go to a background writer (<see cref="SettingsWriter"/>), which merges whatever has
/// arrived and writes the whole file atomically at most every 0.1 s; so a crash loses at most the last
/// fraction of a second and never leaves a half-written file. A text given as an <see cref="IStoredText"/>
/// is made only when it is needed: when the writer is about to write (so at most about ten times a second,
/// however often it changed) or when its key is read.
/// <see cref="Close"/> (the host's dispose) writes everything and waits for the disk.</para>
/// <para>Loading: see <see cref="SettingsFileReader"/>: a missing file is an empty store; a broken one keeps
/// every setting that can be read, sets the rest aside with a copy of the file, and says so in
/// <see cref="Report"/> for the game to tell the player. If the file could not be kept aside, the store does
/// not write over it this run.</para>
/// <para>Main thread only (the writer has its own copy).</para>
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(10);

    // A text is made this long before the writer is due: about one frame, so it is ready when the writer wakes.
    private static readonly long TextLeadTicks = Stopwatch.Frequency / 50;
    private static readonly UTF8Encoding Utf8Text = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Entry> queued = [];
    private readonly List<string> deleted = [];
    private readonly MemoryStream scratch = new();
    private readonly SettingsWriter writer;
    private readonly bool writesBlocked;
    private long lastVersion;
    private bool rewrite;
    private long textsHandedFor = long.MinValue;
    private SettingsTrace? trace;

    public SettingsStore(string path)
    {
        Path = path;
        writer = new SettingsWriter(path);
        AtomicFile.RemoveLeftoverTemps(path);
        Report = new SettingsReport { Path = path };
        var loaded = SettingsFileReader.Read(path, Report);
        foreach (var (key, value) in loaded)
        {
            var entry = GetOrAdd(key);
            if (value.IsInt)
            {
                entry.SetInt(value.Int);
            }
            else
            {
                entry.SetText(value.Text!);
            }
            entry.IsNew = false;
        }
        foreach (var entry in entries.Values)
        {
            // The writer rewrites the whole file, so its copy starts with everything the file holds.
            if (entry.IsInt)
            {
                writer.Seed(entry.Key, entry.Int);
            }
            else
            {
                writer.Seed(entry.Key, entry.Utf8);
            }
        }
        if (Report.IsClean)
        {
            return;
        }
        Report.Changed();
        Log.Error("settings: " + Report.Summary);
        if (Report.CopyFailed)
        {
            writesBlocked = true;
            return;
        }
        rewrite = true; // replace the broken file with what was kept, rather than meeting the same break at every start
    }

    public string Path { get; }

    /// <summary>What was wrong with the file found at start-up, and with values met since; clean when the file was sound.</summary>
    public SettingsReport Report { get; }

    /// <summary>One line saying what was wrong with the file found at start-up, or null when it loaded cleanly (or was absent).</summary>
    public string? LoadProblem => Report.Summary;

    /// <summary>Changes are waiting for the next <see cref="Flush"/>.</summary>
    public bool IsDirty => queued.Count > 0 || deleted.Count > 0 || rewrite;

    /// <summary>Times the file was written (tests of coalescing).</summary>
    internal int FileWrites => writer.Writes;

    /// <summary>Every key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var entry))
        {
            return defaultValue;
        }
        if (entry.IsInt)
        {
            return entry.Int;
        }
        var text = entry.Text ??= Utf8Text.GetString(entry.Utf8);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }
        SetAsideOnRead(entry, text);
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        var entry = GetOrAdd(Check(key));
        if (entry.Source is null && entry.IsInt && entry.Int == value && !entry.IsNew)
        {
            return;
        }
        entry.SetInt(value);
        MarkChanged(entry, Stopwatch.GetTimestamp());
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, out var entry))
        {
            return defaultValue;
        }
        return entry.IsInt ? entry.Int.ToString(CultureInfo.InvariantCulture) : entry.Text ??= Utf8Text.GetString(entry.Utf8);
    }

    /// <summary>Stores <paramref name="value"/> (null is stored as the empty string).</summary>
    public void SetString(string key, string? value)
    {
        value ??= "";
        var entry = GetOrAdd(Check(key));
        if (entry.Source is null && !entry.IsInt && !entry.IsNew && (entry.Text ??= Utf8Text.GetString(entry.Utf8)) == value)
        {
            return;
        }
        entry.SetText(value);
        MarkChanged(entry, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// Stores the text <paramref name="source"/> will write, asking it only when the writer is about to write
    /// (or when the key is read first), however many times this is called before.
    /// </summary>
    public void SetText(string key, IStoredText source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var entry = GetOrAdd(Check(key));
        if (entry.Source is null)
        {
            entry.SourceSince = Stopwatch.GetTimestamp();
        }
        entry.Source = source;
        Queue(entry);
    }

    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (entries.Remove(Check(key), out var entry))
        {
            entry.Removed = true;
            deleted.Add(key);
            trace?.Deleted(key, Stopwatch.GetTimestamp());
        }
    }

    public void DeleteAll()
    {
        foreach (var key in new List<string>(entries.Keys))
        {
            DeleteKey(key);
        }
    }

    /// <summary>Writes changes to disk in <paramref name="path"/>'s trace as they are made (tests of what a crash may lose).</summary>
    public void TraceChangesTo(string path) => trace = new SettingsTrace(path);

    /// <summary>End of frame: hands the frame's changes to the background writer. Never throws, never waits for the disk.</summary>
    internal void Flush() => Flush(allTexts: false);

    /// <summary>
    /// Hands the changes over. Texts given as <see cref="IStoredText"/> are made only when the writer is about
    /// to write (or <paramref name="allTexts"/>): the writer writes at most every 0.1 s, so a record that changes
    /// every frame is turned into text about ten times a second, not sixty; the others wait in the queue.
    /// </summary>
    private void Flush(bool allTexts)
    {
        if (!IsDirty)
        {
            return;
        }
        // Once texts went over for the coming write, the next ones wait for the write after it.
        var due = writer.DueAt;
        var makeTexts = allTexts || (Stopwatch.GetTimestamp() >= due - TextLeadTicks && due != textsHandedFor);
        var changes = rewrite || deleted.Count > 0;
        for (var i = 0; i < queued.Count; i++)
        {
            var entry = queued[i];
            if (makeTexts && entry.Source is not null && !entry.Removed)
            {
                Materialise(entry);
                if (entry.Changed)
                {
                    textsHandedFor = due;
                }
            }
            changes |= entry.Changed && !entry.Removed;
        }
        if (writesBlocked || !changes)
        {
            ClearQueue();
            return;
        }
        writer.BeginStage();
        try
        {
            if (rewrite)
            {
                writer.StageRewrite();
            }
            for (var i = 0; i < deleted.Count; i++)
            {
                writer.StageDeleted(deleted[i]);
            }
            for (var i = 0; i < queued.Count; i++)
            {
                var entry = queued[i];
                if (!entry.Changed || entry.Removed)
                {
                    continue;
                }
                if (entry.IsInt)
                {
                    writer.StageInt(entry.Key, entry.Int);
                }
                else
                {
                    writer.StageText(entry.Key, entry.Utf8);
                }
            }
        }
        finally
        {
            lastVersion = writer.EndStage();
        }
        ClearQueue();
    }

    /// <summary>Writes now and waits until the file is on disk (at most a few seconds); false if it did not get there.</summary>
    public bool Save()
    {
        Flush(allTexts: true);
        return writesBlocked || writer.WaitWritten(lastVersion, CloseTimeout);
    }

    /// <summary>Writes everything and waits for the disk; the host calls it when it ends. The store stays usable.</summary>
    public void Close()
    {
        Flush(allTexts: true);
        if (!writesBlocked && lastVersion > 0 && !writer.Stop(CloseTimeout))
        {
            Log.Error($"settings: the last changes could not be written to '{Path}' before the game ended");
        }
        trace?.Dispose();
        trace = null;
    }

    private bool TryGet(string key, out Entry entry)
    {
        if (!entries.TryGetValue(Check(key), out entry!))
        {
            return false;
        }
        if (entry.Source is not null)
        {
            Materialise(entry);
        }
        return true;
    }

    private Entry GetOrAdd(string key)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key);
            entries.Add(key, entry);
        }
        return entry;
    }

    private void Materialise(Entry entry)
    {
        var source = entry.Source!;
        entry.Source = null;
        scratch.SetLength(0);
        try
        {
            source.WriteStoredText(scratch);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Error($"settings: the text for '{entry.Key}' could not be made ({e.Message}); it keeps its last value");
            return;
        }
        var bytes = scratch.GetBuffer().AsSpan(0, (int)scratch.Length);
        if (!entry.IsNew && !entry.IsInt && bytes.SequenceEqual(entry.Utf8))
        {
            return;
        }
        entry.SetUtf8(bytes);
        MarkChanged(entry, entry.SourceSince);
    }

    private void MarkChanged(Entry entry, long since)
    {
        entry.IsNew = false;
        entry.Changed = true;
        Queue(entry);
        trace?.Changed(entry, since);
    }

    private void Queue(Entry entry)
    {
        if (!entry.Queued)
        {
            entry.Queued = true;
            queued.Add(entry);
        }
    }

    /// <summary>Empties the queue but for texts still waiting to be made.</summary>
    private void ClearQueue()
    {
        var kept = 0;
        for (var i = 0; i < queued.Count; i++)
        {
            var entry = queued[i];
            entry.Changed = false;
            if (entry.Source is not null && !entry.Removed)
            {
                queued[kept++] = entry;
            }
            else
            {
                entry.Queued = false;
            }
        }
        queued.RemoveRange(kept, queued.Count - kept);
        deleted.Clear();
        rewrite = false;
    }

    /// <summary>
    /// The caller found the value under <paramref name="key"/> unusable (a record that cannot be read back):
    /// it is named in <see cref="Report"/> and the file as it was is kept aside, once. The value itself is left
    /// as it is, for the caller to replace.
    /// </summary>
    public void ReportUnusable(string key, string reason)
    {
        if (TryGet(key, out var entry))
        {
            if (entry.ReportedUnusable)
            {
                return;
            }
            entry.ReportedUnusable = true;
        }
        Report.Add(new SetAsideSetting(key, reason));
        if (Report.CopyPath is null && !Report.CopyFailed && File.Exists(Path))
        {
            // The file still holds the value: it is replaced only when the game sets this key anew.
            Report.CopyPath = AtomicFile.CopyAside(Path);
            Report.CopyFailed = Report.CopyPath is null;
        }
        Log.Error($"settings: '{key}' is unusable ({reason})" + (Report.CopyPath is null ? "" : $"; the file as it was is kept as '{Report.CopyPath}'"));
    }

    /// <summary>A text read as a number that is not one: the caller gets its default; the value is named and kept aside.</summary>
    private void SetAsideOnRead(Entry entry, string text)
    {
        var shown = text.Length <= 40 ? text : text[..40] + "…";
        ReportUnusable(entry.Key, $"the text \"{shown}\" where a whole number was expected; reading the default instead");
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    /// <summary>One setting as the main thread holds it.</summary>
    internal sealed class Entry(string key)
    {
        private byte[] utf8 = [];
        private int utf8Length;

        public string Key { get; } = key;

        public bool IsInt { get; private set; }

        public int Int { get; private set; }

        /// <summary>The text, when it has been made from the bytes or was given as a string.</summary>
        public string? Text { get; set; }

        /// <summary>The text as UTF-8: what the writer gets.</summary>
        public ReadOnlySpan<byte> Utf8 => utf8.AsSpan(0, utf8Length);

        /// <summary>Just made, holding no value yet.</summary>
        public bool IsNew { get; set; } = true;

        public IStoredText? Source { get; set; }

        public long SourceSince { get; set; }

        public bool Queued { get; set; }

        /// <summary>Changed since the last hand-over to the writer.</summary>
        public bool Changed { get; set; }

        /// <summary>Deleted after it was queued in this frame.</summary>
        public bool Removed { get; set; }

        public bool ReportedUnusable { get; set; }

        public void SetInt(int value)
        {
            IsInt = true;
            Int = value;
            Text = null;
            utf8Length = 0;
            Source = null;
        }

        public void SetText(string value)
        {
            var count = SettingsStore.Utf8Text.GetByteCount(value);
            Grow(count);
            utf8Length = SettingsStore.Utf8Text.GetBytes(value, utf8);
            IsInt = false;
            Text = value;
            Source = null;
            ReportedUnusable = false;
        }

        public void SetUtf8(ReadOnlySpan<byte> bytes)
        {
            Grow(bytes.Length);
            bytes.CopyTo(utf8);
            utf8Length = bytes.Length;
            IsInt = false;
            Text = null;
            ReportedUnusable = false;
        }

        private void Grow(int count)
        {
            if (utf8.Length < count)
            {
                utf8 = new byte[Math.Max(count, utf8.Length * 2)];
            }
        }
    }
}
