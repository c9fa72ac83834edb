/*
 * Writes one level fixture at a time into a temporary content folder and compares two readings of
 * it: the content check, which collects faults in a list, and the game host's loader, which
 * reports a single error string. Make turns a fixture name into a file, pipe, folder or link; the
 * theory then runs the check first and LoadInGame second over the same path. Both use the root
 * folder, which the constructor must prepare before Make can write and which Dispose removes. A
 * separate test sends the pipe through the check of a whole folder.
 */
using System.Diagnostics;
using System.Text;
using Tallyhop.Engine;
using Tallyhop.Game.Content;

namespace Tallyhop.Game.Tests.Content;

/// <summary>
/// The game's loader and --validate-content read a level file the same way: each broken file is refused by
/// both with the same reason, and what one accepts the other accepts.
/// </summary>
public sealed class ContentReaderTests : IDisposable
{
    /// <summary>
    /// Inside this class the constant hides System.IO.File, so calls to that type must carry the
    /// full namespace. The value is both the relative path given to the readers and the name
    /// expected in their faults.
    /// </summary>
    private const string File = "levels/fixture.json";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives a case its own
    /// folder and cases cannot see one another's fixtures.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tallyhop-reader-" + Guid.NewGuid().ToString("N"));

    public ContentReaderTests() => Directory.CreateDirectory(Path.Combine(root, "levels"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A null reason means that both readers must accept the fixture; otherwise the text is a
    /// fragment that both messages must contain. The row counts in the messages include the closing
    /// finish and box, which is why 100000 generated rows are reported as 100002.
    /// </summary>
    [Theory]
    [InlineData("bom", null)]
    [InlineData("comments and trailing commas", null)]
    [InlineData("500 rows", null)]
    [InlineData("501 rows", "a level holds at most 500 rows, not 501")]
    [InlineData("100000 rows", "a level holds at most 500 rows, not 100002")]
    [InlineData("startZ -1e30", "startZ is a number from -100 to 100")]
    [InlineData("bounce 1000000", "2 to 10 for a bouncy one, not 1000000")]
    [InlineData("x1000", "a factor is at most 10, not 1000")]
    [InlineData("/1000", "a divisor is at most 100, not 1000")]
    [InlineData("+5000", "a value is at most 1000, not 5000")]
    [InlineData("cup 5000", "a cup swallows at most 1000")]
    [InlineData("angle 1e9", "angle is from -360 to 360 degrees")]
    [InlineData("row z 1e9", "a row's z is from -100 to 1000")]
    [InlineData("spin every 0.001 s", "from 0.05 to 60 (it is 0.001)")]
    [InlineData("21 fever platforms", "holds at most 20 platforms")]
    [InlineData("invalid UTF-8", "is not valid UTF-8 text")]
    [InlineData("2 MB", "over the limit of 1 MB")]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("folder", "not a regular file")]
    [InlineData("link to /dev/zero", "link to somewhere outside the content folder")]
    public async Task The_game_and_the_check_give_one_verdict(string fixture, string? reason)
    {
        Make(fixture);

        // Opening a named pipe for reading blocks until a writer appears, and /dev/zero never
        // ends, so the check runs on a pool thread with a limit of 20 seconds. On timeout
        // WaitAsync throws but does not stop the task. Because this comes before LoadInGame, a
        // hanging check fails the test before the game's loader meets the file.
        var check = await Task.Run(() =>
        {
            var faults = new List<ContentFault>();
            ContentValidation.CheckLevelFile(root, File, LevelRole.AsMarked, faults);
            return faults;
        }).WaitAsync(TimeSpan.FromSeconds(20));
        var gameError = LoadInGame();

        if (reason is null)
        {
            Assert.Empty(check);
            Assert.Null(gameError);
            return;
        }
        // The check may list several faults and one match is enough, while the loader's single
        // error must carry both the reason and the file's path.
        Assert.Contains(check, f => f.Reason.Contains(reason, StringComparison.Ordinal));
        Assert.NotNull(gameError);
        Assert.Contains(reason, gameError, StringComparison.Ordinal);
        Assert.Contains("levels/fixture.json", gameError, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_whole_check_passes_a_named_pipe_by_without_hanging()
    {
        // The root holds no catalogue, so the assertion below picks out the pipe's fault instead
        // of demanding that it be the sole one.
        Make("named pipe");
        var report = await Task.Run(() => ContentValidation.ValidateAll(root)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(report.Faults, f => f.File == File && f.Reason.Contains("not a regular file", StringComparison.Ordinal));
    }

    /// <summary>Loads the fixture through the host's content loader with the game's level parser; null when it loaded.</summary>
    private string? LoadInGame()
    {
        // The host's data folder lies beside root, not in it, so it is no part of the content
        // under test. Dispose does not reach it, hence the finally block; the host is disposed at
        // the end of the try block, before that deletion.
        var data = root + "-data";
        try
        {
            using var host = new GameHost(new HostOptions { Headless = true, DataDir = data, ContentDir = root });
            host.Content.RegisterParser(new LevelParser());
            var op = host.Content.LoadAsync<LevelData>(File);
            // The load completes while the host runs. One still pending at the bound must fail
            // here, because its null error would otherwise read as success.
            Assert.True(host.RunUntil(() => op.IsDone, 120));
            return op.Error;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Fixtures that need their own bytes, layout or kind of file system entry return from the
    /// first switch; the others differ only in their rows or extra properties and share the last
    /// Write. A name found in neither switch throws, so a mistyped fixture cannot pass unnoticed.
    /// </summary>
    private void Make(string fixture)
    {
        var path = Path.Combine(root, File);
        // Supplies the two closing rows and the array's bracket, so the text put before it must be
        // empty or end with a comma.
        const string tail = "\"finish\", \"box\"]";
        string Level(string rows, string extra = "") => $$"""{{{extra}}"rows": [{{rows}}{{tail}}}""";
        // Rows(498) plus finish and box makes 500, the largest count accepted; Rows(499) makes
        // 501, the first one refused.
        string Rows(int n) => string.Concat(Enumerable.Repeat("\"+1\", ", n));
        switch (fixture)
        {
            case "bom":
                // WriteAllText adds no byte order mark by default, so the three bytes are put in
                // front by hand.
                System.IO.File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Level("\"+1\", "))]);
                return;
            case "comments and trailing commas":
                Write(path, "// a hand-written level\n{\"rows\": [\"+1\", /* then */ \"finish\", \"box\",],}");
                return;
            case "invalid UTF-8":
                // 0xC3 opens a two-byte UTF-8 sequence and 0x28 is no continuation byte, so the
                // name cannot be decoded.
                System.IO.File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{\"name\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\", \"rows\": [\"+1\", " + tail + "}")]);
                return;
            case "2 MB":
                // 2 << 20 is 2,097,152 characters of one byte each, so the notes alone are twice
                // the limit.
                Write(path, Level("", $"\"notes\": \"{new string('n', 2 << 20)}\", "));
                return;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                return;
            case "folder":
                Directory.CreateDirectory(path);
                return;
            case "link to /dev/zero":
                System.IO.File.CreateSymbolicLink(path, "/dev/zero");
                return;
        }
        Write(path, fixture switch
        {
            "500 rows" => Level(Rows(498)),
            "501 rows" => Level(Rows(499)),
            "100000 rows" => Level(Rows(100_000)),
            "startZ -1e30" => Level("\"+1\", ", "\"startZ\": -1e30, "),
            "bounce 1000000" => Level("\"+1 bounce=1000000\", "),
            "x1000" => Level("\"x1000\", "),
            "/1000" => Level("\"/1000\", "),
            "+5000" => Level("\"+5000\", "),
            "cup 5000" => Level("\"cup 5000\", \"+1\", "),
            "angle 1e9" => Level("\"+1 @1e9\", "),
            "row z 1e9" => Level("{\"platforms\": [\"+1\"], \"z\": 1e9}, "),
            "spin every 0.001 s" => Level("{\"platforms\": [{\"type\": \"Dynamic\", \"dynamicSpeed\": 0.001}]}, "),
            "21 fever platforms" => Level("\"= fever\", \"= fever\", \"= fever\", ", $"\"fever\": [{string.Join(", ", Enumerable.Repeat("\"+1\"", 21))}], "),
            _ => throw new ArgumentOutOfRangeException(nameof(fixture), fixture, "no such fixture"),
        });
    }

    private static void Write(string path, string text) => System.IO.File.WriteAllText(path, text);
}
