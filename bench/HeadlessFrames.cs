using System.Diagnostics;
using System.Globalization;
using Tallyhop.Engine;

namespace Tallyhop.Bench;

/// <summary>
/// Measured headless frames of a warmed-up scene: each whole frame (<c>host.Step(1/60 s)</c>) timed with
/// <see cref="Stopwatch.GetTimestamp"/>, and this thread's allocated bytes over all of them (the frame loop runs
/// on the calling thread only). With <c>where</c> the bytes of each frame are kept, to list the frames that allocate.
/// </summary>
internal sealed class HeadlessFrames
{
    public const float FrameTime = 1f / 60f;

    private readonly long[] sorted;
    private readonly long[]? perFrame;

    private HeadlessFrames(long[] sorted, long[]? perFrame, long bytes, int gen0)
    {
        this.sorted = sorted;
        this.perFrame = perFrame;
        BytesPerFrame = bytes / (double)sorted.Length;
        Gen0 = gen0;
        var total = 0L;
        for (var i = 0; i < sorted.Length; i++)
        {
            total += sorted[i];
        }
        MeanMs = Ms(total) / sorted.Length;
    }

    public double MeanMs { get; }

    public double MedianMs => Ms(sorted[sorted.Length / 2]);

    public double P99Ms => Ms(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);

    public double WorstMs => Ms(sorted[^1]);

    public double BytesPerFrame { get; }

    public int Gen0 { get; }

    /// <summary>"mean X ms, median X ms, p99 X ms, worst X ms, X B/frame, gen0 N": the part of a result line the perf table reads.</summary>
    public string Figures => string.Create(CultureInfo.InvariantCulture,
        $"mean {MeanMs:0.000} ms, median {MedianMs:0.000} ms, p99 {P99Ms:0.000} ms, worst {WorstMs:0.000} ms, {BytesPerFrame:0.##} B/frame, gen0 {Gen0}");

    /// <summary>Runs <paramref name="frames"/> measured frames; <paramref name="afterFrame"/> (untimed, unless it allocates) runs after each.</summary>
    public static HeadlessFrames Measure(GameHost host, int frames, bool where, Action? afterFrame = null)
    {
        var times = new long[frames];
        var perFrame = where ? new long[frames] : null;
        var gen0 = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var allocated = perFrame is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(FrameTime);
            times[i] = Stopwatch.GetTimestamp() - start;
            if (perFrame is not null)
            {
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            afterFrame?.Invoke();
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        return new HeadlessFrames(times, perFrame, bytes, gen0);
    }

    /// <summary>With <c>where</c>: up to 40 of the measured frames that allocated, with their bytes.</summary>
    public void PrintAllocatingFrames()
    {
        if (perFrame is null)
        {
            return;
        }
        var listed = 0;
        for (var i = 0; i < perFrame.Length && listed < 40; i++)
        {
            if (perFrame[i] > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i}: {perFrame[i]} B"));
                listed++;
            }
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
