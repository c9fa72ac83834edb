using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Spawners;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Raylib;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Runner;

namespace Tallyhop.Bench;

/// <summary>
/// The runner benchmark (<c>--runner</c>): a real runner level — the track of plain platforms, the main ball
/// hopping along it with 1,000 follow balls trailing, the pools, the camera rig and the culling — and the
/// time and bytes of one whole frame (engine and game logic, headless) once the chain is complete.
/// </summary>
/// <remarks>
/// The count is raised the way a platform does it (the ball heads for 1,000 balls and they join one per
/// frame), so the warm-up lasts until all of them are there and the chain has unrolled behind the head
/// (see <see cref="UnrollFrames"/>), plus <c>--warmup</c> frames. Each measured
/// frame is timed with <see cref="Stopwatch.GetTimestamp"/>; the bytes are this thread's allocations over
/// the measured frames. With <c>--where</c> the frames that allocate are listed with the bytes they took.
/// The chain is checked, not assumed: every follow ball must be switched on and somewhere else after the
/// measured frames than before them, and the tail ball must have moved in every measured frame; the result
/// line says how many did, and the target is missed otherwise (a culled or frozen chain would make the
/// frame look cheap).
/// </remarks>
internal static class RunnerBench
{
    private const float FrameTime = 1f / 60f;
    private const double TargetMs = 2.0;

    /// <summary>Ratio of the frame at the long length to the frame at the short one that counts as "only the rows near the ball matter".</summary>
    private const double TargetRowsRatio = 1.3;

    public static int Run(string[] args)
    {
        if (args.Contains("--rows-compare"))
        {
            return CompareRows(args);
        }
        var quick = args.Contains("--quick");
        var window = args.Contains("--window");
        var balls = BenchArgs.Int(args, "--balls", window ? 300 : 1000);
        var frames = BenchArgs.Int(args, "--frames", quick ? 600 : 3000);
        var warmup = BenchArgs.Int(args, "--warmup", quick ? 300 : 600);
        var where = args.Contains("--where");
        if (balls < 1 || frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("--balls and --frames must be at least 1, --warmup at least 0");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        if (window && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"--window needs a display: {problem}");
            return 2;
        }
        var dataDir = BenchArgs.NewDataDir("runnerbench");
        try
        {
            // Rows for the whole run: one jump per 0.42 s, plus room ahead, with the unrolling of the chain.
            var seconds = ((balls + UnrollFrames(balls) + warmup + frames) * FrameTime) + 10f;
            var rows = (int)(seconds / 0.42f) + 20;
            // --rows N: a track of exactly N rows (a longer level costs nothing if only the rows near the ball do).
            var askedRows = BenchArgs.Int(args, "--rows", 0);
            if (askedRows > 0)
            {
                if (askedRows < rows)
                {
                    Console.Error.WriteLine($"--rows {askedRows} is too short for this run: it needs at least {rows} (fewer --frames or --warmup)");
                    return 2;
                }
                rows = askedRows;
            }
            Console.WriteLine($"Tallyhop runner benchmark ({(quick ? "quick" : "full")}): {balls} balls on a {rows}-row track, {warmup} warm-up + {frames} measured frames of 1/60 s");

            using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = !window, Seed = 1 });
            var ball = BuildLevel(rows);
            if (window)
            {
                return RunWindow(host, ball, balls, warmup, frames);
            }
            host.Step(FrameTime);
            ball.IncreaseBall(balls);
            var filled = 0;
            while (ball.snakeBody!.GetBallCount() < balls && filled < balls * 2)
            {
                host.Step(FrameTime);
                filled++;
            }
            var unrolled = Unroll(() => host.Step(FrameTime), ball.snakeBody, UnrollFrames(balls));
            for (var i = 0; i < warmup; i++)
            {
                host.Step(FrameTime);
            }

            // The chain as it stands before the measured frames: each follow ball and where it is.
            var parts = ball.snakeBody.snakeBodyParts.ToArray();
            var before = new Vector3[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                before[i] = parts[i].Position;
            }
            var tail = parts.Length > 0 ? parts[^1] : null;
            var tailAt = tail?.Position ?? default;
            var tailMoves = 0;

