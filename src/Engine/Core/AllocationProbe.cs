namespace Tallyhop.Engine;

/// <summary>
/// A benchmark's tool for finding what allocates in a frame: while <see cref="Enabled"/>, the bytes the frame's
/// thread allocates inside each component hook, routine step, tween callback and delayed call are added up
/// under the type that ran it (the component, the routine's iterator, the callback's target), both in all
/// (with the places nested in it) and by itself (without them). Off, each of those places pays one test of a field.
/// </summary>
/// <remarks>
/// A frame's figures wait until the benchmark keeps them (<see cref="Keep"/>) or sets the frame aside
/// (<see cref="Drop"/>). Process-wide on purpose: one benchmark at a time uses it.
/// </remarks>
public static class AllocationProbe
{
    private static readonly Dictionary<(Type Who, string Where), (long All, long Self)> Kept = [];
    private static readonly Dictionary<(Type Who, string Where), (long All, long Self)> Pending = [];
    private static long[] starts = new long[32];
    private static long[] nested = new long[32];
    private static int depth;
    private static bool enabled;

    /// <summary>Attribution on or off.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            depth = 0;
        }
    }

    /// <summary>A token for <see cref="End"/>: the place's depth, or −1 while off.</summary>
    internal static long Begin()
    {
        if (!enabled)
        {
            return -1;
        }
        if (depth == starts.Length)
        {
            Array.Resize(ref starts, depth * 2);
            Array.Resize(ref nested, depth * 2);
        }
        nested[depth] = 0;
        starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        return depth++;
    }

    internal static void End(long token, Type? who, string where)
    {
        if (!enabled || token < 0 || token >= depth)
        {
            return;
        }
        var d = (int)token;
        var used = GC.GetAllocatedBytesForCurrentThread() - starts[d];
        var self = used - nested[d];
        depth = d; // also closes places left open by an exception
        if (d > 0)
        {
            nested[d - 1] += used;
        }
        if (used > 0 && who is not null)
        {
            var key = (who, where);
            var (all, own) = Pending.GetValueOrDefault(key);
            Pending[key] = (all + used, own + self);
        }
    }

    /// <summary>Keeps the figures of the frame just run.</summary>
    public static void Keep()
    {
        foreach (var (key, (all, self)) in Pending)
        {
            var (a, s) = Kept.GetValueOrDefault(key);
            Kept[key] = (a + all, s + self);
        }
        Pending.Clear();
    }

    /// <summary>Forgets the figures of the frame just run (a frame the benchmark sets aside).</summary>
    public static void Drop() => Pending.Clear();

    /// <summary>The places that allocated by themselves, most bytes first, with what they allocated in all.</summary>
    public static List<(string Place, long Self, long All)> Top(int count) =>
        [.. Kept.OrderByDescending(kv => kv.Value.Self).Take(count).Select(kv => ($"{kv.Key.Who.FullName} {kv.Key.Where}", kv.Value.Self, kv.Value.All))];

    public static void Reset()
    {
        Kept.Clear();
        Pending.Clear();
    }
}
