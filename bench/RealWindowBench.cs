using System.Diagnostics;
using System.Globalization;
using Gameplay.Controllers;
using Idle;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Services;

namespace Tallyhop.Bench;

/// <summary>
/// The real game's window frame (<c>--real-window</c>): the launcher and game scenes over the shipped content in
/// a 540×960 window with 4× MSAA, the autopilot playing level index 22 (the longest); at a fixed frame of the level the ball heads for
/// 300 balls as a platform would raise it, and once they have joined and trailed, blocks of 20 whole engine
/// frames (update, drawing, swap; fixed 1/60 s step, unpaced) alternate with 20 frames of a bare Raylib-cs loop
/// drawing the draw list captured from the engine's frame right after them: sky, meshes, world text and the
/// HUD, as the engine issued them. The ratio of the medians is the engine's overhead on the real game's frame.
/// </summary>
/// <remarks>
/// Checks: the level is still in play when the measurement ends, the chain holds at least 100 balls (the
/// autopilot steers as a player would and loses some on the way), and the
/// captured frame has UI pictures and text in it (else the bare loop would draw less than the game).
/// </remarks>
internal static class RealWindowBench
{
    private const double TargetOverhead = 1.15;
    private const int Block = 20;
    private const int Balls = 300;
    private const int Level = 22; // the longest shipped level: room for the measurement before the finish

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var frames = BenchArgs.Int(args, "--frames", quick ? 300 : 480); // more does not fit in the level before its finish
        var shots = BenchArgs.String(args, "--shots");
        Log.ConsoleLevel = LogLevel.Error;
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.WriteLine($"real window: not measured: {problem}");
            return 2;
        }
        var dataDir = BenchArgs.NewDataDir("realwindow");
        try
        {
            Console.WriteLine($"Tallyhop real game in a window ({(quick ? "quick" : "full")}): level {Level}, the autopilot playing, {Balls} balls, {frames} measured frames per loop, unpaced, fixed 1/60 s step");
            using var host = new GameHost(new HostOptions { DataDir = dataDir, ContentDir = RealGameBench.ContentDir(), Headless = false, Seed = 1 });
            AdSettings.Apply(host, AdSettings.Always, 1);
            Autopilot.Install(host, new IdlePilot(new ScreenPilot()));
            if (host.Services.LocalAds is { } ads)
            {
                ads.AutoPlay = AdAutoPlay.WatchToEnd;
            }
            host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
            host.Scenes.Register(GameScene.BuildIndex, new GameScene());
            StoredSettings.SetInt(StoredKeys.LevelID, Level);
            host.Scenes.LoadNow(LauncherScene.BuildIndex);
            using var window = new RaylibWindow(host, new WindowOptions { FixedTimeStep = true, FrameRateOverride = -1 });

            // Into the level, and 30 frames of play: the fixed frame at which the count is raised.
            var played = 0;
            for (var f = 0; f < 6000 && played < 30; f++)
            {
                window.RunFrame();
                played = InPlay() ? played + 1 : 0;
            }
            if (World.FindFirst<BallController>() is not { snakeBody: { } snake } ball || played < 30)
            {
                Console.WriteLine("real window: not measured: the level did not come into play");
                return 1;
            }
            ball.IncreaseBall(Balls);
            for (var i = 0; i < Balls * 2 && snake.GetBallCount() < Balls; i++)
            {
                window.RunFrame();
            }
            RunnerBench.Unroll(window.RunFrame, snake, 200);
            for (var i = 0; i < 30; i++)
            {
                window.RunFrame();
            }

            using var loop = new BareRaylibLoop();
            var engine = new long[frames];
            var bare = new long[frames];
            var capture = new DrawListCapture();
            for (var done = 0; done < frames; done += Block)
            {
                var n = Math.Min(Block, frames - done);
                for (var i = 0; i < n; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    window.RunFrame();
                    engine[done + i] = Stopwatch.GetTimestamp() - start;
                }
                window.Renderer.DrawCapture = capture;
                if (done == 0 && shots is not null)
                {
                    Directory.CreateDirectory(shots);
                    window.SaveScreenshot(Path.Combine(shots, "real-engine.png"));
                }
                window.RunFrame();
                if (!capture.Filled)
                {
                    Console.WriteLine("real window: not measured: the renderer drew no frame to capture");
                    return 1;
                }
                loop.Load(capture, new Raylib_cs.Color(0, 0, 0, 255));
                if (done == 0)
                {
                    if (shots is not null)
                    {
                        loop.Screenshot(Path.Combine(shots, "real-bare.png"));
                    }
                    loop.Warm(30);
                }
                loop.Warm(2);
                loop.Measure(bare, done, n);
            }
            var inPlay = InPlay();
            var chain = snake.GetBallCount();
            var ended = inPlay ? "" : $" (ball at the finish: {ball.finish}, level completed: {GameManager.Instance?.levelCompleted}, balls {chain}, factory {IdleManager.Instance?.IsAreaActive})";
            Array.Sort(engine);
            Array.Sort(bare);
            var engineMs = Ms(engine[frames / 2]);
            var bareMs = Ms(bare[frames / 2]);
            var overhead = engineMs / bareMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"real window: engine median {engineMs:0.00} ms, p95 {Ms(engine[Math.Min(frames - 1, (int)(frames * 0.95))]):0.00} ms; bare median {bareMs:0.00} ms, p95 {Ms(bare[Math.Min(frames - 1, (int)(frames * 0.95))]):0.00} ms; overhead {overhead:0.00}×"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ({chain} balls in the chain; last captured frame: {capture.Draws.Count} mesh draws, {capture.Transforms.Count} instances, {capture.WorldQuads.Count} world-text glyphs, {capture.UiQuads.Count} UI quads, {capture.UiTexts.Count} UI text lines; level {(inPlay ? "still in play" : "no longer in play" + ended)})"));
            var problemText = !inPlay ? "the level ended during the measurement" : chain < 100 ? "fewer than 100 balls left in the chain" : capture.UiQuads.Count == 0 || capture.UiTexts.Count == 0 ? "no HUD in the captured frame" : null;
            var met = problemText is null && overhead <= TargetOverhead;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"target: overhead at most {TargetOverhead:0.00}× with the checks passed: {(met ? "met" : $"MISSED ({problemText ?? "overhead"})")}"));
            return 0;
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    private static bool InPlay() =>
        IdleManager.Instance is not { IsAreaActive: true }
        && GameManager.Instance is { levelStart: true, levelCompleted: false }
        && World.FindFirst<BallController>() is { finish: false, levelCompleted: false, snakeBody: { } body } && body.GetBallCount() > 0;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