            var measured = HeadlessFrames.Measure(host, frames, where, () =>
            {
                if (tail is not null)
                {
                    var at = tail.Position;
                    if (at != tailAt)
                    {
                        tailMoves++;
                    }
                    tailAt = at;
                }
            });

            var onScreen = ball.snakeBody.GetBallCount();
            var trailing = CountTrailing(ball.snakeBody, parts, before);
            var stillPlaying = ball.IsActiveAndEnabled && World.FindFirst<LocalRunState>()?.FailCount == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"balls {onScreen}, {measured.Figures}, tweens {host.Tweens.Count}, routines {host.Routines.Count}, trailing {trailing}/{parts.Length} follow balls on and moved, tail moved in {tailMoves}/{frames} frames (chain unrolled {(unrolled < 0 ? "NOT within " + UnrollFrames(balls) + " frames" : "after " + unrolled + " frames")})"));
            measured.PrintAllocatingFrames();
            var chainMoving = trailing == parts.Length && parts.Length == balls - 1 && tailMoves == frames;
            var ok = stillPlaying && chainMoving && onScreen >= balls && measured.MeanMs < TargetMs && measured.BytesPerFrame == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"target: < {TargetMs} ms and 0 B per frame with {balls} balls: {(ok ? "met" : "MISSED")}{(stillPlaying ? "" : " (the ball stopped playing)")}{(chainMoving ? "" : " (the chain is not all trailing)")}"));
            return 0;
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    /// <summary>
    /// The same level drawn in a window, unpaced with a fixed 1/60 s step: the median and 95th percentile of
    /// whole frames (update and drawing, up to the swap) once the chain is complete.
    /// </summary>
    private static int RunWindow(GameHost host, BallController ball, int balls, int warmup, int frames)
    {
        using var window = new RaylibWindow(host, new WindowOptions { FixedTimeStep = true, FrameRateOverride = -1 });
        window.RunFrame();
        ball.IncreaseBall(balls);
        for (var i = 0; i < balls * 2 && ball.snakeBody!.GetBallCount() < balls; i++)
        {
            window.RunFrame();
        }
        Unroll(window.RunFrame, ball.snakeBody!, UnrollFrames(balls));
        for (var i = 0; i < warmup; i++)
        {
            window.RunFrame();
        }
        var times = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            window.RunFrame();
            times[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: balls {ball.snakeBody!.GetBallCount()}, median {Ms(times[frames / 2]):0.00} ms, p95 {Ms(times[Math.Min(frames - 1, (int)(frames * 0.95))]):0.00} ms, worst {Ms(times[^1]):0.00} ms per frame ({frames} frames, {window.View.Width}x{window.View.Height})"));
        return 0;
    }

    /// <summary>
    /// <c>--runner --rows-compare</c>: the frame with 100 follow balls on a 110-row and on a 1,700-row track, built
    /// and measured one after the other in this process, three times over (each its own host), so both lengths
    /// see the same machine; the medians of the three medians and their ratio.
    /// </summary>
    private static int CompareRows(string[] args)
    {
        const int balls = 100;
        int[] lengths = [110, 1700];
        var frames = BenchArgs.Int(args, "--frames", 600);
        var warmup = BenchArgs.Int(args, "--warmup", 300);
        var rounds = args.Contains("--quick") ? 1 : 3;
        var needed = (int)(((((balls + UnrollFrames(balls) + warmup + frames) * FrameTime) + 2f) / 0.42f) + 2);
        if (needed > lengths[0])
        {
            Console.Error.WriteLine($"{frames} measured frames do not fit on {lengths[0]} rows; use fewer --frames or --warmup");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        var medians = new List<double>[lengths.Length];
        for (var k = 0; k < lengths.Length; k++)
        {
            medians[k] = [];
        }
        var allocated = 0.0;
        var trailingOk = true;
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < lengths.Length; k++)
            {
                var dataDir = BenchArgs.NewDataDir("rowsbench");
                try
                {
                    using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = true, Seed = 1 });
                    var ball = BuildLevel(lengths[k]);
                    host.Step(FrameTime);
                    ball.IncreaseBall(balls);
                    for (var i = 0; i < balls * 2 && ball.snakeBody!.GetBallCount() < balls; i++)
                    {
                        host.Step(FrameTime);
                    }
                    trailingOk &= Unroll(() => host.Step(FrameTime), ball.snakeBody!, UnrollFrames(balls)) >= 0;
                    for (var i = 0; i < warmup; i++)
                    {
                        host.Step(FrameTime);
                    }
                    var measured = HeadlessFrames.Measure(host, frames, where: false);
                    trailingOk &= ball.snakeBody!.GetBallCount() >= balls && ball.IsActiveAndEnabled;
                    medians[k].Add(measured.MedianMs);
                    allocated = Math.Max(allocated, measured.BytesPerFrame);
                }
                finally
                {
                    BenchArgs.DeleteDataDir(dataDir);
                }
            }
        }
        var shortMs = Median(medians[0]);
        var longMs = Median(medians[1]);
        var ratio = longMs / shortMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rows {lengths[0]}: median {shortMs:0.000} ms; rows {lengths[1]}: median {longMs:0.000} ms; ratio {ratio:0.00}× ({balls} follow balls, {rounds} rounds of {frames} frames, {allocated:0.##} B/frame at most)"));
        var met = ratio <= TargetRowsRatio && trailingOk;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"target: {lengths[1]} rows at most {TargetRowsRatio:0.0}× of {lengths[0]} rows: {(met ? "met" : "MISSED")}{(trailingOk ? "" : " (the chain did not trail or the ball stopped)")}"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The runner as the game scene places it, on a straight track of plain platforms; the ball already thrown.</summary>
    internal static BallController BuildLevel(int rows)
    {
        var run = LocalRunState.Add();
        TunablesBuilder.AuthorTunables(new SceneObject("GlobalSettings").AddComponent<GlobalVariableManager>());
        SpawnersBuilder.BuildSpawners();
        var plans = new List<RowPlan>();
        for (var i = 0; i < rows; i++)
        {
            plans.Add(new RowPlan { Platforms = [new PlatformPlan { Operation = MultiplierTypes.Default, MeshId = i % 3 }] });
        }
        TrackBuilder.BuildGround(new GroundPlan { Rows = plans });
        var ball = BallBuilder.BuildMainBall(0f);
        var rig = CameraRigBuilder.BuildCameraRig(ball.Transform);
        rig.Controller.MoveFollowPos();
        rig.Controller.FollowStart();
        ball.SceneObject.SetActive(true);
        run.LevelStarted = true;
        return ball;
    }

    /// <summary>
    /// Frames the chain may take to unroll: balls join at the tail, where the previous tail stands, so a
    /// chain raised in one go starts piled up behind the head and frees its balls only as the head lays new
    /// trail points (measured: 3.33 frames per ball). A tight bound on purpose: the track is built for it,
    /// and every row still ahead of the ball is an active collider the physics steps over in each frame, so
    /// a loose bound would make larger counts look slower for the track's sake.
    /// </summary>
    internal static int UnrollFrames(int balls) => (balls * 7 / 2) + 300;

    /// <summary>
    /// Steps until the tail ball moves from one frame to the next, i.e. the whole chain trails the head;
    /// returns the frames it took, or -1 when it did not within <paramref name="limit"/>.
    /// </summary>
    internal static int Unroll(Action frame, SnakeBody snake, int limit)
    {
        var last = snake.snakeBodyParts.Count > 0 ? snake.snakeBodyParts[^1].Position : default;
        for (var i = 0; i < limit; i++)
        {
            frame();
            if (snake.snakeBodyParts.Count == 0)
            {
                return i + 1;
            }
            var at = snake.snakeBodyParts[^1].Position;
            if (at != last)
            {
                return i + 1;
            }
            last = at;
        }
        return -1;
    }

    /// <summary>
    /// Follow balls still in the chain, switched on and moved over the measured frames: the ones the frame
    /// really carried. A ball the snake dropped, or one that is off or frozen, does not count.
    /// </summary>
    private static int CountTrailing(SnakeBody snake, Transform[] parts, Vector3[] before)
    {
        var n = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            if (snake.snakeBodyParts.Contains(t) && t.SceneObject.ActiveInHierarchy && t.Position != before[i])
            {
                n++;
            }
        }
        return n;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

}
