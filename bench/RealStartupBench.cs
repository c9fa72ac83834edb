using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Launcher;
using Raylib_cs;
using Tallyhop.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Bench;

/// <summary>
/// Window start-up (<c>--real-startup</c>): the built game started in a real window as a player starts it,
/// from the process's start to the first frame that shows the start screen taking a tap, and its longest frame
/// on the way (the game times itself: <c>Tallyhop.dll --time-startup</c>); next to a bare Raylib-cs window of
/// the same size and MSAA showing its first frame (<c>--bare-first-frame</c>, this program again), both timed
/// from their own process start the same way. Runs alternate, each a cold process with a new data folder.
/// </summary>
/// <remarks>
/// The launcher holds its screen <see cref="LoadGameScene.DefaultMinimumShowSeconds"/> on purpose, so the figure
/// compared with the bare window is the start-up beyond that hold. Targets: at most 1.5× the bare window's
/// first frame, and no start-up frame over 100 ms.
/// </remarks>
internal static partial class RealStartupBench
{
    private const double TargetRatio = 1.5;
    private const double TargetLongestMs = 100.0;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var runs = BenchArgs.Int(args, "--runs", quick ? 2 : 5);
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.WriteLine($"real startup: not measured: {noDisplay}");
            return 2;
        }
        var dll = StartupBench.BuiltGame(out var problem);
        if (dll is null)
        {
            Console.WriteLine($"real startup: not measured: {problem}");
            return 2;
        }
        Console.WriteLine($"Tallyhop window start-up ({(quick ? "quick" : "full")}): {runs} cold starts of the game and of a bare Raylib-cs window, alternating");
        var bare = new List<double>();
        var game = new List<double>();
        var longest = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var b = RunChild(SelfCommand(["--bare-first-frame"]), BareLine(), out var error);
            if (b is null)
            {
                Console.WriteLine($"real startup: not measured: bare window: {error}");
                return 1;
            }
            bare.Add(Number(b.Groups["ms"].Value));
            var dataDir = BenchArgs.NewDataDir("realstartup");
            try
            {
                var g = RunChild(["dotnet", dll, "--time-startup", "--data-dir", dataDir], GameLine(), out error);
                if (g is null)
                {
                    Console.WriteLine($"real startup: not measured: game: {error}");
                    return 1;
                }
                game.Add(Number(g.Groups["ms"].Value));
                longest.Add(Number(g.Groups["longest"].Value));
            }
            finally
            {
                BenchArgs.DeleteDataDir(dataDir);
            }
        }
        var hold = LoadGameScene.DefaultMinimumShowSeconds * 1000.0;
        var gameMs = Median(game);
        var bareMs = Median(bare);
        var ratio = (gameMs - hold) / bareMs;
        var worstFrame = longest.Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"real startup: interactive median {gameMs:0} ms, beyond the {hold:0} ms hold {gameMs - hold:0} ms; bare window first frame median {bareMs:0} ms; ratio {ratio:0.00}×; longest start-up frame {worstFrame:0.0} ms (median {Median(longest):0.0}) over {runs} runs"));
        var met = ratio <= TargetRatio && worstFrame <= TargetLongestMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"target: beyond the hold at most {TargetRatio:0.0}× the bare window's first frame, no frame over {TargetLongestMs:0} ms: {(met ? "met" : "MISSED")}"));
        return 0;
    }

    /// <summary><c>--bare-first-frame</c>: a bare Raylib-cs window of the game's size and MSAA draws one frame; prints the time since the process started.</summary>
    public static int BareFirstFrame()
    {
        var options = new WindowOptions();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(options.Width, options.Height, "bare");
        RL.BeginDrawing();
        RL.ClearBackground(Color.SkyBlue);
        RL.EndDrawing();
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        RL.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare first frame: {ms:0.0} ms since the process started"));
        return 0;
    }

    private static List<string> SelfCommand(List<string> args)
    {
        var self = System.Environment.ProcessPath ?? "dotnet";
        var command = new List<string> { self };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            command.Add(typeof(RealStartupBench).Assembly.Location);
        }
        command.AddRange(args);
        return command;
    }

    private static Match? RunChild(List<string> command, Regex line, out string? error)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info);
        if (p is null)
        {
            error = $"{command[0]} did not start";
            return null;
        }
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            error = "did not end within 2 minutes";
            return null;
        }
        foreach (var l in output.Split('\n'))
        {
            var m = line.Match(l.Trim());
            if (m.Success)
            {
                error = null;
                return m;
            }
        }
        var text = (output + err.Result).Trim();
        error = $"exit {p.ExitCode}: {(text.Length == 0 ? "no output" : text.Split('\n')[^1].Trim())}";
        return null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    private static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^bare first frame: (?<ms>[0-9.]+) ms")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"^interactive: (?<ms>[0-9.]+) ms, frame (?<frame>[0-9]+), longest frame (?<longest>[0-9.]+) ms")]
    private static partial Regex GameLine();
}
