/*
 * Tests loading of content files and registered resources through a running host. The content
 * tests write files into a temporary folder, ask for them with LoadAsync and then run frames,
 * since results and callbacks arrive during frames on the calling thread. Outcomes are read from
 * the returned operation: Result on success, Error on failure. Parsers are registered by result
 * type, and the constructor registers the JSON one for LevelFile. The resource tests at the end
 * use in-memory objects looked up by path and need no files.
 */
using Tallyhop.Engine.Content;

namespace Tallyhop.Engine.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly string contentDir = Path.Combine(Path.GetTempPath(), "tallyhop-content-" + Guid.NewGuid().ToString("N"));
    private readonly string dataDir;
    private readonly GameHost host;

    /// <summary>
    /// Order matters: the folder with its "levels" subfolder must be there before the tests write
    /// into it, and the parser must be registered before a LevelFile is loaded. The data folder
    /// lies beside the content folder, not inside it.
    /// </summary>
    public ContentLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(contentDir, "levels"));
        dataDir = contentDir + "-data";
        host = new GameHost(new HostOptions { DataDir = dataDir, ContentDir = contentDir, RethrowExceptions = true });
        host.Content.RegisterJson<LevelFile>();
    }

    public sealed class LevelFile
    {
        public string Name { get; set; } = "";

        public List<int> Rows { get; set; } = [];
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer running when its folders are deleted.
        host.Dispose();
        Directory.Delete(contentDir, recursive: true);
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(contentDir, relative), text);

    [Fact]
    public void A_package_loads_over_a_few_frames_with_rising_progress_and_a_main_thread_callback()
    {
        Write("levels/level-00.json", "{\"Name\":\"first\",\"Rows\":[1,2,3]}");
        var mainThread = Environment.CurrentManagedThreadId;
        LevelFile? got = null;
        var callbackThread = -1;
        var op = host.Content.LoadAsync<LevelFile>("levels/level-00.json", level =>
        {
            got = level;
            callbackThread = Environment.CurrentManagedThreadId;
        });

        var seen = new List<float> { op.Progress };
        var frames = 0;
        // The cap of 10 frames keeps a load that never finishes from looping for ever; the exact
        // count of 2 is asserted below.
        while (!op.IsDone && frames < 10)
        {
            host.RunFrames(1);
            frames++;
            seen.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.Equal(2, frames);
        Assert.Null(op.Error);
        Assert.Equal("first", op.Result!.Name);
        Assert.Same(op.Result, got);
        Assert.Equal(mainThread, callbackThread);
        Assert.InRange(seen[0], 0f, 0.9f); // the read runs on a worker from the moment it is asked for: it may be done already
        Assert.Equal(1f, seen[^1]);
        // Progress may stand still between frames but must not fall.
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1]);
        }
    }

    [Fact]
    public void A_loaded_package_is_kept_and_a_second_load_gets_the_same_object_at_the_next_frame()
    {
        Write("levels/a.json", "{\"Name\":\"a\"}");
        var first = host.Content.LoadAsync<LevelFile>("levels/a.json");
        host.RunUntil(() => first.IsDone);
        var calls = 0;
        // The "./" is a different spelling of the same file, so getting the same operation shows
        // that references are normalised before lookup.
        var second = host.Content.LoadAsync<LevelFile>("levels/./a.json", _ => calls++);
        Assert.Same(first, second);
        // Even for a finished load the callback waits for the next frame, so a caller can rely on
        // it not running inside LoadAsync.
        Assert.Equal(0, calls);
        host.RunFrames(1);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("levels/missing.json", "no such file")]
    [InlineData("../outside.json", "outside the content folder")]
    [InlineData("levels/../../outside.json", "outside the content folder")]
    [InlineData("/etc/passwd", "relative to the content folder")]
    [InlineData("", "names no file")]
    public void Bad_references_fail_with_a_message_naming_the_reason(string reference, string reason)
    {
        // The file really exists one level above the content folder, where both "../" references
        // lead, so the refusal is about the place and not about a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(contentDir)!, "outside.json"), "{}");
        string? failure = null;
        var errors = Log.ErrorCountOf(host);
        var op = host.Content.LoadAsync<LevelFile>(reference, _ => Assert.Fail("must not load"), e => failure = e);
        host.RunFrames(3);
        Assert.True(op.IsDone);
        Assert.Null(op.Result);
        Assert.Contains(reason, op.Error);
        // The failure callback gets the same text as the operation, and the log's error count must
        // rise too.
        Assert.Equal(op.Error, failure);
        Assert.True(Log.ErrorCountOf(host) > errors);
    }

    [Fact]
    public void A_link_out_of_the_content_folder_is_refused()
    {
        var outside = Path.Combine(Path.GetTempPath(), "tallyhop-secret-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "{}");
        try
        {
            // The link's own path lies inside the folder and its target is readable, so only
            // following the link reveals that it leads out.
            File.CreateSymbolicLink(Path.Combine(contentDir, "levels/link.json"), outside);
            var op = host.Content.LoadAsync<LevelFile>("levels/link.json");
            host.RunFrames(3);
            Assert.Contains("outside the content folder", op.Error);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_malformed_json_file_names_the_file_the_line_the_path_and_the_reason()
    {
        Write("levels/bad.json", "{\n  \"Name\": \"x\",\n  \"Rows\": [1, \"two\"]\n}");
        var op = host.Content.LoadAsync<LevelFile>("levels/bad.json");
        host.RunFrames(3);
        // Lines count from 1, while the index in the path counts from 0: Rows[1] is the second
        // item, "two", on the third line.
        Assert.StartsWith("content 'levels/bad.json': line 3", op.Error);
        Assert.Contains("$.Rows[1]", op.Error);
        Assert.Contains("could not be converted", op.Error);
    }

    [Fact]
    public void A_parser_names_its_own_place_and_a_failed_load_can_be_retried()
    {
        // ContentFormatException carries a place and a reason, and the loader puts the reference
        // in front. For "1,x" the second part fails at index 1, reported as item 2.
        host.Content.RegisterParser<int[]>((_, text) =>
            text.Split(',').Select((s, i) => int.TryParse(s, out var v) ? v : throw new ContentFormatException($"item {i + 1}", $"'{s}' is not a number")).ToArray());
        Write("levels/nums.txt", "1,x");
        var op = host.Content.LoadAsync<int[]>("levels/nums.txt");
        host.RunFrames(3);
        Assert.Equal("content 'levels/nums.txt': item 2: 'x' is not a number", op.Error);

        Write("levels/nums.txt", "1,2");
        // Unlike a successful load, a failed one is not kept: the same reference gives a new
        // operation that reads the corrected file.
        var retry = host.Content.LoadAsync<int[]>("levels/nums.txt");
        host.RunFrames(3);
        Assert.NotSame(op, retry);
        Assert.Equal([1, 2], retry.Result!);
    }

    [Fact]
    public void Without_a_parser_for_the_type_the_load_fails_plainly()
    {
        Write("levels/a.json", "{}");
        var op = host.Content.LoadAsync<Uri>("levels/a.json");
        host.RunFrames(2);
        Assert.Contains("no parser is registered for Uri", op.Error);
    }
}

public sealed class ResourceRegistryTests
{
    [Fact]
    public void Resources_load_by_path_built_once_and_a_missing_one_is_logged()
    {
        // The host must exist before the static Resources calls, which look in the registry of the
        // running host.
        using var t = new TestHost();
        var built = 0;
        t.Host.Resources.Register("Vertical/Tower", () =>
        {
            built++;
            return new List<string> { "tower" };
        });
        t.Host.Resources.Register("Idle/Money", "money");

        // The factory's list is kept after the first load, so the second returns the same object
        // and built stays at 1.
        Assert.Same(Resources.Load<List<string>>("Vertical/Tower"), Resources.Load<List<string>>("Vertical/Tower"));
        Assert.Equal(1, built);
        Assert.Equal("money", Resources.Load<string>("Idle/Money"));

        var errors = Log.ErrorCountOf(t.Host);
        Assert.Null(Resources.Load<string>("Vertical/Nope"));
        // The path exists but holds a list, not a string. A wrong type gives null and a logged
        // error just as an unknown path does, which makes two errors in all.
        Assert.Null(Resources.Load<string>("Vertical/Tower"));
        Assert.Equal(errors + 2, Log.ErrorCountOf(t.Host));
    }
}
