/*
 * Measures one scenario in a fresh headless host and returns its figures as a FrameStats row. Run
 * fills the host through Populate, steps it untimed for the warm-up, then times each further step.
 * The host is disposed on leaving the try block, before the finally block deletes the data folder
 * it was given.
 */
using System.Diagnostics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Bench;

/// <summary>
/// Builds a headless host with one scene object per actor, warms it up, then times each frame with
/// <see cref="Stopwatch.GetTimestamp"/> and counts the bytes this thread allocated over the measured
/// frames (<see cref="GC.GetAllocatedBytesForCurrentThread"/>; the frame loop runs on this thread only).
/// </summary>
internal static class FrameBench
{
    private const float FrameTime = 1f / 60f;

    public static FrameStats Run(Scenario scenario, int warmupFrames, int measuredFrames)
    {
        var dataDir = BenchArgs.NewDataDir("bench");
        try
        {
            using var host = new GameHost(new HostOptions { DataDir = dataDir, Headless = true, Seed = 1 });
            Populate(host, scenario);
            for (var i = 0; i < warmupFrames; i++)
            {
                host.Step(FrameTime);
            }

            // Allocated before the byte counter is read, so the array itself does not show up in
            // the bytes per frame.
            var times = new long[measuredFrames];
            var gen0 = GC.CollectionCount(0);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step(FrameTime);
                times[i] = Stopwatch.GetTimestamp() - start;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            gen0 = GC.CollectionCount(0) - gen0;

            // Sorting waits until both counters are closed. The percentiles are then plain
            // indexes: of 600 frames the median is times[300], the p99 times[594] and the maximum
            // times[599].
            Array.Sort(times);
            var total = 0L;
            for (var i = 0; i < times.Length; i++)
            {
                total += times[i];
            }
            return new FrameStats(
                scenario,
                measuredFrames,
                Ms(total) / measuredFrames,
                Ms(times[times.Length / 2]),
                Ms(times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))]),
                Ms(times[^1]),
                bytes / (double)measuredFrames,
                gen0,
                host.Tweens.Count,
                host.Routines.Count);
        }
        finally
        {
            BenchArgs.DeleteDataDir(dataDir);
        }
    }

    private static void Populate(GameHost host, Scenario scenario)
    {
        for (var i = 0; i < scenario.Actors; i++)
        {
            var o = new SceneObject("actor " + i);
            var mover = o.AddComponent<BenchMover>();
            // Shifts each actor along its sine path, so the actors hold different positions in the
            // same frame.
            mover.Phase = i * 0.01f;
            mover.Allocate = scenario.AllocationProbe;
            var even = (i & 1) == 0;
            if (scenario.Routines && even)
            {
                mover.StartRoutine(mover.EveryFrame());
            }
            if (scenario.Tweens)
            {
                // The second argument cycles through seven values, 0.4 to 1.0, so the tweens do
                // not all turn round in the same frame.
                o.Transform.TweenScale(1.25f, 0.4f + ((i % 7) * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
    }

    private static double Ms(long ticks) => ticks * 1000d / Stopwatch.Frequency;
}
