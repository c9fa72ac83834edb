using System.Collections;

namespace Tallyhop.Engine;

/// <summary>A running routine: a handle to stop it or wait for it.</summary>
public sealed class Routine
{
    // The body running now, and the ones waiting for a nested body to end (made only when one nests: most
    // routines never do, and a routine started each landing should cost no more than it must).
    private Stack<IEnumerator>? outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    /// <summary>The innermost body, the one to resume; none once the outermost ended.</summary>
    internal IEnumerator? Top { get; private set; }

    /// <summary>A yielded enumerator runs nested: it resumes first, and the body that yielded it waits for its end.</summary>
    internal void Nest(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(Top!);
        Top = nested;
    }

    /// <summary>The innermost body ended: true when an outer one goes on, false when that was the outermost.</summary>
    internal bool Unnest()
    {
        Top = outer is { Count: > 0 } ? outer.Pop() : null;
        return Top is not null;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWait? WaitingFor { get; set; }

    internal Routine? WaitingForRoutine { get; set; }

    internal bool AtEndOfFrame { get; set; }

    /// <summary>The frame in which the routine last ran; a wait of one frame resumes on a later one.</summary>
    internal int LastRunFrame { get; set; }
}
