/*
 * Checks that BoundedFile reads text or bytes within a limit and gives a verdict and reason for
 * what it refuses. Make creates the requested kind of file in a folder private to the test case,
 * and the theory reads it on a worker under a time limit, because some kinds could block or never
 * end. A separate test uses a /proc file, whose reported size cannot be relied on. Dispose removes
 * the folder with all that was made in it.
 */
using System.Diagnostics;
using Tallyhop.Engine.Content;

namespace Tallyhop.Engine.Tests.Content;

/// <summary>Outside files are read only when regular, never past their limit, as strict UTF-8 without the byte-order mark.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("plain", FileReadFailure.None, "")]
    [InlineData("bom", FileReadFailure.None, "")]
    [InlineData("bad-utf8", FileReadFailure.NotText, "byte 4 is not valid UTF-8")]
    [InlineData("over-limit", FileReadFailure.TooLarge, "over the limit of 1 KB")]
    [InlineData("missing", FileReadFailure.Missing, "no such file")]
    [InlineData("folder", FileReadFailure.NotRegular, "not a regular file")]
    [InlineData("fifo", FileReadFailure.NotRegular, "not a regular file")]
    [InlineData("link-to-dev-zero", FileReadFailure.NotRegular, "not a regular file")]
    [InlineData("link-to-plain", FileReadFailure.None, "")]
    public async Task Each_kind_of_file_gets_its_verdict_without_hanging_or_filling_memory(string kind, FileReadFailure expected, string reason)
    {
        var path = Make(kind);
        var clock = Stopwatch.StartNew();
        // The tuple is evaluated from left to right, so the call has filled text and why before
        // they are read. A pipe without a writer can block on opening, hence the worker thread.
        var read = Task.Run(() => (BoundedFile.TryReadText(path, 1024, out var text, out var why), text, why));
        // WaitAsync throws after 10 s, turning a hang into a failed test.
        var (failure, got, why) = await read.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(expected, failure);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        if (failure == FileReadFailure.None)
        {
            Assert.Equal("{\"a\": \"é\"}", got); // the byte-order mark is gone
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_file_that_grows_past_the_limit_while_read_is_still_refused()
    {
        // /proc files report a size of 0 but hold more: the read itself must stop at the limit.
        var failure = BoundedFile.TryReadBytes("/proc/self/maps", 16, out var bytes, out var why);
        Assert.Equal(FileReadFailure.TooLarge, failure);
        Assert.Empty(bytes);
        Assert.Contains("over the limit of 16 bytes", why, StringComparison.Ordinal);
    }

    private string Make(string kind)
    {
        var path = Path.Combine(dir, kind);
        // The é takes two bytes in UTF-8, so a wrong decoding would show in the compared text.
        var good = "{\"a\": \"é\"}"u8.ToArray();
        // "missing" has no case on purpose of the check: the path is returned with nothing created
        // there.
        switch (kind)
        {
            case "plain":
                File.WriteAllBytes(path, good);
                break;
            case "bom":
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. good]);
                break;
            case "bad-utf8":
                File.WriteAllBytes(path, [.. "{\"a\""u8, 0xFF, .. "}"u8]);
                break;
            case "over-limit":
                // One byte more than the limit of 1024, the smallest size that must be refused.
                File.WriteAllBytes(path, new byte[1025]);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The pipe must exist before the path is returned, or the read would report a
                    // missing file.
                    mkfifo.WaitForExit();
                }
                break;
            case "link-to-dev-zero":
                // /dev/zero never ends, so reading it without checking what the link leads to
                // would go on up to the limit or for ever.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link-to-plain":
                File.WriteAllBytes(path + ".target", good);
                File.CreateSymbolicLink(path, path + ".target");
                break;
        }
        return path;
    }
}
