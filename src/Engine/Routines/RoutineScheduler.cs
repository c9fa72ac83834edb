/*
 * Drives routines by calling MoveNext on the innermost body and turning what it yields into a
 * wait. Start runs a body to its first wait, then parks it in 'added'; Update and EndOfFrame each
 * make a pass that merges 'added' into 'running' and resumes the routines whose wait is over, told
 * apart by AtEndOfFrame. Stopping only clears IsRunning, and the sweep at the end of a pass
 * removes the entry, so a routine can stop itself or others without shifting the indexes being
 * walked.
 */
using System.Collections;

namespace Tallyhop.Engine;

/// <summary>
/// Runs every component's routines once per frame after the every-frame hooks, and end-of-frame waits
/// after drawing. A routine ends when it finishes, is stopped, or its owner is switched off or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> running = [];
    private readonly List<Routine> added = [];
    private bool anyStopped;

    internal RoutineScheduler(GameHost host) => this.host = host;

    /// <summary>
    /// Stopped routines still count until the next pass sweeps them out.
    /// </summary>
    public int Count => running.Count + added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            // The caller gets an ended handle, not null, so a routine that yields it simply goes
            // on next frame.
            Log.Error($"routine not started: {owner} is switched off or destroyed");
            r.IsRunning = false;
            return r;
        }
        // Runs to its first wait at once, like a call.
        Advance(r);
        // A body that ended before its first wait never enters a list.
        if (r.IsRunning)
        {
            added.Add(r);
        }
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is not null && r.IsRunning)
        {
            r.IsRunning = false;
            anyStopped = true;
        }
    }

    internal void StopAll(Component owner)
    {
        StopOwned(running, owner);
        StopOwned(added, owner);
    }

    private void StopOwned(List<Routine> list, Component owner)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == owner && list[i].IsRunning)
            {
                list[i].IsRunning = false;
                anyStopped = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (not the end-of-frame ones).</summary>
    internal void Update() => Pass(endOfFrame: false);

    internal void EndOfFrame() => Pass(endOfFrame: true);

    private void Pass(bool endOfFrame)
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        // Routines started during this pass wait in 'added' until the next one.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.AtEndOfFrame != endOfFrame)
            {
                continue;
            }
            // Started in frame 10, a routine is first tested in frame 11. End-of-frame waits are
            // exempt, so one begun during Update can resume in that same frame.
            if (!endOfFrame && r.LastRunFrame == host.Time.FrameCount)
            {
                continue; // started or resumed earlier in this frame: its waits begin next frame
            }
            // Stopped or failed counts as ended too. If the other routine ends earlier in this
            // pass, the waiter resumes in the same pass, otherwise on a later one.
            if (r.WaitingForRoutine is { IsRunning: true })
            {
                continue;
            }
            if (r.WaitingFor is not null && !SafeReady(r))
            {
                continue;
            }
            Advance(r);
        }
        if (anyStopped || count > 0)
        {
            running.RemoveAll(static r => !r.IsRunning);
            anyStopped = false;
        }
    }

    /// <summary>
    /// False means either still waiting or a condition that threw; the latter also ends the
    /// routine.
    /// </summary>
    private bool SafeReady(Routine r)
    {
        try
        {
            return r.WaitingFor!.Ready(host.Time);
        }
        catch (Exception e) when (!host.Options.RethrowExceptions)
        {
            Log.Exception(e, $"routine wait of {r.Owner}");
            r.IsRunning = false;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.LastRunFrame = host.Time.FrameCount;
        r.WaitingFor = null;
        r.WaitingForRoutine = null;
        r.AtEndOfFrame = false;
        // Loops only when a nested body starts or ends, so nesting itself costs no frame.
        while (r.IsRunning)
        {
            // Checked only on resuming: a waiting routine whose owner is switched off stays
            // IsRunning until its wait ends, unless StopAll is called.
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.Top!;
            bool moved;
            var probe = AllocationProbe.Begin();
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(e, $"routine of {r.Owner}");
                r.IsRunning = false;
                return;
            }
            AllocationProbe.End(probe, top.GetType(), "routine step");
            if (!r.IsRunning)
            {
                return; // stopped itself
            }
            if (!moved)
            {
                if (!r.Unnest())
                {
                    r.IsRunning = false;
                    return;
                }
                continue; // the outer routine goes on at once
            }
            switch (top.Current)
            {
                case null:
                    return;
                // Must precede RoutineWait, its base class, or Update would resume it.
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case RoutineWait wait:
                    // Fixes the deadline now: WaitSeconds of 2 yielded at scaled time 5 is ready
                    // at 7.
                    wait.Begin(host.Time);
                    r.WaitingFor = wait;
                    return;
                case IEnumerator nested:
                    r.Nest(nested);
                    continue;
                case Routine other:
                    r.WaitingForRoutine = other;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
