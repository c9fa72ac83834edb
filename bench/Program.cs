using System.Globalization;
using System.Runtime;
using Tallyhop.Bench;
using Tallyhop.Engine;

// Engine frame benchmark: steady-state time and allocation per frame of a busy headless scene.
// Usage: dotnet run -c Release --project bench -- [--quick] [--actors N] [--frames N] [--warmup N]
// The performance table in Markdown: dotnet run -c Release --project bench -- --table [--quick]
// The runner benchmark: dotnet run -c Release --project bench -- --runner [--quick] [--balls N] [--frames N] [--warmup N] [--where]
// The window next to a bare Raylib loop: --window-compare [--balls N] [--quick] (needs a display)
// The factory at full stocks: --factory [--quick] [--where]; launcher to first interactive frame: --startup [--quick]

if (args.Contains("--table"))
{
    return PerfTable.Run(args);
}

if (args.Contains("--runner"))
{
    return RunnerBench.Run(args);
}

if (args.Contains("--window-compare"))
{
    return WindowCompareBench.Run(args);
}

if (args.Contains("--factory"))
{
    return FactoryBench.Run(args);
}

if (args.Contains("--real-game"))
{
    return RealGameBench.Run(args);
}

if (args.Contains("--real-window"))
{
    return RealWindowBench.Run(args);
}

if (args.Contains("--real-startup"))
{
    return RealStartupBench.Run(args);
}

if (args.Contains("--bare-first-frame"))
{
    return RealStartupBench.BareFirstFrame();
}

if (args.Contains("--startup"))
{
    return StartupBench.Run(args);
}

const double TargetMs = 1.0;

var quick = args.Contains("--quick");
var actors = BenchArgs.Int(args, "--actors", 2000);
var frames = BenchArgs.Int(args, "--frames", quick ? 600 : 6000);
var warmup = BenchArgs.Int(args, "--warmup", quick ? 300 : 1200);
if (actors < 1 || frames < 1 || warmup < 0)
{
    Console.Error.WriteLine("--actors and --frames must be at least 1, --warmup at least 0");
    return 2;
}

Log.ConsoleLevel = LogLevel.Warning;
Console.WriteLine($"Tallyhop engine frame benchmark ({(quick ? "quick" : "full")}): {actors} actors, {warmup} warm-up + {frames} measured frames of 1/60 s");
Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} cores, GC {(GCSettings.IsServerGC ? "server" : "workstation")}, {(IsOptimized() ? "Release" : "Debug (numbers are pessimistic; use -c Release)")}");
Console.WriteLine();
Console.WriteLine(FrameStats.Header);

var results = new List<FrameStats>();
foreach (var scenario in Scenario.All(actors))
{
    var stats = FrameBench.Run(scenario, warmup, frames);
    results.Add(stats);
    Console.WriteLine(stats);
}

var meter = FrameBench.Run(Scenario.MeterCheck, warmup, frames);
Console.WriteLine(meter);
var target = results[^1];
var timeOk = target.MeanMs < TargetMs;
var allocOk = target.BytesPerFrame == 0;
Console.WriteLine();
Console.WriteLine($"target scene: {target.MeanMs.ToString("0.000", CultureInfo.InvariantCulture)} ms/frame (target < {TargetMs} ms: {(timeOk ? "met" : "MISSED")}), " +
    $"{target.BytesPerFrame.ToString("0.##", CultureInfo.InvariantCulture)} B/frame (target 0: {(allocOk ? "met" : "MISSED")})");
if (meter.BytesPerFrame <= 0)
{
    Console.WriteLine("warning: the meter check saw no allocation; the B/frame figures cannot be trusted on this runtime");
}
return 0;


static bool IsOptimized()
{
    var attr = (System.Diagnostics.DebuggableAttribute?)Attribute.GetCustomAttribute(typeof(FrameBench).Assembly, typeof(System.Diagnostics.DebuggableAttribute));
    return attr is null || !attr.IsJITOptimizerDisabled;
}
