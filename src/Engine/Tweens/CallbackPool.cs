namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Completion callbacks that each carry one argument (the item a tween moves), kept for reuse: where a closure
/// per tween would be a new object each time, <see cref="For"/> hands out a callback from the pool, and it goes
/// back to the pool when it has run. One a callback never run (its tween killed) is left to the collector.
/// </summary>
/// <typeparam name="T">What each callback carries.</typeparam>
public sealed class CallbackPool<T>(Action<T> body) where T : class
{
    private readonly Stack<Entry> free = new();
    private readonly Action<T> body = body;

    /// <summary>A callback that runs the body once with <paramref name="argument"/>.</summary>
    public Action For(T argument)
    {
        var entry = free.TryPop(out var reused) ? reused : new Entry(this);
        entry.Argument = argument;
        return entry.Run;
    }

    private sealed class Entry
    {
        private readonly CallbackPool<T> pool;

        public Entry(CallbackPool<T> pool)
        {
            this.pool = pool;
            Run = RunOnce;
        }

        public T? Argument { get; set; }

        public Action Run { get; }

        private void RunOnce()
        {
            var argument = Argument;
            if (argument is null)
            {
                return; // already ran: a callback kept by mistake does nothing a second time
            }
            Argument = null;
            pool.free.Push(this); // before the body, which may ask for the next callback
            var probe = AllocationProbe.Begin();
            pool.body(argument);
            AllocationProbe.End(probe, pool.body.Target?.GetType() ?? pool.body.Method.DeclaringType, "pooled callback");
        }
    }
}
