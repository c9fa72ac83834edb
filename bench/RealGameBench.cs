using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gameplay.Controllers;
using Idle;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Services;

namespace Tallyhop.Bench;

/// <summary>
/// The real game headless (<c>--real-game --part runner|factory</c>): the launcher and game scenes over the
/// shipped content from a fresh data folder, the autopilot playing through the real pointer input as
/// <c>--autoplay</c> installs it, with the factory half of the pilot walking the worker through whole rounds
/// (box, line, truck, money, purchase spots) so the factory is busy. Whole frames are timed, and the bytes
/// allocated on every thread are counted, on the frames of the part measured that come after the first 600
/// frames of each level (runner: while the level is in play, from the start until the ball passes the finish
/// or loses its last ball) or visit (factory).
/// </summary>
/// <remarks>
/// Checks: the runner part needs measured frames in at least two levels, the main ball moving forward and a
/// chain of follow balls behind it; the factory part needs the worker walking (at least 20 m over the measured
/// frames), the lines' stocks changing, boxes loaded onto the truck and money paid. A missed check is named on the result
/// line and the target is then missed, whatever the figures.
/// </remarks>
internal static class RealGameBench
{
    private const float FrameTime = 1f / 60f;
    private const int SettleFrames = 600;
    private const double TargetMs = 2.0;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var part = BenchArgs.String(args, "--part") ?? "runner";
        if (part is not ("runner" or "factory"))
        {
            Console.Error.WriteLine("--part takes runner or factory");
            return 2;
        }
        var frames = BenchArgs.Int(args, "--frames", quick ? 12_000 : 40_000);
        var where = args.Contains("--where");
        using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
        var places = args.Contains("--alloc-places");
        Log.ConsoleLevel = LogLevel.Error;
        var dataDir = BenchArgs.NewDataDir("realgame");
        try
        {
            Console.WriteLine($"Tallyhop real game, headless, autopilot ({(quick ? "quick" : "full")}): {frames} frames of 1/60 s, measuring the {part} after the first {SettleFrames} frames of each {(part == "runner" ? "level" : "visit")}");
            using var host = new GameHost(new HostOptions { DataDir = dataDir, ContentDir = ContentDir(), Headless = true, Seed = 1 });
            AdSettings.Apply(host, AdSettings.Always, 1);
            Autopilot.Install(host, new IdlePilot(new ScreenPilot()));
            if (host.Services.LocalAds is { } ads)
            {
                ads.AutoPlay = AdAutoPlay.WatchToEnd;
            }
            host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
            host.Scenes.Register(GameScene.BuildIndex, new GameScene());
            var loads = 0;
            host.Scenes.SceneLoaded += _ => loads++;
            host.Scenes.LoadNow(LauncherScene.BuildIndex);

            var probe = new PartProbe(part);
            var times = new List<long>(frames);
            var bytes = new List<long>(frames);
            var stretchOf = new List<int>(frames);
            var frameThreadBytes = 0L;
            var lastLoads = -1;
            var wasInPart = false;
            var sinceStart = 0;
            for (var f = 0; f < frames && !host.QuitRequested; f++)
            {
                var inPart = probe.InPart();
                if (loads != lastLoads || inPart != wasInPart)
                {
                    lastLoads = loads;
                    wasInPart = inPart;
                    sinceStart = 0;
                    probe.NewStretch();
                }
                sinceStart++;
                var measured = inPart && sinceStart > SettleFrames;
                if (!measured)
                {
                    host.Step(FrameTime);
                    continue;
                }
                probe.Before();
                if (types is not null)
                {
                    types.Listening = true;
                }
                AllocationProbe.Enabled = places;
                var allocated = GC.GetTotalAllocatedBytes(precise: true);
                var allocatedHere = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step(FrameTime);
                var ticks = Stopwatch.GetTimestamp() - start;
                var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
                var usedHere = GC.GetAllocatedBytesForCurrentThread() - allocatedHere;
                AllocationProbe.Enabled = false;
                if (types is not null)
                {
                    types.Listening = false;
                }
                // A frame that swapped the scene or left the part belongs to neither stretch.
                if (loads != lastLoads || probe.InPart() != inPart)
                {
                    AllocationProbe.Drop();
                    continue;
                }
                AllocationProbe.Keep();
                probe.After();
                times.Add(ticks);
                bytes.Add(used);
                stretchOf.Add(probe.Stretches);
                frameThreadBytes += usedHere;
                if (where && used > 0 && bytes.Count(b => b > 0) <= 40)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {f}: {used} B"));
                }
            }
            if (times.Count == 0)
            {
                Console.WriteLine($"real {part}: no frame measured (the {part} never ran past its first {SettleFrames} frames); target: MISSED (nothing measured)");
                return 0;
            }
            var sorted = times.ToArray();
            Array.Sort(sorted);
            var total = 0L;
            foreach (var b in bytes)
            {
                total += b;
            }
            var median = Ms(sorted[sorted.Length / 2]);
            var p99 = Ms(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
            var perFrame = total / (double)sorted.Length;
            var allocatingFrames = bytes.Count(b => b > 0);
            var problem = probe.Problem();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"real {part}: {sorted.Length} frames in {probe.Stretches} {(part == "runner" ? "levels" : "visits")}, median {median:0.000} ms, p99 {p99:0.000} ms, worst {Ms(sorted[^1]):0.000} ms, {perFrame:0.##} B/frame (all threads; {allocatingFrames} frames allocated), {probe.Summary}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  on the frame's own thread {frameThreadBytes / (double)sorted.Length:0.##} B/frame, on other threads {(total - frameThreadBytes) / (double)sorted.Length:0.##}"));
            Console.WriteLine($"  by {(part == "runner" ? "level" : "visit")}: {ByStretch(bytes, stretchOf)}");
            types?.Print();
            if (places)
            {
                Console.WriteLine("  by itself    in all  place (bytes over the measured frames)");
                foreach (var (place, self, all) in AllocationProbe.Top(30))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {self,9} {all,9}  {place}"));
                }
            }
            var met = problem is null && median < TargetMs && perFrame == 0;
            var reason = problem ?? (perFrame > 0 ? "allocates" : median >= TargetMs ? "too slow" : "");
            Console.WriteLine($"target: < {TargetMs} ms and 0 B per frame, checks passed: {(met ? "met" : $"MISSED ({reason})")}");
            return 0;
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    internal static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels")))
            {
                return c;
            }
        }
        throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);
    }

    /// <summary>Whether a frame belongs to the part measured, and what that part did over the measured frames.</summary>
    /// <summary>Bytes per frame of each stretch in turn (the first visit's pools grow; later ones show what is left).</summary>
    private static string ByStretch(List<long> bytes, List<int> stretchOf)
    {
        var parts = new List<string>();
        for (var i = 0; i < bytes.Count;)
        {
            var stretch = stretchOf[i];
            long sum = 0;
            var n = 0;
            for (; i < bytes.Count && stretchOf[i] == stretch; i++, n++)
            {
                sum += bytes[i];
            }
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{sum / (double)n:0.#} B/frame over {n}"));
        }
        return string.Join("; ", parts);
    }

    private sealed class PartProbe(string part)
    {
        private readonly HashSet<int> levelsMeasured = [];
        private float ballTravel;
        private int chainFrames;
        private float workerTravel;
        private int stockChanges;
        private int truckLoads;
        private int moneyGained;
        private Vector3 before;
        private int stocksBefore;
        private int truckBefore;
        private int moneyBefore;

        public int Stretches { get; private set; }

        public bool Factory => part == "factory";

        public bool InPart()
        {
            // The factory shows with its own screen (the area may stay switched on for a frame or two into the next level).
            var inFactory = IdleManager.Instance is { IsAreaActive: true } && World.FindFirst<IdleUIController>() is not null;
            if (Factory || inFactory)
            {
                return Factory && inFactory;
            }
            // A level in play: started, the ball not yet past the finish, some ball left.
            return GameManager.Instance is { levelStart: true, levelCompleted: false }
                && World.FindFirst<BallController>() is { finish: false, levelCompleted: false, snakeBody: { } body } && body.GetBallCount() > 0;
        }

        public void NewStretch() => counted = false;

        private bool counted;

        public void Before()
        {
            if (!counted)
            {
                counted = true;
                Stretches++;
            }
            if (Factory)
            {
                before = World.FindFirst<PlayerController>()?.Transform.Position ?? Vector3.Zero;
                stocksBefore = StockItems();
                truckBefore = World.FindFirst<Truck>()?.itemCount ?? 0;
                moneyBefore = MoneyController.Instance?.money ?? 0;
            }
            else
            {
                before = World.FindFirst<BallController>()?.Transform.Position ?? Vector3.Zero;
            }
        }

        public void After()
        {
            if (Factory)
            {
                var worker = World.FindFirst<PlayerController>();
                workerTravel += worker is null ? 0f : Vector3.Distance(before, worker.Transform.Position);
                stockChanges += StockItems() == stocksBefore ? 0 : 1;
                truckLoads += Math.Max(0, (World.FindFirst<Truck>()?.itemCount ?? 0) - truckBefore);
                moneyGained += Math.Max(0, (MoneyController.Instance?.money ?? 0) - moneyBefore);
                return;
            }
            var ball = World.FindFirst<BallController>();
            if (ball is null)
            {
                return;
            }
            ballTravel += Math.Max(0f, ball.Transform.Position.Z - before.Z);
            if (ball.snakeBody is { } body && body.GetBallCount() > 1)
            {
                chainFrames++;
            }
            if (GameManager.Instance is { } game)
            {
                levelsMeasured.Add(game.levelID);
            }
        }

        public string Summary => Factory
            ? string.Create(CultureInfo.InvariantCulture, $"worker walked {workerTravel:0} m, stocks changed in {stockChanges} frames, {truckLoads} boxes loaded on the truck, {moneyGained} money paid")
            : string.Create(CultureInfo.InvariantCulture, $"levels {levelsMeasured.Count}, ball travelled {ballTravel:0} m, chain behind it in {chainFrames} frames");

        /// <summary>The first check missed, or null.</summary>
        public string? Problem()
        {
            if (Factory)
            {
                return workerTravel < 20f ? "the worker hardly walked" : stockChanges == 0 ? "no stock changed" : truckLoads == 0 ? "nothing loaded on the truck" : moneyGained == 0 ? "no money paid" : null;
            }
            return levelsMeasured.Count < 2 ? "fewer than two levels measured" : ballTravel <= 0f ? "the ball did not move" : chainFrames == 0 ? "no chain behind the ball" : null;
        }

        /// <summary>Items in every line's stocks, in and out.</summary>
        private static int StockItems()
        {
            var total = 0;
            foreach (var stock in World.FindAll<StockController>())
            {
                total += stock.slotManager?.GetItemCount() ?? 0;
            }
            return total;
        }
    }
}
