using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    private string FilePath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_flush_and_a_new_store()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("levelID", 12);
        store.SetInt("InvertedDirection", -1);
        store.SetString("ABKEY", "bonus \"group\" ü");
        store.SetString("empty", null);
        store.Flush();

        var again = new SettingsStore(FilePath);
        Assert.Null(again.LoadProblem);
        Assert.Equal(12, again.GetInt("levelID"));
        Assert.Equal(-1, again.GetInt("InvertedDirection"));
        Assert.Equal("bonus \"group\" ü", again.GetString("ABKEY"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.Equal(8, again.GetInt("LoopOrder", 8));
        Assert.False(again.HasKey("LoopOrder"));
    }

    [Fact]
    public void A_key_holds_one_type_and_the_other_type_reads_as_the_default()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("k", 5);
        Assert.Equal("none", store.GetString("k", "none"));
        store.SetString("k", "text");
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("text", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Nothing_is_written_until_flush_and_an_unchanged_store_does_not_rewrite()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        Assert.False(File.Exists(FilePath));
        store.Flush();
        var written = File.GetLastWriteTimeUtc(FilePath);
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
        Assert.False(File.Exists(AtomicFile.TempPathFor(FilePath)));
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_old_file_readable()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("CoinCount", 100);
        store.Flush();
        // The crash happened after the temporary file was started and before the rename.
        File.WriteAllText(AtomicFile.TempPathFor(FilePath), "{\"CoinCount\": 1");

        var again = new SettingsStore(FilePath);
        Assert.Null(again.LoadProblem);
        Assert.Equal(100, again.GetInt("CoinCount"));
        Assert.False(File.Exists(AtomicFile.TempPathFor(FilePath)));
    }

    [Theory]
    [InlineData("{\"CoinCount\": 10, \"lev")]
    [InlineData("\0\0\0\0garbage")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void A_broken_file_is_kept_aside_reported_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(FilePath, contents);
        using var t = new TestHost(); // the report counts against the running host
        var errors = Log.ErrorCountOf(t.Host);

        var store = new SettingsStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.LoadProblem);
        Assert.Contains(FilePath, store.LoadProblem);
        Assert.True(Log.ErrorCountOf(t.Host) > errors);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".broken-*"));
        Assert.Equal(contents, File.ReadAllText(aside));

        store.SetInt("levelID", 1);
        store.Flush();
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("levelID"));
    }

    [Fact]
    public void Unusable_values_are_dropped_the_rest_kept_and_the_original_copied_aside()
    {
        File.WriteAllText(FilePath, "{\"levelID\": 4, \"ratio\": 2.5, \"big\": 99999999999, \"flag\": true, \"name\": \"x\"}");
        var store = new SettingsStore(FilePath);
        Assert.Equal(4, store.GetInt("levelID"));
        Assert.Equal("x", store.GetString("name"));
        Assert.False(store.HasKey("ratio"));
        Assert.Contains("ratio, big, flag", store.LoadProblem);
        Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".broken-*"));
    }

    [Fact]
    public void The_host_flushes_at_the_end_of_each_frame()
    {
        using var t = new TestHost();
        StoredSettings.SetInt("levelID", 3);
        t.Frames(1);
        Assert.Equal(3, new SettingsStore(Path.Combine(t.DataDir, SettingsStore.FileName)).GetInt("levelID"));
    }
}
