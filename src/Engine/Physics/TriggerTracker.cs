namespace Tallyhop.Engine.Physics;

/// <summary>
/// The set of trigger overlaps, kept from one physics step to the next. Each step the world adds the
/// pairs that overlap now; <see cref="Commit"/> compares them with the last step's, swaps the sets at
/// that one point, and only then calls the exit and enter hooks, so hooks that move, switch off or
/// destroy things change nothing until the next step. Steady state allocates nothing.
/// </summary>
internal sealed class TriggerTracker(GameHost host)
{
    // A cached Comparison (not an IComparer): List.Sort would wrap an IComparer in a new delegate each call.
    private static readonly Comparison<TriggerPair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private List<TriggerPair> previous = [];
    private List<TriggerPair> current = [];
    private readonly List<TriggerPair> exits = [];
    private readonly List<TriggerPair> enters = [];

    /// <summary>Overlapping trigger pairs after the last step.</summary>
    public int Count => previous.Count;

    public void Add(Collider a, Collider b, SceneObject? bodyObjectA, SceneObject? bodyObjectB)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (bodyObjectA, bodyObjectB) = (bodyObjectB, bodyObjectA);
        }
        current.Add(new TriggerPair(((long)a.Id << 32) | (uint)b.Id, a, b, bodyObjectA, bodyObjectB));
    }

    /// <summary>Ends the step: pairs gone since the last step exit, new ones enter (exits first).</summary>
    public void Commit()
    {
        current.Sort(ByKey);
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j >= current.Count || (i < previous.Count && previous[i].Key < current[j].Key))
            {
                exits.Add(previous[i++]);
            }
            else if (i >= previous.Count || current[j].Key < previous[i].Key)
            {
                enters.Add(current[j++]);
            }
            else
            {
                i++;
                j++;
            }
        }
        (previous, current) = (current, previous);
        current.Clear();

        // Indexed loops: the hooks may not touch these lists (they only change at the next Commit).
        for (var k = 0; k < exits.Count; k++)
        {
            Dispatch(exits[k], enter: false);
        }
        for (var k = 0; k < enters.Count; k++)
        {
            Dispatch(enters[k], enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    private void Dispatch(in TriggerPair p, bool enter)
    {
        DeliverSide(p.A.SceneObject, p.BodyObjectA, p.B, enter);
        DeliverSide(p.B.SceneObject, p.BodyObjectB, p.A, enter);
    }

    private void DeliverSide(SceneObject colliderObject, SceneObject? bodyObject, Collider other, bool enter)
    {
        DeliverTo(colliderObject, other, enter);
        if (bodyObject is not null && bodyObject != colliderObject)
        {
            DeliverTo(bodyObject, other, enter);
        }
    }

    /// <summary>Every enabled component of an active, live object hears it; a switched-off or destroyed object hears nothing.</summary>
    private void DeliverTo(SceneObject o, Collider other, bool enter)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || !c.IsActiveAndEnabled)
            {
                continue;
            }
            var probe = AllocationProbe.Begin();
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(e, c.ToString());
            }
            AllocationProbe.End(probe, c.GetType(), "trigger");
        }
    }

    private readonly record struct TriggerPair(long Key, Collider A, Collider B, SceneObject? BodyObjectA, SceneObject? BodyObjectB);
}
