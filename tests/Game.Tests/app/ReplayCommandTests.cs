/*
 * Records attempts with the built game on autoplay, then feeds a recording back through the replay
 * option and compares exit codes and output. The same recording is replayed twice, once untouched
 * and once with a falsified score in its outcome line, so the second run must end as before yet be
 * reported as different. A second test covers inputs and option combinations that are refused
 * before any replay.
 */
using System.Text.RegularExpressions;

namespace Tallyhop.Game.Tests.App;

/// <summary>The built game keeps each attempt in replays/ and <c>--replay</c> plays one back: 0 as recorded, 7 when not, 2 for a file that is no replay.</summary>
public sealed partial class ReplayCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-replay-cli-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_kept_attempt_replays_as_it_ended_and_a_changed_one_is_told_apart()
    {
        var data = Path.Combine(dir, "data");
        var (recorded, recordOutput) = GameProcess.RunToEnd(["--headless", "--autoplay", "--frames", "2500", "--data-dir", data], TimeSpan.FromMinutes(2));
        Assert.True(recorded == 0, recordOutput);
        // Directory listings have no guaranteed order, so the names are sorted by ordinal
        // comparison before one is taken.
        var file = Directory.GetFiles(Path.Combine(data, "replays")).Order(StringComparer.Ordinal).First(); // the first level, won
        var text = File.ReadAllText(file);
        // The score comes from the recording itself, so the test holds no fixed number. It relies
        // on the attempt being a win, as the pattern matches nothing else.
        var score = Outcome().Match(text).Groups[1].Value;

        var (code, stdout, stderr) = GameProcess.RunSeparately(["--headless", "--replay", file], TimeSpan.FromMinutes(1));
        Assert.True(code == 0, stdout + stderr);
        // Only the last line of standard output counts; trimming first keeps the final newline
        // from yielding an empty last line.
        Assert.Equal($"replay: win {score}", stdout.Trim().Split('\n')[^1]);

        var changed = Path.Combine(dir, "changed.txt");
        // Raises the recorded score by one and leaves the rest alone: "win 120" would become "win
        // 121". The inputs still produce the old score, which is why the output below is checked
        // against the unchanged value.
        File.WriteAllText(changed, Outcome().Replace(text, m => $"# outcome: win {int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1} at frame"));
        (code, stdout, stderr) = GameProcess.RunSeparately(["--headless", "--replay", changed], TimeSpan.FromMinutes(1));
        Assert.Equal(7, code);
        Assert.Contains($"replay: win {score}", stdout, StringComparison.Ordinal);
        Assert.Contains("differs from the recording", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("header-cut-short", "the header has no '# level:' line")]
    [InlineData("plain-script", "line 1: not a replay")]
    [InlineData("with-seed-option", "cannot be combined with --seed")]
    public void What_is_no_replay_exits_2_saying_why(string kind, string message)
    {
        var path = Path.Combine(dir, kind + ".txt");
        // The seed-option case also gets the plain script, yet its expected message is about the
        // options, so that complaint must appear even though the file is no replay either.
        File.WriteAllText(path, kind switch
        {
            "header-cut-short" => "# tallyhop replay 1\n# seed: 7\n# levelID: 0\n30 down 270 700\n",
            _ => "30 down 270 700\n31 up 270 700\n",
        });
        List<string> args = ["--headless", "--replay", path];
        if (kind == "with-seed-option")
        {
            args.AddRange(["--seed", "3"]);
        }
        var (code, output) = GameProcess.RunToEnd(args, TimeSpan.FromMinutes(1));
        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Group 1 is the score. The match includes the words around it, so a replacement has to write
    /// them back.
    /// </summary>
    [GeneratedRegex(@"# outcome: win (\d+) at frame")]
    private static partial Regex Outcome();
}
