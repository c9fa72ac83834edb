using System.Globalization;
using Gameplay.Track;
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Bench;

/// <summary>
/// The factory benchmark (<c>--factory</c>): the idle factory built by the game's own builder in a game scene
/// with the event hub, the record savers and the runner's input, shown the way the game manager hands over to
/// the idle mode, with every stock at its maximum — and the time and bytes of one whole headless frame once it
/// has settled.
/// </summary>
/// <remarks>
/// Full stocks come from the records the factory restores from, written before the scene loads: every line
/// bought to its last level, each input stock holding <see cref="IdleAreaBuilder.InputCapacity"/> raw balls and
/// each output stock <see cref="IdleAreaBuilder.OutputCapacity"/> boxes (so every line stands paused under its
/// "MAX" sign), the pickups already won and the tutorial done. Once shown, the worker is loaded to its capacity
/// with boxes and the truck pays a full hold's worth of money items onto its pile, as after a delivery.
/// </remarks>
internal static class FactoryBench
{
    private const float FrameTime = 1f / 60f;
    private const double TargetMs = 2.0;
    private const int SceneIndex = 1;

    /// <summary>A full truck hold: three boxes of each line (worth 5 + 8 + 15 + 10 each round).</summary>
    private const int MoneyItems = 3 * (5 + 8 + 15 + 10);

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var frames = BenchArgs.Int(args, "--frames", quick ? 600 : 3000);
        var warmup = BenchArgs.Int(args, "--warmup", quick ? 300 : 600);
        var where = args.Contains("--where");
        if (frames < 1 || warmup < 0)
        {
            Console.Error.WriteLine("--frames must be at least 1, --warmup at least 0");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        var dataDir = BenchArgs.NewDataDir("factorybench");
        try
        {
            Console.WriteLine($"Tallyhop factory benchmark ({(quick ? "quick" : "full")}): {IdleAreaBuilder.LineTypes.Length} lines at full stocks, {warmup} warm-up + {frames} measured frames of 1/60 s");
            using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = true, Seed = 1 });
            WriteFullRecords();
            host.Scenes.Register(SceneIndex, new DelegateSceneDefinition("Game", static _ =>
            {
                EventHubBuilder.Build();
                ProgressionBuilder.BuildSavers([]);
                BallBuilder.BuildUserInput();
                IdleAreaBuilder.Build();
            }));
            host.Scenes.LoadNow(SceneIndex);
            host.RunFrames(10); // savers loaded, stocks restored, the area hidden a frame after the manager's first

            // The game manager's hand-over to the idle mode.
            IdleAreaSwitch.Activate(true);
            NavArea.For(host).Rebuild();
            host.Step(FrameTime);
            var stack = World.FindFirst<StackController>(includeInactive: true)
                ?? throw new InvalidOperationException("the factory has no worker stack");
            LoadWorker(stack);
            var truck = World.FindFirst<Truck>() ?? throw new InvalidOperationException("the factory has no truck");
            truck.SpawnMoneyItem(MoneyItems);

            // Settle: every jump landed, the truck parked, the restores and first-frame work done.
            for (var i = 0; i < 600 + warmup; i++)
            {
                host.Step(FrameTime);
            }
            var problem = FullCheck(stack);

            var measured = HeadlessFrames.Measure(host, frames, where);
            problem ??= FullCheck(stack);
            Console.WriteLine("factory: " + measured.Figures);
            measured.PrintAllocatingFrames();
            var ok = problem is null && measured.MeanMs < TargetMs && measured.BytesPerFrame == 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"target: < {TargetMs} ms and 0 B per frame at full stocks: {(ok ? "met" : "MISSED")}{(problem is null ? "" : " (" + problem + ")")}"));
            return 0;
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    /// <summary>The stored records of a player who has bought everything and left every stock full.</summary>
    private static void WriteFullRecords()
    {
        var stocks = new AllStocksData();
        var upgrades = new UpgradeLevels();
        for (var i = 0; i < IdleAreaBuilder.LineTypes.Length; i++)
        {
            stocks.machines.Add(new StockData(ProductType.IdleBall, IdleAreaBuilder.InputCapacity));
            stocks.machines.Add(new StockData(ProductType.ProductBox, IdleAreaBuilder.OutputCapacity));
            upgrades.objects.Add(new UpgradeObject { key = FactoryEconomyBuilder.LineKey(i), level = 1 });
        }
        StoredSettings.SetString(StoredKeys.MachineStateRecord, SaveHelper.Serialize(stocks));
        StoredSettings.SetString(StoredKeys.UpgradeStateRecord, SaveHelper.Serialize(upgrades));
        StoredSettings.SetString(StoredKeys.IdleStateRecord, SaveHelper.Serialize(new IdleState
        {
            money = 5000,
            gingerStatus = 1,
            capacityUpgradeStatus = 1,
            currentTutorialIndex = 4,
        }));
    }

    /// <summary>The worker's stack filled to its capacity with boxes of every line in turn, as picked up from the outputs.</summary>
    private static void LoadWorker(StackController stack)
    {
        var pool = ProductBoxSpawner.Instance ?? throw new InvalidOperationException("the factory has no box pool");
        for (var i = stack.Count; i < stack.maxCapacity; i++)
        {
            var box = pool.Get() ?? throw new InvalidOperationException("the box pool gave nothing");
            box.SetMaterial(IdleAreaBuilder.LineTypes[i % IdleAreaBuilder.LineTypes.Length]);
            box.Transform.Position = stack.Transform.Position;
            stack.AddStack(box.Transform);
        }
    }

    /// <summary>Why the factory is not at full stocks, or none when it is.</summary>
    private static string? FullCheck(StackController stack)
    {
        if (IdleManager.Instance is not { IsAreaActive: true })
        {
            return "the idle area is not shown";
        }
        if (!stack.CheckStock())
        {
            return $"the worker carries {stack.Count} of {stack.maxCapacity}";
        }
        var lines = World.FindAll<ConveyorMachine>();
        if (lines.Count != IdleAreaBuilder.LineTypes.Length)
        {
            return $"{lines.Count} lines open";
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var input = lines[i]._slotManager!;
            var output = lines[i].receiver!.GetComponent<SlotManager>()!;
            var sign = output.capacitySprite is { ActiveInHierarchy: true };
            if (!lines[i].IsPaused || !sign || input.itemCount != IdleAreaBuilder.InputCapacity || output.itemCount != IdleAreaBuilder.OutputCapacity)
            {
                return $"line {lines[i].type}: input {input.itemCount}, output {output.itemCount}, {(lines[i].IsPaused ? "paused" : "running")}, {(sign ? "MAX shown" : "no MAX sign")}";
            }
        }
        var pile = World.FindFirst<MoneyItemObserver>()?.moneySlot;
        if (pile is null || pile.itemCount != MoneyItems)
        {
            return $"money pile holds {pile?.itemCount ?? 0}";
        }
        return null;
    }


}
