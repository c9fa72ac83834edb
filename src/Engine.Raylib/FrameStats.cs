using System.Globalization;

namespace Tallyhop.Engine.Raylib;

/// <summary>Frame times of a window run, in milliseconds, over the frames it kept (the most recent ones).</summary>
public sealed class FrameStats
{
    private readonly float[] frames;
    private readonly float[] work;
    private int count;
    private int next;

    public FrameStats(int capacity = 3600)
    {
        frames = new float[capacity];
        work = new float[capacity];
    }

    /// <summary>Frames run in total (not only those kept).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Leaves out the first frames of a run, which pay for uploads and shader compiles.</summary>
    public int WarmupFrames { get; init; } = 10;

    internal void Add(float frameMilliseconds, float workMilliseconds)
    {
        FrameCount++;
        if (FrameCount <= WarmupFrames)
        {
            return;
        }
        frames[next] = frameMilliseconds;
        work[next] = workMilliseconds;
        next = (next + 1) % frames.Length;
        count = Math.Min(count + 1, frames.Length);
    }

    /// <summary>Whole frame, as the window measured it from one frame to the next (includes pacing waits).</summary>
    public float MedianFrameMs => Percentile(frames, 0.5f);

    public float MeanFrameMs => Mean(frames);

    public float P95FrameMs => Percentile(frames, 0.95f);

    /// <summary>Time from the start of a frame's update to the end of its buffer swap, without the pacing wait.</summary>
    public float MedianWorkMs => Percentile(work, 0.5f);

    public float P95WorkMs => Percentile(work, 0.95f);

    private float Mean(float[] source)
    {
        if (count == 0)
        {
            return 0f;
        }
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            sum += source[i];
        }
        return (float)(sum / count);
    }

    private float Percentile(float[] source, float p)
    {
        if (count == 0)
        {
            return 0f;
        }
        var copy = source[..count];
        Array.Sort(copy);
        return copy[Math.Clamp((int)MathF.Round(p * (count - 1)), 0, count - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{FrameCount} frames; frame median {MedianFrameMs:0.00} ms, mean {MeanFrameMs:0.00}, p95 {P95FrameMs:0.00}; work median {MedianWorkMs:0.00} ms, p95 {P95WorkMs:0.00}");
}
