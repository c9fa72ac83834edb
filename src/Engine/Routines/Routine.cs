using System.Collections;

namespace Tallyhop.Engine;

/// <summary>A running routine: a handle to stop it or wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWait? WaitingFor { get; set; }

    internal Routine? WaitingForRoutine { get; set; }

    internal bool AtEndOfFrame { get; set; }

    /// <summary>The frame in which the routine last ran; a wait of one frame resumes on a later one.</summary>
    internal int LastRunFrame { get; set; }
}
