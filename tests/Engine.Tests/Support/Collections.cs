namespace Tallyhop.Engine.Tests;

// Test classes run in parallel, each with its own hosts. These need the process to themselves: each named
// collection runs one class at a time, after the parallel classes. The one list of them.

/// <summary>A real Raylib window or audio device (one per process) on an X server the tests start.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeWindowCollection
{
    public const string Name = "native window";
}

/// <summary>Tests that change the process's environment variables (PATH, DISPLAY, …).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "process environment";
}

/// <summary>Tests that measure wall-clock time, so other tests loading the machine would fail them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "wall clock";
}
