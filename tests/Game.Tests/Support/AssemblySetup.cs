using System.Runtime.CompilerServices;

// Test classes run in parallel: every test drives its own GameHost, GameHost.Current follows the host that
// runs on the test's thread, and what the game keeps at class level is kept per host. Classes that need the
// process or the machine alone are in the collections of Collections.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Tallyhop.Game.Tests;

internal static class AssemblySetup
{
    /// <summary>
    /// Many hosts share the test process's thread pool, and each queues the painting of its pictures there. Enough
    /// threads from the start keep a host's small worker tasks (content reads, service calls, which a headless frame
    /// waits for) from queueing behind other hosts' paintings.
    /// </summary>
#pragma warning disable CA2255 // a test assembly has no entry point of its own to do this in
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WidenThreadPool()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), io);
    }
}
