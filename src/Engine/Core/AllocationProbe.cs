namespace Tallyhop.Engine;

/// <summary>
/// A benchmark's tool for finding what allocates in a frame: while <see cref="Enabled"/>, the bytes the frame's
/// thread allocates inside each component hook, routine step, tween callback and delayed call are added up
/// under the type that ran it (the component, the routine's iterator, the callback's target). Off, each of those
/// places pays one test of a field.
/// </summary>
/// <remarks>Nested places (a hook that starts a routine) count in both. Process-wide on purpose: one benchmark at a time uses it.</remarks>
public static class AllocationProbe
{
    private static readonly Dictionary<(Type Who, string Where), long> BytesBy = [];

    /// <summary>Attribution on or off.</summary>
    public static bool Enabled { get; set; }

    internal static long Begin() => Enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    internal static void End(long start, Type? who, string where)
    {
        if (!Enabled)
        {
            return;
        }
        var used = GC.GetAllocatedBytesForCurrentThread() - start;
        if (used > 0 && who is not null)
        {
            var key = (who, where);
            BytesBy[key] = BytesBy.GetValueOrDefault(key) + used;
        }
    }

    /// <summary>The places that allocated, most bytes first.</summary>
    public static List<(string Place, long Bytes)> Top(int count) =>
        [.. BytesBy.OrderByDescending(kv => kv.Value).Take(count).Select(kv => ($"{kv.Key.Who.FullName} {kv.Key.Where}", kv.Value))];

    public static void Reset() => BytesBy.Clear();
}
