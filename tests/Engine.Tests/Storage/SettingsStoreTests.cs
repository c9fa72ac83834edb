/*
 * Tests the settings store: typed values in a JSON file, loaded when the store is made and written
 * by a background thread. Setters change memory, Flush hands changes on once a frame, and Save and
 * Close are the calls after which the file is expected to be up to date. Tests usually write a
 * file, open a store, and then open a second store on the same path to see what really reached the
 * disk. Damaged input must never stop loading: what can be read is kept, the rest is reported, and
 * the damaged file is copied aside.
 */
using System.Diagnostics;
using System.Text;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, so counts of copies and temporary files are not disturbed
    /// by other tests.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("levelID", 12);
        store.SetInt("InvertedDirection", -1);
        store.SetString("ABKEY", "bonus \"group\" ü 分数");
        // A null text is stored as an empty one: the key exists, and reading it gives "" and not
        // the caller's default.
        store.SetString("empty", null);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new SettingsStore(FilePath);
        Assert.True(again.Report.IsClean);
        Assert.Equal(12, again.GetInt("levelID"));
        Assert.Equal(-1, again.GetInt("InvertedDirection"));
        Assert.Equal("bonus \"group\" ü 分数", again.GetString("ABKEY"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(8, again.GetInt("LoopOrder", 8));
        // Reading with a default does not create the key.
        Assert.False(again.HasKey("LoopOrder"));
    }

    [Fact]
    public void One_change_keeps_every_setting_the_file_held()
    {
        File.WriteAllText(FilePath, "{ \"CoinCount\": 298, \"ABKEY\": \"bonus\" }");
        var store = new SettingsStore(FilePath);
        store.SetInt("CoinCount", 298); // unchanged: nothing to write
        store.SetInt("levelID", 15);
        Assert.True(store.Save());
        Assert.Equal(1, store.FileWrites);
        // Describe sorts by ordinal value, so capitals come before small letters whatever the
        // order in the file.
        Assert.Equal("ABKEY=\"bonus\";CoinCount=298;levelID=15", Describe(new SettingsStore(FilePath)));
    }

    [Fact]
    public void A_value_read_as_the_other_type_is_used_when_its_text_says_so_and_set_aside_when_not()
    {
        File.WriteAllText(FilePath, "{ \"levelID\": \"15\", \"CoinCount\": \"-3\", \"BestScore\": \"lots\", \"ABVAL\": 7 }");
        var store = new SettingsStore(FilePath);
        // A number written as text is no fault at load time, because the store cannot know which
        // type the game will ask for. That is settled by the read.
        Assert.True(store.Report.IsClean);

        Assert.Equal(15, store.GetInt("levelID"));
        Assert.Equal(-3, store.GetInt("CoinCount"));
        Assert.Equal("7", store.GetString("ABVAL"));
        Assert.True(store.Report.IsClean); // nothing so far needed setting aside
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));

        // Only now is it clear that the text is no number: the caller's default is returned, the
        // key is reported and the copy is made.
        Assert.Equal(4, store.GetInt("BestScore", 4));
        var aside = Assert.Single(store.Report.SetAside);
        Assert.Equal("BestScore", aside.Key);
        Assert.Contains("lots", aside.Reason);
        Assert.Contains("lots", File.ReadAllText(store.Report.CopyPath!));
        Assert.Equal("lots", store.GetString("BestScore")); // still there, until the game sets the key anew
        store.GetInt("BestScore");
        Assert.Single(store.Report.SetAside); // named once
    }

    /// <summary>
    /// Three rules run through the cases. A bad value or key in sound JSON costs only that entry
    /// and names it as set aside. Where the syntax breaks, everything complete before that point is
    /// kept. With nothing usable the store starts empty, and the problem tells an empty file from
    /// one that holds no settings. A number counts as complete only when something follows it: "1"
    /// at the end of the file may be the start of 15 and is dropped, while "15," is kept.
    /// </summary>
    public static TheoryData<string, byte[], string, SettingsFileProblem, string> BrokenFiles()
    {
        static byte[] T(string s) => Encoding.UTF8.GetBytes(s);
        // Joins raw bytes with encoded text, since bytes such as 0xFF cannot come out of encoding
        // a string as UTF-8.
        static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
        // case, file bytes, the settings kept ("key=value" joined by ';', ints as numbers, texts quoted), problem, keys set aside
        return new()
        {
            { "byte order mark", Join([0xEF, 0xBB, 0xBF], T("{\"levelID\": 15, \"CoinCount\": 298}")), "CoinCount=298;levelID=15", SettingsFileProblem.None, "" },
            { "comments", T("// saved by hand\n{ \"levelID\": 15, /* coins */ \"CoinCount\": 298 }"), "CoinCount=298;levelID=15", SettingsFileProblem.None, "" },
            { "trailing comma", T("{ \"levelID\": 15, \"CoinCount\": 298, }"), "CoinCount=298;levelID=15", SettingsFileProblem.None, "" },
            { "whole number written as a fraction", T("{ \"levelID\": 15.0, \"CoinCount\": 2.98e2 }"), "CoinCount=298;levelID=15", SettingsFileProblem.None, "" },
            { "lone surrogate in a text", T("{ \"ABKEY\": \"x\\ud800y\", \"levelID\": 15 }"), "levelID=15", SettingsFileProblem.None, "ABKEY" },
            { "invalid UTF-8 in a text", Join(T("{ \"ABKEY\": \"x"), [0xFF, 0xC3], T("y\", \"levelID\": 15 }")), "levelID=15", SettingsFileProblem.None, "ABKEY" },
            { "invalid UTF-8 in a key", Join(T("{ \"AB"), [0xFF], T("\": 1, \"levelID\": 15 }")), "levelID=15", SettingsFileProblem.None, "AB\uFFFD" },
            { "wrong-typed values", T("{ \"CoinCount\": 1.5, \"big\": 99999999999, \"Sound\": true, \"x\": null, \"o\": {\"a\": 1}, \"l\": [1], \"levelID\": 15 }"),
                "levelID=15", SettingsFileProblem.None, "CoinCount;big;Sound;x;o;l" },
            { "truncated mid-key", T("{\n  \"CoinCount\": 298,\n  \"lev"), "CoinCount=298", SettingsFileProblem.BrokenPart, "" },
            { "truncated mid-number", T("{\n  \"CoinCount\": 298,\n  \"levelID\": 1"), "CoinCount=298", SettingsFileProblem.BrokenPart, "" },
            { "truncated after a number", T("{\n  \"CoinCount\": 298,\n  \"levelID\": 15,"), "CoinCount=298;levelID=15", SettingsFileProblem.BrokenPart, "" },
            { "truncated mid-text", T("{ \"ABKEY\": \"bo"), "", SettingsFileProblem.BrokenPart, "" },
            { "broken in the middle", T("{ \"CoinCount\": 298, \"levelID\": tru, \"BestScore\": 9 }"), "CoinCount=298", SettingsFileProblem.BrokenPart, "" },
            { "text after the end", T("{ \"levelID\": 15 } {"), "levelID=15", SettingsFileProblem.BrokenPart, "" },
            { "garbage", T("\u0001\u00ffPK\u0003\u0004 not settings"), "", SettingsFileProblem.NotSettings, "" },
            { "a list instead of an object", T("[1, 2]"), "", SettingsFileProblem.NotSettings, "" },
            { "empty file", [], "", SettingsFileProblem.Empty, "" },
            { "blanks and a comment only", T("  // nothing\n"), "", SettingsFileProblem.Empty, "" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_keeps_what_can_be_read_sets_the_rest_aside_with_a_copy_and_is_rewritten_clean(
        string name, byte[] bytes, string kept, SettingsFileProblem problem, string setAside)
    {
        File.WriteAllBytes(FilePath, bytes);

        var store = new SettingsStore(FilePath);

        // Uses Assert.True with a message, so a failure names the case and shows what was kept.
        Assert.True(kept == Describe(store), $"{name}: kept {Describe(store)}");
        Assert.Equal(problem, store.Report.FileProblem);
        // Keys are compared in the order in which they stand in the file.
        Assert.Equal(setAside, string.Join(";", store.Report.SetAside.Select(s => s.Key)));
        var copies = Directory.GetFiles(dir, SettingsStore.FileName + ".broken-*");
        // Files that are merely unusual, such as ones with comments or a byte order mark, count as
        // clean: no copy is made and nothing is reported.
        if (store.Report.IsClean)
        {
            Assert.Empty(copies);
            Assert.Null(store.LoadProblem);
            return;
        }
        // The copy must equal the damaged file byte for byte, so nothing is lost when Save
        // replaces the file.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
        Assert.Equal(copies[0], store.Report.CopyPath);
        Assert.Contains(FilePath, store.LoadProblem);
        Assert.Equal(store.Keys.Count, store.Report.RecoveredCount);

        Assert.True(store.Save()); // the broken file is replaced by what was kept
        var again = new SettingsStore(FilePath);
        Assert.True(again.Report.IsClean, again.LoadProblem);
        Assert.Equal(kept, Describe(again));
    }

    [Fact]
    public void No_byte_sequence_stops_the_store_from_loading_and_what_it_keeps_is_written_back_clean()
    {
        var sound = Encoding.UTF8.GetBytes(
            "{\n  \"ABKEY\": \"bonus \\\"x\\\" ü\",\n  \"CoinCount\": 298,\n  \"IdleStateRecord\": \"<IdleState>\\n  <money>12</money>\\n</IdleState>\",\n  \"levelID\": 15\n}\n");
        // The fixed seed gives the same damage in every run, so the round number in a failure
        // message is enough to find the case again.
        var random = new Random(14);
        for (var round = 0; round < 600; round++)
        {
            var bytes = new List<byte>(sound);
            // Makes one to three edits, as the upper bound is exclusive. It stops early when a cut
            // at position 0 has emptied the list, because there is then no byte left to index.
            for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
            {
                var at = random.Next(bytes.Count);
                switch (random.Next(4))
                {
                    case 0:
                        bytes.RemoveRange(at, bytes.Count - at); // cut off
                        break;
                    case 1:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 2:
                        bytes.Insert(at, (byte)random.Next(256));
                        break;
                    default:
                        bytes.RemoveAt(at);
                        break;
                }
            }
            File.WriteAllBytes(FilePath, [.. bytes]);
            // Copies from earlier rounds are removed, so they do not pile up over 600 rounds.
            foreach (var copy in Directory.GetFiles(dir, "*.broken-*"))
            {
                File.Delete(copy);
            }

            var store = new SettingsStore(FilePath);
            var kept = Describe(store);
            store.Close(); // writes, and lets the writer's thread end
            var again = new SettingsStore(FilePath);
            // Whatever the damage was, the file the store writes back must load without any report
            // and hold exactly what was kept.
            Assert.True(again.Report.IsClean, $"round {round}: {again.LoadProblem}");
            Assert.Equal(kept, Describe(again));
            if (!store.Report.IsClean)
            {
                // Checked after Close has rewritten the settings file, so the copy has to be
                // independent of it.
                Assert.Equal([.. bytes], File.ReadAllBytes(store.Report.CopyPath!));
            }
        }
    }

    /// <summary>
    /// Each entry pairs a name with an action that puts something unreadable as settings at the
    /// given path. The pipe, the links and /dev/zero need a Unix-like system.
    /// </summary>
    public static TheoryData<string, Action<string>> NotRegularFiles() => new()
    {
        { "named pipe", path => Process.Start("mkfifo", [path])!.WaitForExit() },
        { "link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "folder", path => Directory.CreateDirectory(path) },
        { "link to nothing", path => File.CreateSymbolicLink(path, path + ".missing") },
        { "over 16 MB", path =>
            {
                using var f = new FileStream(path, FileMode.Create);
                // One byte over the limit is the smallest size that must be refused.
                f.SetLength(SettingsFileReader.MaxBytes + 1); // sparse: quick to make
            }
        },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task What_is_not_a_regular_settings_file_is_moved_aside_unread_and_a_fresh_file_written(string name, Action<string> make)
    {
        make(FilePath);

        // A pipe that was opened for reading would hang here (no writer ever comes).
        var store = await Task.Run(() => new SettingsStore(FilePath)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.True(store.Keys.Count == 0, name);
        // Only the last case is an ordinary file, refused for its size. A link to nothing counts
        // as not regular, not as missing, so it is moved aside too.
        var expected = name == "over 16 MB" ? SettingsFileProblem.TooLarge : SettingsFileProblem.NotARegularFile;
        Assert.Equal(expected, store.Report.FileProblem);
        Assert.NotNull(store.Report.CopyPath);
        // A probe is used because File.Exists gives false for a folder, which is one of the things
        // moved here.
        Assert.NotEqual(FileKind.Missing, FileProbe.Probe(store.Report.CopyPath).Kind);

        store.SetInt("levelID", 2);
        Assert.True(store.Save());
        // Shows that the new file takes the place of the old object and is not written through a
        // link or into a pipe.
        Assert.Equal(FileKind.Regular, FileProbe.Probe(FilePath).Kind);
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("levelID"));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_through()
    {
        var real = Path.Combine(dir, "real.json");
        File.WriteAllText(real, "{\"levelID\": 4}");
        File.CreateSymbolicLink(FilePath, real);
        var store = new SettingsStore(FilePath);
        // What counts is the target: a link as such is no reason to set the settings aside.
        Assert.True(store.Report.IsClean);
        Assert.Equal(4, store.GetInt("levelID"));
    }

    [Fact]
    public void Changes_are_coalesced_into_few_writes_and_nothing_is_written_when_nothing_changed()
    {
        var store = new SettingsStore(FilePath);
        store.Flush();
        // A store without changes must not even create the file.
        Assert.False(File.Exists(FilePath));
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("levelID", i);
            store.Flush(); // one frame each, far faster than the writer's interval
        }
        // Flush alone leaves it to the writer when to write; after Save the last value, 200, must
        // be on disk.
        Assert.True(store.Save());
        Assert.Equal(200, new SettingsStore(FilePath).GetInt("levelID"));
        // At least one write is needed, and 20 is far below the 200 flushes, which leaves room for
        // a slow machine.
        Assert.InRange(store.FileWrites, 1, 20);

        var writes = store.FileWrites;
        // Setting the value it already has is no change, so neither Flush nor Save writes the file
        // again.
        store.SetInt("levelID", 200);
        store.Flush();
        Assert.True(store.Save());
        Assert.Equal(writes, store.FileWrites);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_stored_text_source_is_asked_once_however_often_it_is_set_and_when_its_key_is_read()
    {
        var store = new SettingsStore(FilePath);
        var record = new CountingText { Text = "<IdleState><money>1</money></IdleState>" };
        for (var i = 0; i < 50; i++)
        {
            store.SetText("IdleStateRecord", record);
        }
        // SetText only remembers the source. Making the text is put off, so 50 calls cost no
        // conversion at all.
        Assert.Equal(0, record.Calls);
        Assert.Equal(record.Text, store.GetString("IdleStateRecord")); // a read makes it at once
        Assert.Equal(1, record.Calls);
        store.Flush();
        // The text made for the read is used again; flushing must not ask the source a second
        // time.
        Assert.Equal(1, record.Calls);

        record.Text = "<IdleState><money>250</money></IdleState>";
        // The source has changed, and setting it again is what tells the store so. Two calls
        // before one Save still lead to a single conversion, 2 in all.
        store.SetText("IdleStateRecord", record);
        store.SetText("IdleStateRecord", record);
        Assert.True(store.Save()); // makes the waiting text at once, whenever the writer last wrote
        Assert.Equal(2, record.Calls);
        Assert.Equal(record.Text, new SettingsStore(FilePath).GetString("IdleStateRecord"));
    }

    [Fact]
    public void A_frame_that_changes_settings_allocates_nothing_on_the_main_thread()
    {
        var store = new SettingsStore(FilePath);
        // 4000 bytes stand for a large record, whose conversion must run through reused buffers.
        var record = new FixedText(new byte[4000]);
        // Runs until three writes are done and not for a fixed number of frames, because the
        // writer decides when it writes.
        for (var frame = 0; store.FileWrites < 3; frame++)
        {
            // Warm up: the writer's thread starts, and the buffers it trades with the store have grown.
            store.SetInt("CoinCount", frame);
            record.Bytes[0]++;
            store.SetText("IdleStateRecord", record);
            store.Flush();
            Thread.Sleep(1);
        }

        // This counter covers the calling thread only, so what the writer's thread allocates is
        // not measured. The test has to stay free of await, which could move it to another thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
        {
            store.SetInt("CoinCount", frame);
            // Another byte changes in each frame, so the text is new every time and the store
            // cannot skip the work.
            record.Bytes[frame % record.Bytes.Length]++;
            store.SetText("IdleStateRecord", record);
            store.Flush();
            Thread.Sleep(1);
        }
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(store.Save());
    }

    [Fact]
    public void Leftover_temporary_files_of_gone_processes_are_removed_and_the_file_keeps_its_last_contents()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("CoinCount", 100);
        Assert.True(store.Save());
        // Both hold a cut-off file. Opening the store must delete them and still read the settings
        // from the real file, giving 100 and not 1.
        var leftovers = new[] { FilePath + ".tmp", FilePath + ".999999999-3.tmp" };
        foreach (var leftover in leftovers)
        {
            File.WriteAllText(leftover, "{\"CoinCount\": 1");
        }
        // A .tmp file of another name has to survive, so cleaning up must not take every .tmp file
        // in the folder.
        var unrelated = Path.Combine(dir, "settings.jsonx.tmp");
        File.WriteAllText(unrelated, "");

        var again = new SettingsStore(FilePath);
        Assert.True(again.Report.IsClean);
        Assert.Equal(100, again.GetInt("CoinCount"));
        Assert.All(leftovers, l => Assert.False(File.Exists(l)));
        Assert.True(File.Exists(unrelated));
        // Two requests for the same path give different names, so two writes never share a
        // temporary file.
        Assert.NotEqual(AtomicFile.TempPathFor(FilePath), AtomicFile.TempPathFor(FilePath));
    }

    [Fact]
    public void A_failing_disk_keeps_the_changes_in_memory_and_they_are_written_once_it_works_again()
    {
        var folder = Path.Combine(dir, "later");
        // A file where the folder belongs makes writing fail, and deleting it later is all it
        // takes to repair the "disk".
        File.WriteAllText(folder, "a file where the folder should be");
        var path = Path.Combine(folder, SettingsStore.FileName);
        using var t = new TestHost(); // the report counts against the running host
        var store = new SettingsStore(path);
        store.SetInt("levelID", 7);
        // Save reports the failure by returning false and does not throw; the value stays readable
        // in memory.
        Assert.False(store.Save());
        Assert.True(Log.ErrorCountOf(t.Host) > 0);
        Assert.Equal(7, store.GetInt("levelID"));

        File.Delete(folder);
        // The test never creates the folder, so the store has to do that itself before it can
        // write.
        store.Close(); // retried within a second
        Assert.Equal(7, new SettingsStore(path).GetInt("levelID"));
    }

    /// <summary>
    /// Turns a store into one comparable line. Whole numbers stand bare and other texts are quoted,
    /// so the text "7" and the number 7 look the same. Reading everything as text sets nothing
    /// aside by itself, unlike GetInt.
    /// </summary>
    private static string Describe(SettingsStore store)
    {
        var keys = store.Keys.OrderBy(k => k, StringComparer.Ordinal);
        return string.Join(";", keys.Select(k => store.GetString(k) is var s && int.TryParse(s, out _) ? $"{k}={s}" : $"{k}=\"{s}\""));
    }

    /// <summary>
    /// Writes its array as it is and allocates nothing, so the allocation test measures the store
    /// alone. Changing a byte changes the stored text, but the store learns of it only through
    /// SetText.
    /// </summary>
    private sealed class FixedText(byte[] bytes) : IStoredText
    {
        public byte[] Bytes { get; } = bytes;

        public void WriteStoredText(Stream destination) => destination.Write(Bytes);
    }

    /// <summary>
    /// Counts how often the store asks for the text, which is how the test sees whether conversions
    /// are put off and reused.
    /// </summary>
    internal sealed class CountingText : IStoredText
    {
        public string Text { get; set; } = "";

        public int Calls { get; private set; }

        public void WriteStoredText(Stream destination)
        {
            Calls++;
            destination.Write(Encoding.UTF8.GetBytes(Text));
        }
    }
}
