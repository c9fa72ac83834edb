using System.Diagnostics;
using System.Globalization;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Raylib;

namespace Tallyhop.Bench;

/// <summary>
/// The window comparison (<c>--window-compare</c>): the runner level in a real window with N follow balls,
/// whole frames (update and drawing up to the swap), next to a plain Raylib loop that draws the very meshes
/// the engine's renderer drew in one captured frame, in the same window, with the same camera and as many
/// frames. The ratio of the medians is the engine's overhead over drawing the scene by hand.
/// </summary>
/// <remarks>
/// Counts run in one window, lowest first: the chain grows to each count and warms up; then blocks of 20
/// engine frames alternate with 20 bare frames of the draw list captured right after them. With
/// <c>--shots DIR</c> both loops save a screenshot per count (engine-N.png, bare-N.png) to compare the scenes.
/// </remarks>
internal static class WindowCompareBench
{
    private const float FrameTime = 1f / 60f;
    private const double TargetOverhead = 1.25;
    private const int Block = 20;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var one = BenchArgs.Int(args, "--balls", 0);
        int[] counts = one > 0 ? [one] : [300, 1000];
        var frames = BenchArgs.Int(args, "--frames", quick ? 300 : 1200);
        var warmup = BenchArgs.Int(args, "--warmup", quick ? 120 : 300);
        var shots = StringArg(args, "--shots");
        if (frames < 1 || warmup < 0 || BenchArgs.Int(args, "--balls", 1) < 1)
        {
            Console.Error.WriteLine("--balls and --frames must be at least 1, --warmup at least 0");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"--window-compare needs a display: {problem}");
            return 2;
        }
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }
        var dataDir = BenchArgs.NewDataDir("windowcompare");
        try
        {
            // Track for every engine frame of the run (one jump per 0.42 s), plus room ahead.
            var engineFrames = (counts[^1] * 2) + (counts.Length * (warmup + frames + 2));
            foreach (var count in counts)
            {
                engineFrames += RunnerBench.UnrollFrames(count);
            }
            var rows = (int)(((engineFrames * FrameTime) + 10f) / 0.42f) + 20;
            Console.WriteLine($"Tallyhop window comparison ({(quick ? "quick" : "full")}): runner level of {rows} rows, {warmup} warm-up + {frames} measured frames per loop, unpaced, fixed 1/60 s step");

            using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = false, Seed = 1 });
            var ball = RunnerBench.BuildLevel(rows);
            using var window = new RaylibWindow(host, new WindowOptions { FixedTimeStep = true, FrameRateOverride = -1 });
            Console.WriteLine($"window {window.View.Width}x{window.View.Height}, 4x MSAA");
            window.RunFrame();
            using var loop = new BareRaylibLoop();
            var missed = false;
            foreach (var count in counts)
            {
                missed |= !Measure(host, window, loop, ball, count, warmup, frames, shots);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"target: overhead at most {TargetOverhead:0.00}×: {(missed ? "MISSED" : "met")}"));
            return 0;
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    /// <summary>
    /// One count: the chain grows to it, unrolls and warms up; then blocks of engine frames alternate with blocks of
    /// bare frames drawing the frame captured just before (so both see the same load on the machine); prints
    /// the line. False when the target is missed.
    /// </summary>
    private static bool Measure(GameHost host, RaylibWindow window, BareRaylibLoop loop, BallController ball, int balls, int warmup, int frames, string? shots)
    {
        ball.IncreaseBall(balls);
        for (var i = 0; i < balls * 2 && ball.snakeBody!.GetBallCount() < balls; i++)
        {
            window.RunFrame();
        }
        // The chain starts piled up where the balls joined: let it unroll behind the ball, as in play.
        RunnerBench.Unroll(window.RunFrame, ball.snakeBody!, RunnerBench.UnrollFrames(balls));
        for (var i = 0; i < warmup; i++)
        {
            window.RunFrame();
        }
        var engine = new long[frames];
        var render = new double[frames];
        var bare = new long[frames];
        var capture = new DrawListCapture();
        var draws = 0;
        var instances = 0;
        using var process = Process.GetCurrentProcess();
        var engineCpu = 0.0;
        var bareCpu = 0.0;
        for (var done = 0; done < frames; done += Block)
        {
            var n = Math.Min(Block, frames - done);
            var cpu = process.TotalProcessorTime;
            for (var i = 0; i < n; i++)
            {
                var start = Stopwatch.GetTimestamp();
                window.RunFrame();
                engine[done + i] = Stopwatch.GetTimestamp() - start;
                render[done + i] = window.Renderer.LastRenderMilliseconds;
            }
            process.Refresh();
            engineCpu += (process.TotalProcessorTime - cpu).TotalMilliseconds;
            window.Renderer.DrawCapture = capture;
            if (done == 0 && shots is not null)
            {
                window.SaveScreenshot(Path.Combine(shots, $"engine-{balls}.png"));
            }
            window.RunFrame();
            if (!capture.Filled)
            {
                Console.Error.WriteLine("the renderer drew no frame to capture");
                return false;
            }
            draws = capture.Draws.Count;
            instances = capture.Transforms.Count;
            var sky = host.Render.SkyColors().Horizon;
            loop.Load(capture, new Raylib_cs.Color(ToByte(sky.R), ToByte(sky.G), ToByte(sky.B), (byte)255));
            if (done == 0)
            {
                if (shots is not null)
                {
                    loop.Screenshot(Path.Combine(shots, $"bare-{balls}.png"));
                }
                loop.Warm(warmup);
            }
            loop.Warm(2);
            process.Refresh();
            cpu = process.TotalProcessorTime;
            loop.Measure(bare, done, n);
            process.Refresh();
            bareCpu += (process.TotalProcessorTime - cpu).TotalMilliseconds;
        }

        Array.Sort(engine);
        Array.Sort(bare);
        Array.Sort(render);
        var engineMedian = Ms(engine[frames / 2]);
        var bareMedian = Ms(bare[frames / 2]);
        var overhead = engineMedian / bareMedian;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window {balls} balls: engine median {engineMedian:0.00} ms, p95 {Ms(P95(engine)):0.00} ms; bare median {bareMedian:0.00} ms, p95 {Ms(P95(bare)):0.00} ms; overhead {overhead:0.00}×"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ({ball.snakeBody!.GetBallCount()} balls in the chain; last captured frame: {draws} draws, {instances} instances; renderer CPU median {render[frames / 2]:0.00} ms; processor time per frame, all threads: engine {engineCpu / frames:0.00} ms, bare {bareCpu / frames:0.00} ms)"));
        return overhead <= TargetOverhead;
    }

    private static long P95(long[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);


    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
