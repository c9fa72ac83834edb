/*
 * Runs the built game as a child process with one bad option value per case and checks its exit
 * code and message. Each case gets its own test instance and so its own temporary folder, which
 * holds the faulty input files and is removed afterwards.
 */
namespace Tallyhop.Game.Tests.App;

/// <summary>The built game's command line: bad values exit 2 with the reason, never a crash.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tallyhop-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a path, not ''")]
    [InlineData("--data-dir", " ", "--data-dir needs a path")]
    [InlineData("--input", "", "--input needs a path")]
    [InlineData("--screenshot", "", "--screenshot needs a path")]
    [InlineData("--input", "/dev/zero", "/dev/zero: not a regular file")]
    [InlineData("--input", "missing.txt", "missing.txt: no such file")]
    [InlineData("--input", "bad.txt", "bad.txt, line 3: X 'left' is not a number")]
    [InlineData("--data-dir", "a-file", "cannot use data folder")]
    public void A_bad_value_exits_2_naming_what_is_wrong(string option, string value, string message)
    {
        File.WriteAllText(Path.Combine(dir, "bad.txt"), "# taps\n30 down 270 700\n31 move left 700\n");
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        // Only these three names are placed in the temporary folder. Empty, blank and device paths
        // must reach the game unchanged, since they are the values under test.
        var path = value is "bad.txt" or "missing.txt" or "a-file" ? Path.Combine(dir, value) : value;
        List<string> args = ["--headless", "--frames", "2", option, path];
        // Keeps the game's data inside the temporary folder, except where the data folder is
        // itself the bad value.
        if (option != "--data-dir")
        {
            args.AddRange(["--data-dir", Path.Combine(dir, "data")]);
        }
        // The screenshot case is run without the headless option.
        if (option == "--screenshot")
        {
            args.Remove("--headless");
        }

        var (code, output) = GameProcess.RunToEnd(args, TimeSpan.FromMinutes(1));

        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }
}
