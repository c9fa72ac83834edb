namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Completion callbacks that each carry one argument (the item a tween moves, or a few values as a tuple), kept
/// for reuse: where a closure per tween would be a new object each time, <see cref="For"/> hands out a callback
/// from the pool, and it goes back to the pool when it has run. One never run (its tween killed) is left to the
/// collector.
/// </summary>
/// <typeparam name="T">What each callback carries.</typeparam>
public sealed class CallbackPool<T>(Action<T> body)
{
    private readonly Stack<Entry> free = new();
    private readonly Action<T> body = body;

    /// <summary>A callback that runs the body once with <paramref name="argument"/>.</summary>
    public Action For(T argument)
    {
        var entry = free.TryPop(out var reused) ? reused : new Entry(this);
        entry.Arm(argument);
        return entry.Run;
    }

    private sealed class Entry
    {
        private readonly CallbackPool<T> pool;
        private T argument = default!;
        private bool armed;

        public Entry(CallbackPool<T> pool)
        {
            this.pool = pool;
            Run = RunOnce;
        }

        public Action Run { get; }

        public void Arm(T value)
        {
            argument = value;
            armed = true;
        }

        private void RunOnce()
        {
            if (!armed)
            {
                return; // already ran: a callback kept by mistake does nothing a second time
            }
            armed = false;
            var value = argument;
            argument = default!; // the pool keeps no item alive
            pool.free.Push(this); // before the body, which may ask for the next callback
            var probe = AllocationProbe.Begin();
            pool.body(value);
            AllocationProbe.End(probe, pool.body.Target?.GetType() ?? pool.body.Method.DeclaringType, "pooled callback");
        }
    }
}
