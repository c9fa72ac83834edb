using System.Runtime.CompilerServices;

// Every test drives its own GameHost, and GameHost.Current follows the host that runs on the test's thread.
// Parallel runs are switched on once no class-level delegate slot is left to share between hosts; until then
// tests run one at a time. Classes that need the process alone are in the collections of Collections.cs.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tallyhop.Engine.Tests;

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
