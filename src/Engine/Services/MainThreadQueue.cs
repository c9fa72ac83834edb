using System.Collections.Concurrent;

namespace Tallyhop.Engine.Services;

/// <summary>Work posted from any thread, run on the main thread at the services' tick, in posting order.</summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> work = new();

    public int Count => work.Count;

    public void Post(Action action) => work.Enqueue(action);

    /// <summary>Runs what was queued before the call; work posted meanwhile waits for the next drain.</summary>
    public void Drain(Action<Action> run)
    {
        for (var n = work.Count; n > 0 && work.TryDequeue(out var action); n--)
        {
            run(action);
        }
    }
}
