namespace Tallyhop.Game.Tests;

// Test classes run in parallel, each with its own hosts. These need the process (or the machine) to
// themselves: each named collection runs one class at a time, after the parallel classes. The one list of them.

/// <summary>
/// Tests that hold the built game's child processes to wall-clock bounds (a second game turned away within 2 s,
/// nothing older than 0.25 s lost to a kill): a machine loaded by the other tests would fail them. Child-process
/// tests that only count frames or read exit codes run in parallel with the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedChildGameCollection
{
    public const string Name = "timed child game processes";
}

/// <summary>Tests that read the process's memory or wall-clock time, so other tests running would fail them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryAndClockCollection
{
    public const string Name = "memory and wall clock";
}
