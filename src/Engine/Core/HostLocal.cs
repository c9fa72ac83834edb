using System.Runtime.CompilerServices;

namespace Tallyhop.Engine;

/// <summary>
/// A value kept once per host: what would otherwise be a class-level field (a manager's instance, a
/// class-level counter, an event's subscribers, a mesh made on first use), for code that must not share it
/// with another host running beside it on another thread. Declare it as a <c>static readonly</c> field made
/// with <c>new()</c>; <see cref="Value"/> is the running host's copy (<see cref="GameHost.Current"/>), made
/// on first use.
/// </summary>
/// <remarks>
/// <para>A read costs a thread-local read, an array index and no allocation, boxing or lock; only the first
/// use on a host makes the copy. Should a worker task reach for it at the same moment, both may run the
/// maker but everyone gets the copy published first. Copies live as long as their host. A struct holding
/// only its slot number (the makers are kept by slot), so declaring one allocates nothing either: a class
/// first used in the middle of a frame does not allocate for its per-host fields.</para>
/// <para>A copy belongs to its host's thread like everything else the host owns: a worker may read it, but
/// changes made off the host's thread need their own synchronisation.</para>
/// </remarks>
public readonly struct HostLocal<T>
{
    // The slot number plus one: a default-made HostLocal has 0 here, fails the bounds test and is refused.
    private readonly int slotPlusOne;

    /// <summary>Each host's copy starts as <c>default</c>.</summary>
    public HostLocal()
    {
        slotPlusOne = HostLocalTable.NextSlot(null) + 1;
    }

    /// <summary>Each host's copy starts as what <paramref name="initial"/> makes, on that host, on first use.</summary>
    public HostLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        slotPlusOne = HostLocalTable.NextSlot(initial) + 1;
    }

    /// <summary>The running host's copy, made on first use. Without a running host this throws.</summary>
    public ref T Value => ref CellOf(GameHost.Current ?? throw NoHost()).Value;

    /// <summary>
    /// The running host's copy, or <c>default</c> when no host is running. Without a maker, reading a value
    /// never set gives <c>default</c> and makes nothing, so probing for a manager a scene lacks costs nothing.
    /// </summary>
    public T? ValueOrDefault
    {
        get
        {
            if (GameHost.Current is not { } host)
            {
                return default;
            }
            var cells = host.Locals.Cells;
            var slot = slotPlusOne - 1;
            if ((uint)slot < (uint)cells.Length && cells[slot] is { } cell)
            {
                return Unsafe.As<Cell>(cell).Value;
            }
            return slot >= 0 && HostLocalTable.MakerOf(slot) is null ? default : Make(host.Locals).Value;
        }
    }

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
        var slot = slotPlusOne - 1;
        if ((uint)slot < (uint)cells.Length && cells[slot] is { } cell)
        {
            // Only this field writes its slot, always with a Cell.
            return Unsafe.As<Cell>(cell);
        }
        return Make(host.Locals);
    }

    private Cell Make(HostLocalTable table)
    {
        var slot = slotPlusOne - 1;
        if (slot < 0)
        {
            throw new InvalidOperationException($"a HostLocal<{typeof(T).Name}> made with default has no slot: make it with new()");
        }
        // Made outside the lock: a maker may use other per-host values or wait for worker tasks that do.
        var cell = new Cell();
        if (HostLocalTable.MakerOf(slot) is { } maker)
        {
            cell.Value = Unsafe.As<Func<T>>(maker)();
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
    // Slot numbers and the makers of the first copies are handed out once per HostLocal field, for the
    // whole process; a slot's maker never changes once set.
    private static readonly Lock SlotsGate = new();
    private static Delegate?[] makers = new Delegate?[256];
    private static int slots;

    public readonly Lock Gate = new();

    public object?[] Cells = new object?[64];

    public static int NextSlot(Delegate? maker)
    {
        lock (SlotsGate)
        {
            var slot = slots++;
            if (slot >= makers.Length)
            {
                var grown = makers;
                Array.Resize(ref grown, makers.Length * 2);
                Volatile.Write(ref makers, grown);
            }
            makers[slot] = maker;
            return slot;
        }
    }

    /// <summary>The maker of <paramref name="slot"/>'s first copies (a <c>Func&lt;T&gt;</c>), or none.</summary>
    public static Delegate? MakerOf(int slot)
    {
        var all = Volatile.Read(ref makers);
        return slot < all.Length ? all[slot] : null;
    }
}
