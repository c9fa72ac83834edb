using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Tallyhop.Bench;

/// <summary>
/// <c>--alloc-types</c>: the runtime's allocation samples (one about every 100 KB allocated, with the type of the
/// object that crossed the mark), counted by type while <see cref="Listening"/> is on: where the bytes go.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly ConcurrentDictionary<string, long> bytesByType = new();

    public bool Listening { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        var type = e.PayloadNames?.IndexOf("TypeName") is int t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames?.IndexOf("AllocationAmount") is int a and >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 0;
        bytesByType.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print()
    {
        foreach (var (type, bytes) in bytesByType.OrderByDescending(kv => kv.Value).Take(25))
        {
            Console.WriteLine($"  {bytes,10} B sampled  {type}");
        }
    }
}
