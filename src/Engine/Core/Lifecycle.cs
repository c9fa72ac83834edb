namespace Tallyhop.Engine;

/// <summary>
/// Runs the components' hooks and keeps the per-frame lists. Lists are never changed while they are
/// walked: new components wait in a queue that is merged at the start of each frame, destroyed ones are
/// skipped and swept out at the end of the frame.
/// </summary>
internal sealed class Lifecycle(GameHost host)
{
    private readonly List<Component> updates = [];
    private readonly List<Component> lateUpdates = [];
    private readonly List<Component> fixedUpdates = [];
    private readonly List<Component> pendingRegistration = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private long sequence;
    private int deferDepth;
    private bool sweepNeeded;

    public int LiveObjects { get; private set; }

    public int LiveComponents { get; private set; }

    /// <summary>While above zero, new objects and components wait for <see cref="EndDeferred"/> before their hooks run.</summary>
    public bool Deferring => deferDepth > 0;

    public void BeginDeferred() => deferDepth++;

    /// <summary>Ends a deferred build and runs the creation and enable hooks of <paramref name="roots"/>' subtrees.</summary>
    public void EndDeferred(IReadOnlyList<SceneObject> roots)
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }
        // Creation hooks of everything built first, then enable hooks, as a scene load does.
        for (var i = 0; i < roots.Count; i++)
        {
            if (EngineObject.Exists(roots[i]) && roots[i].ActiveInHierarchy)
            {
                ActivateTree(roots[i]);
            }
        }
    }

    public void ObjectCreated(SceneObject o) => LiveObjects++;

    public void ComponentAdded(Component c)
    {
        LiveComponents++;
        c.Sequence = sequence++;
        c.TypeInfo = ComponentTypeInfo.For(c.GetType());
        if (!Deferring && !c.SceneObject.HeldForLoad && c.SceneObject.ActiveInHierarchy)
        {
            CreateAndEnable(c);
        }
    }

    public void ActivateTree(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || o.HeldForLoad)
        {
            return;
        }
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            CreateAndEnable(list[i]);
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                return; // a hook destroyed or switched off its own object
            }
        }
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            ActivateTree(kids[i].SceneObject);
        }
    }

    public void DeactivateTree(SceneObject o) => DeactivateTree(o, wasOn: true);

    /// <param name="wasOn">The object was on in the hierarchy when the switch-off began.</param>
    private void DeactivateTree(SceneObject o, bool wasOn)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var hooksRan = c.EnabledHooksRan;
            if (hooksRan)
            {
                c.EnabledHooksRan = false;
                Call(c, static x => x.OnDisable());
            }
            if (hooksRan || wasOn)
            {
                host.Routines.StopAll(c);
            }
        }
        // Children that read as off are visited too: a disable hook above may have switched one off during
        // this pass, after its enable hooks ran, and its own switch-off found the hierarchy already off. The
        // components whose hooks never ran are passed over above.
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            var kid = kids[i].SceneObject;
            DeactivateTree(kid, wasOn && kid.ActiveSelf);
        }
    }

    private void CreateAndEnable(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            Register(c);
            Call(c, static x => x.OnCreate());
            if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
        SyncEnabledState(c);
    }

    /// <summary>Runs the enable or disable hook when the component's effective state changed.</summary>
    public void SyncEnabledState(Component c)
    {
        var shouldRun = c.IsActiveAndEnabled;
        if (shouldRun == c.EnabledHooksRan)
        {
            return;
        }
        c.EnabledHooksRan = shouldRun;
        if (shouldRun)
        {
            Call(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
        else
        {
            Call(c, static x => x.OnDisable());
        }
    }

    private void Register(Component c)
    {
        if (c.TypeInfo.HasUpdate || c.TypeInfo.HasLateUpdate || c.TypeInfo.HasFixedUpdate)
        {
            pendingRegistration.Add(c);
        }
    }

    public void DestroyTree(SceneObject o)
    {
        if (!o.IsAlive)
        {
            return;
        }
        if (o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }
        DestroyHooks(o);
        o.DetachFromScene();
        MarkTreeDestroyed(o);
        sweepNeeded = true;
    }

    private void DestroyHooks(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && c.Created)
            {
                Call(c, static x => x.OnDestroy());
            }
        }
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            DestroyHooks(kids[i].SceneObject);
        }
    }

    private void MarkTreeDestroyed(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            ForgetComponent(list[i]);
        }
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            MarkTreeDestroyed(kids[i].SceneObject);
        }
        o.MarkDestroyed();
        o.Transform.MarkDestroyed();
        LiveObjects--;
    }

    public void DestroyComponent(Component c)
    {
        if (c.EnabledHooksRan)
        {
            c.EnabledHooksRan = false;
            Call(c, static x => x.OnDisable());
        }
        if (c.Created && c.IsAlive)
        {
            Call(c, static x => x.OnDestroy());
        }
        ForgetComponent(c);
        c.SceneObject.RemoveComponentEntry(c);
        sweepNeeded = true;
    }

    private void ForgetComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        host.Routines.StopAll(c);
        host.Invokes.CancelAll(c);
        c.MarkDestroyed();
        LiveComponents--;
    }

    // ---- the frame ----

    /// <summary>Moves components created since the last frame into the per-frame lists, in execution order.</summary>
    public void MergePending()
    {
        if (pendingRegistration.Count == 0)
        {
            return;
        }
        for (var i = 0; i < pendingRegistration.Count; i++)
        {
            var c = pendingRegistration[i];
            if (!c.IsAlive)
            {
                continue;
            }
            if (c.TypeInfo.HasUpdate) { InsertOrdered(updates, c); }
            if (c.TypeInfo.HasLateUpdate) { InsertOrdered(lateUpdates, c); }
            if (c.TypeInfo.HasFixedUpdate) { InsertOrdered(fixedUpdates, c); }
        }
        pendingRegistration.Clear();
    }

    private static void InsertOrdered(List<Component> list, Component c)
    {
        // Almost always appends: new components have the highest sequence.
        var i = list.Count;
        while (i > 0 && Compare(list[i - 1], c) > 0)
        {
            i--;
        }
        list.Insert(i, c);
    }

    private static readonly Comparer<Component> ByOrder = Comparer<Component>.Create(Compare);

    private static int Compare(Component a, Component b)
    {
        var o = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>First-frame hooks of every enabled component that has not started yet.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        startBatch.Sort(ByOrder);
        for (var i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            c.StartQueued = false;
            if (!c.IsAlive || c.Started)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue; // will queue again when next enabled
            }
            c.Started = true;
            Call(c, static x => x.OnStart());
        }
        startBatch.Clear();
    }

    public void RunUpdates() => RunList(updates, 0);

    public void RunLateUpdates() => RunList(lateUpdates, 1);

    public void RunFixedUpdates() => RunList(fixedUpdates, 2);

    private void RunList(List<Component> list, int which)
    {
        // Indexed loop over a list that only grows at MergePending: no enumerator, no allocation.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.EnabledHooksRan || !c.IsAlive)
            {
                continue;
            }
            var probe = AllocationProbe.Begin();
            try
            {
                switch (which)
                {
                    case 0: c.OnUpdate(); break;
                    case 1: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(e, c.ToString());
            }
            AllocationProbe.End(probe, c.GetType(), which == 0 ? "update" : which == 1 ? "after-frame" : "physics-step");
        }
    }

    /// <summary>Drops destroyed components from the per-frame lists.</summary>
    public void Sweep()
    {
        if (!sweepNeeded)
        {
            return;
        }
        sweepNeeded = false;
        updates.RemoveAll(static c => !c.IsAlive);
        lateUpdates.RemoveAll(static c => !c.IsAlive);
        fixedUpdates.RemoveAll(static c => !c.IsAlive);
    }

    /// <summary>Runs one hook with its host as the running one, also when called from outside the host's frames.</summary>
    public void Call(Component c, Action<Component> hook)
    {
        using var running = host.MakeCurrent();
        var probe = AllocationProbe.Begin();
        try
        {
            hook(c);
        }
        catch (Exception e) when (!host.Options.RethrowExceptions)
        {
            Log.Exception(e, c.ToString());
        }
        AllocationProbe.End(probe, c.GetType(), "hook");
    }
}
