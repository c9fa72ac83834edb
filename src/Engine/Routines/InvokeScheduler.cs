namespace Tallyhop.Engine;

/// <summary>
/// Delayed and repeating calls, by name, in scaled game time. They keep running while their component's
/// object is switched off (a component that wants otherwise cancels its own), and end when it is destroyed.
/// Calls due in the same frame run in the order they fall due.
/// </summary>
/// <remarks>
/// Steady state allocates nothing: finished and cancelled entries go to a free list and are reused by the next
/// call scheduled, and the due calls are sorted with one cached comparison.
/// </remarks>
public sealed class InvokeScheduler
{
    private readonly GameHost host;
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
    private readonly Stack<Entry> free = new();

    internal InvokeScheduler(GameHost host) => this.host = host;

    public int Count => entries.Count;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double NextTime;
        public float Interval;
        public bool Cancelled;
        public long Order;
    }

    // A Comparison, not a Comparer: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Entry> ByDueTime = static (a, b) =>
        a.NextTime != b.NextTime ? a.NextTime.CompareTo(b.NextTime) : a.Order.CompareTo(b.Order);

    private long order;

    internal void Schedule(Component owner, string name, Action action, float delay, float interval)
    {
        if (!owner.IsAlive)
        {
            return;
        }
        var e = free.Count > 0 ? free.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Action = action;
        e.NextTime = host.Time.ScaledTime + Math.Max(0f, delay);
        e.Interval = interval;
        e.Cancelled = false;
        e.Order = order++;
        entries.Add(e);
    }

    internal void Cancel(Component owner, string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && e.Name == name)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Owner == owner)
            {
                entries[i].Cancelled = true;
            }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.Owner == owner && e.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void Update()
    {
        var now = host.Time.ScaledTime;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled && e.NextTime <= now + 1e-9)
            {
                due.Add(e);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        due.Sort(ByDueTime);
        for (var i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Cancelled || !e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Interval > 0f)
            {
                e.NextTime += e.Interval;
                if (e.NextTime <= now)
                {
                    e.NextTime = now + e.Interval; // a long frame does not fire a burst of catch-up calls
                }
            }
            else
            {
                e.Cancelled = true;
            }
            var probe = AllocationProbe.Begin();
            try
            {
                e.Action();
            }
            catch (Exception ex) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(ex, $"delayed call {e.Name} of {e.Owner}");
            }
            AllocationProbe.End(probe, e.Owner?.GetType(), "delayed call");
        }
        due.Clear();
        RecycleCancelled();
    }

    /// <summary>Drops the cancelled entries, keeping the order of the rest, and keeps them for reuse.</summary>
    private void RecycleCancelled()
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled)
            {
                e.Owner = null!;
                e.Action = null!;
                e.Name = "";
                free.Push(e);
            }
            else
            {
                entries[kept++] = e;
            }
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }
}
