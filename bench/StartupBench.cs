using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tallyhop.Bench;

/// <summary>
/// The start-up benchmark (<c>--startup</c>): the built game, started headless as a player starts it (the
/// launcher at build index 0 loading the content, then the game scene), timed from the start of its boot to
/// the first frame on which the start screen takes a tap. Each run is its own process with a new data folder,
/// so the JIT, the class-level state and the stored settings are cold every time, as on a first launch.
/// </summary>
/// <remarks>
/// The game does the timing itself (<c>Tallyhop.dll --headless --time-startup</c>, see the app's help): its
/// boot starts the clock and the frame loop stops it once the tap-to-start panel shows and a press in its
/// touch area reaches the start button. Headless frames are not paced, so the figure is the work of the boot
/// and its frames; the frame count says what pacing at 60 frames a second would add. The time from starting
/// the process to that line (the .NET runtime's own start included) is given too.
/// </remarks>
internal static partial class StartupBench
{
    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var runs = BenchArgs.Int(args, "--runs", quick ? 3 : 10);
        if (runs < 1)
        {
            Console.Error.WriteLine("--runs must be at least 1");
            return 2;
        }
        var dll = BuiltGame(out var problem);
        if (dll is null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        Console.WriteLine($"Tallyhop start-up benchmark ({(quick ? "quick" : "full")}): {runs} cold headless starts of {Path.GetRelativePath(Environment.CurrentDirectory, dll)}");

        var boot = new List<double>();
        var launch = new List<double>();
        var frames = new List<int>();
        for (var i = 0; i < runs; i++)
        {
            var result = RunOnce(dll, out var error);
            if (result is not { } r)
            {
                Console.WriteLine($"startup: not measured: {error}");
                return 1;
            }
            boot.Add(r.BootMs);
            launch.Add(r.LaunchMs);
            frames.Add(r.Frame);
        }
        boot.Sort();
        launch.Sort();
        frames.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: first interactive frame median {Median(boot):0.0} ms, worst {boot[^1]:0.0} ms over {runs} runs ({frames[frames.Count / 2]} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  from starting the process: median {Median(launch):0.0} ms, worst {launch[^1]:0.0} ms; frames {frames[0]}–{frames[^1]}, at 60 per second at least {frames[frames.Count / 2] / 60.0:0.00} s"));
        return 0;
    }

    /// <summary>One cold start in a new data folder: the game's own figure, the time from process start, the frame.</summary>
    private static (double BootMs, double LaunchMs, int Frame)? RunOnce(string dll, out string? error)
    {
        var dataDir = BenchArgs.NewDataDir("startupbench");
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--headless", "--time-startup", "--data-dir", dataDir })
            {
                info.ArgumentList.Add(a);
            }
            var started = Stopwatch.GetTimestamp();
            using var p = Process.Start(info);
            if (p is null)
            {
                error = "dotnet did not start";
                return null;
            }
            var err = p.StandardError.ReadToEndAsync();
            string? line;
            double launchMs = 0;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("interactive: ", StringComparison.Ordinal))
                {
                    launchMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    break;
                }
            }
            _ = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                p.Kill(entireProcessTree: true);
                error = "the game did not quit within 2 minutes";
                return null;
            }
            var m = line is null ? null : Interactive().Match(line);
            if (m is null || !m.Success || p.ExitCode != 0)
            {
                var text = err.Result.Trim();
                error = $"exit {p.ExitCode}{(text.Length == 0 ? "" : ": " + LastLine(text))}";
                if (text.Contains("unknown option '--time-startup'", StringComparison.Ordinal))
                {
                    error += " (the built game is older than this benchmark: dotnet build -c Release src/App)";
                }
                return null;
            }
            error = null;
            return (double.Parse(m.Groups["ms"].Value, NumberStyles.Float, CultureInfo.InvariantCulture), launchMs,
                int.Parse(m.Groups["frame"].Value, NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    /// <summary>The game's entry assembly of this benchmark's configuration, built now when it is missing.</summary>
    internal static string? BuiltGame(out string? problem)
    {
        problem = null;
        string? root = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tallyhop.slnx")))
            {
                root = d.FullName;
                break;
            }
        }
        if (root is null)
        {
            problem = "the repository (Tallyhop.slnx) is not above " + AppContext.BaseDirectory;
            return null;
        }
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        var dll = Path.Combine(root, "src", "App", "bin", config, "net10.0", "Tallyhop.dll");
        if (File.Exists(dll))
        {
            return dll;
        }
        Console.Error.WriteLine($"building the game ({config})...");
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", Path.Combine("src", "App"), "-c", config, "--nologo", "-v", "q" })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info);
        if (p is null)
        {
            problem = "dotnet did not start";
            return null;
        }
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(dll))
        {
            problem = "could not build the game: " + LastLine(output + err.Result);
            return null;
        }
        return dll;
    }

    private static string LastLine(string text)
    {
        var lines = text.Trim().Split('\n');
        return lines[^1].Trim();
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;


    [GeneratedRegex(@"^interactive: (?<ms>[0-9.]+) ms, frame (?<frame>[0-9]+)")]
    private static partial Regex Interactive();
}
