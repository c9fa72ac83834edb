namespace QF.Base;

/// <summary>
/// Subscribe and unsubscribe for callback lists without a lock: the list reference is swapped with a
/// compare-and-swap loop, so two subscribers racing never lose one another. A raise reads the reference
/// once and calls that snapshot, so a subscription made during a raise counts from the next raise.
/// </summary>
public static class AtomicCallbacks
{
    public static void Add<T>(ref T? list, T? callback) where T : Delegate
    {
        if (callback is null)
        {
            return;
        }
        T? seen = Volatile.Read(ref list);
        while (true)
        {
            var combined = (T)Delegate.Combine(seen, callback);
            var previous = Interlocked.CompareExchange(ref list, combined, seen);
            if (ReferenceEquals(previous, seen))
            {
                return;
            }
            seen = previous;
        }
    }

    /// <summary>Takes out the most recent subscription of the same target and method.</summary>
    public static void Remove<T>(ref T? list, T? callback) where T : Delegate
    {
        if (callback is null)
        {
            return;
        }
        T? seen = Volatile.Read(ref list);
        while (seen is not null)
        {
            var reduced = (T?)Delegate.Remove(seen, callback);
            var previous = Interlocked.CompareExchange(ref list, reduced, seen);
            if (ReferenceEquals(previous, seen))
            {
                return;
            }
            seen = previous;
        }
    }
}
