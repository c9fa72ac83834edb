namespace Tallyhop.Game.Tests;

// Test classes run in parallel, each with its own hosts. These need the process (or the machine) to
// themselves: each named collection runs one class at a time, after the parallel classes. The one list of them.

/// <summary>Tests that start the built game as child processes: they load the machine and time their runs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildGameCollection
{
    public const string Name = "child game processes";
}

/// <summary>Tests that read the process's memory or wall-clock time, so other tests running would fail them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryAndClockCollection
{
    public const string Name = "memory and wall clock";
}
