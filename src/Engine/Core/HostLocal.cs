using System.Runtime.CompilerServices;

namespace Tallyhop.Engine;

/// <summary>
/// A value kept once per host: what would otherwise be a class-level field (a manager's instance, a
/// class-level counter, an event's subscribers, a mesh made on first use), for code that must not share it
/// with another host running beside it on another thread. Declare it as a <c>static readonly</c> field;
/// <see cref="Value"/> is the running host's copy (<see cref="GameHost.Current"/>), made on first use.
/// </summary>
/// <remarks>
/// <para>A read costs a thread-local read, an array index and no allocation, boxing or lock; only the first
/// use on a host makes the copy. Should a worker task reach for it at the same moment, both may run the
/// maker but everyone gets the copy published first. Copies live as long as their host.</para>
/// <para>A copy belongs to its host's thread like everything else the host owns: a worker may read it, but
/// changes made off the host's thread need their own synchronisation.</para>
/// </remarks>
public sealed class HostLocal<T>
{
    private readonly int slot = HostLocalTable.NextSlot();
    private readonly Func<T>? initial;

    /// <summary>Each host's copy starts as <c>default</c>.</summary>
    public HostLocal()
    {
    }

    /// <summary>Each host's copy starts as what <paramref name="initial"/> makes, on that host, on first use.</summary>
    public HostLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        this.initial = initial;
    }

    /// <summary>The running host's copy, made on first use. Without a running host this throws.</summary>
    public ref T Value => ref CellOf(GameHost.Current ?? throw NoHost()).Value;

    /// <summary>The running host's copy, or <c>default</c> when no host is running.</summary>
    public T? ValueOrDefault => GameHost.Current is { } host ? CellOf(host).Value : default;

    /// <summary>The copy of <paramref name="host"/>, made on first use.</summary>
    public ref T For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return ref CellOf(host).Value;
    }

    private static InvalidOperationException NoHost() =>
        new($"no GameHost is running: a per-host {typeof(T).Name} needs one");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Cell CellOf(GameHost host)
    {
        var cells = host.Locals.Cells;
        if ((uint)slot < (uint)cells.Length && cells[slot] is { } cell)
        {
            // Only this instance writes its slot, always with a Cell.
            return Unsafe.As<Cell>(cell);
        }
        return Make(host.Locals);
    }

    private Cell Make(HostLocalTable table)
    {
        // Made outside the lock: a maker may use other per-host values or wait for worker tasks that do.
        var cell = new Cell();
        if (initial is not null)
        {
            cell.Value = initial();
        }
        lock (table.Gate)
        {
            var cells = table.Cells;
            if ((uint)slot < (uint)cells.Length && cells[slot] is Cell first)
            {
                return first; // another thread made it meanwhile: every user gets the same copy
            }
            if ((uint)slot >= (uint)cells.Length)
            {
                Array.Resize(ref cells, Math.Max(slot + 1, cells.Length * 2));
            }
            cells[slot] = cell;
            Volatile.Write(ref table.Cells, cells);
            return cell;
        }
    }

    private sealed class Cell
    {
        public T Value = default!;
    }
}

/// <summary>One host's copies of its <see cref="HostLocal{T}"/> values, by slot.</summary>
internal sealed class HostLocalTable
{
    /// <summary>Slot numbers are handed out once per <see cref="HostLocal{T}"/> instance, for the whole process.</summary>
    private static int slots = -1;

    public readonly Lock Gate = new();

    public object?[] Cells = new object?[64];

    public static int NextSlot() => Interlocked.Increment(ref slots);
}
