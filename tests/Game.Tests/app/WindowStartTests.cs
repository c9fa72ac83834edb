using Xunit.Abstractions;

namespace Tallyhop.Game.Tests.App;

/// <summary>
/// The built game in a real window under a plain Xvfb of the test's own: a quiet console at start, and a
/// screenshot that was not written reported with exit code 6, and a window that opens every time on a server
/// that resets whenever its last client leaves.
/// </summary>
public sealed class WindowStartTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-winstart-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_window_start_prints_one_line_naming_the_data_folder_and_the_log_and_no_native_noise()
    {
        using var x = new XvfbServer();
        if (x.Problem is not null)
        {
            output.WriteLine("window test not run: " + x.Problem);
            return;
        }
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "start.png");

        var (code, stdout, stderr) = Run(x, ["--frames", "180", "--data-dir", data, "--screenshot", shot]);

        Assert.True(code == 0, stdout + stderr);
        Assert.True(File.Exists(shot));
        var console = stdout + stderr;
        Assert.DoesNotContain("ALSA lib", console, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERROR]", console, StringComparison.Ordinal);
        Assert.DoesNotContain("[INFO]", console, StringComparison.Ordinal);
        Assert.DoesNotContain("native:", console, StringComparison.Ordinal);
        var log = Path.Combine(data, "logs", "tallyhop.log");
        Assert.Equal($"tallyhop: data folder {data}; log {log}", stdout.Split('\n')[0].TrimEnd('\r'));
        // The deliberate diagnostics and the native lines are in the log, diagnostics still at error level.
        var logText = File.ReadAllText(log);
        Assert.Contains("[ERROR] cloud: requesting the installation token", logText, StringComparison.Ordinal);
        Assert.Contains("[ERROR] [Analytics] >> AB NULL!", logText, StringComparison.Ordinal);
        Assert.Contains("native: raylib: ", logText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain X server resets when its last client leaves; the display check's connection stays open until
    /// the window has its own, so the start never meets a server in the middle of its reset.
    /// </summary>
    [Fact]
    public void The_window_opens_on_a_fresh_plain_server_every_time()
    {
        const int starts = 20;
        for (var i = 1; i <= starts; i++)
        {
            using var x = new XvfbServer();
            if (x.Problem is not null)
            {
                output.WriteLine("window test not run: " + x.Problem);
                return;
            }

            var (code, stdout, stderr) = Run(x, ["--test-scene", "--frames", "3", "--data-dir", Path.Combine(dir, "data" + i)]);

            Assert.True(code == 0, $"start {i} on {x.Display}: exit {code}: {stdout}{stderr}");
        }
    }

    [Theory]
    [InlineData("shot.txt", "its name must end in .png")]
    [InlineData("a-file/shot.png", "a-file")]
    [InlineData("a-folder.png", "a folder of that name is there")]
    public void A_screenshot_that_was_not_written_exits_6_with_the_reason(string name, string reason)
    {
        using var x = new XvfbServer();
        if (x.Problem is not null)
        {
            output.WriteLine("window test not run: " + x.Problem);
            return;
        }
        Directory.CreateDirectory(Path.Combine(dir, "a-folder.png"));
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        var shot = Path.Combine(dir, name);

        var (code, stdout, stderr) = Run(x, ["--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot]);

        Assert.True(code == 6, $"exit {code}: {stdout}{stderr}");
        Assert.Contains($"tallyhop: screenshot not written: {shot}: ", stderr, StringComparison.Ordinal);
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("screenshot: " + shot + "\n", stdout, StringComparison.Ordinal);
    }

    private (int Code, string Stdout, string Stderr) Run(XvfbServer x, string[] args)
    {
        Directory.CreateDirectory(dir);
        return GameProcess.RunSeparately(args, TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = x.Display });
    }
}
