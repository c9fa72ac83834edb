using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>
/// Colliders, bodies, queries and trigger events for one host; game code reaches it as
/// <c>host.Physics</c> or through the static <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// The rules this world keeps:
/// <list type="bullet">
/// <item>Each physics step: dynamic bodies take gravity, forces and drag, move, and are pushed out of
/// solid (non-trigger) colliders of other bodies and of the static scene. The solver works on positions
/// in two or more sub-steps (more when something moves fast for its size) and reads the velocities off
/// the moves, so piles of balls settle quietly. Sliding is held back by the average friction of the
/// two colliders (a tenth of it for a moving ball, which rolls); a contact closing faster than 0.5
/// units/s bounces back with the larger bounciness. Bodies are not turned by contacts;
/// <see cref="Rigidbody.AngularVelocity"/> set by code turns them. Kinematic bodies and static colliders
/// push dynamic bodies and are never pushed; they pass through each other.</item>
/// <item>Trigger events: after the bodies have moved, every pair of colliders that overlap now, where at
/// least one is a trigger and at least one has an enabled body (kinematic or dynamic) and the two do not
/// share a body, is an overlap. Two triggers report to each other under the same rule. Positions are read
/// from the transforms as they are at that moment, so objects moved by tweens or code trigger too.</item>
/// <item>A new overlap calls <c>OnTriggerEnter(other)</c>, an ended one <c>OnTriggerExit(other)</c>, on
/// every enabled component of both colliders' objects, and also of the body's object when a collider
/// sits on a child of its body. Exits come before enters within a step.</item>
/// <item>An overlap also ends when a side is switched off, disabled, destroyed, loses its body or stops
/// being a trigger: the exit is reported at the next step, to the side that can still hear it (a
/// switched-off or destroyed object hears nothing; the other side gets the destroyed collider as
/// <c>other</c>, which counts as none). Switching a side off and on again between two steps reports
/// nothing.</item>
/// <item>Queries (<see cref="OverlapSphere(Vector3, float, Collider[], int, QueryTriggers)"/>,
/// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>, …) see every
/// enabled collider on an active object whose layer is in the mask, at its current transform. They hit
/// triggers unless told not to (<see cref="QueriesHitTriggers"/> sets the default). Overlap results
/// come back in the order the colliders were added; ray hits nearest first. A ray that starts inside a
/// collider does not hit that collider.</item>
/// <item><see cref="IgnoreLayerCollision"/> pairs of layers neither collide nor trigger.</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Closing speeds below this do not bounce.</summary>
    private const float BounceThreshold = 0.5f;

    /// <summary>Boxes are widened by this in the broadphase for contacts, since the solver moves bodies a little.</summary>
    private const float ContactMargin = 0.02f;

    private const int MaxSubsteps = 8;

    /// <summary>
    /// Share of the friction a moving ball feels: balls roll rather than slide, so they run down slopes and
    /// out of tipped boxes. (They are not spun; a ball's rotation is left to code.)
    /// </summary>
    private const float RollingShare = 0.1f;

    private readonly GameHost host;
    private readonly List<Collider> registeredColliders = [];
    private readonly List<Rigidbody> registeredBodies = [];
    private readonly List<Collider> active = [];
    private readonly List<Rigidbody> dynamicBodies = [];
    private readonly List<Vector3> bodyAcceleration = [];
    private readonly List<PairIndex> candidates = [];
    private readonly int[] layerCollides = new int[32];
    private readonly TriggerTracker triggers;
    private bool collidersChanged;
    private Slot[] slots = new Slot[64];
    private float[] sortKeys = new float[64];
    private int[] sortOrder = new int[64];
    private int slotCount;
    private RaycastHit[] rayScratch = new RaycastHit[16];

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        triggers = new TriggerTracker(host);
        Array.Fill(layerCollides, ~0);
    }

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries see triggers when they do not say (<see cref="QueryTriggers.UseGlobal"/>). On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver passes over the contacts per sub-step.</summary>
    public int SolverIterations { get; set; } = 3;

    /// <summary>Sub-steps per physics step at least (more when something moves fast for its size).</summary>
    public int MinSubsteps { get; set; } = 2;

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount
    {
        get
        {
            RefreshActive();
            return active.Count;
        }
    }

    /// <summary>Trigger overlaps after the last step.</summary>
    public int TriggerPairCount => triggers.Count;

    /// <summary>Stops (or restarts) contacts and trigger events between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers must be 0–31 (got {layerA}, {layerB})");
            return;
        }
        if (ignore)
        {
            layerCollides[layerA] &= ~(1 << layerB);
            layerCollides[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1 << layerB;
            layerCollides[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (layerCollides[layerA] & (1 << layerB)) == 0;

    // ---- registration (colliders and bodies register themselves when first enabled) ----

    internal void Register(Collider c) => InsertBySequence(registeredColliders, c);

    internal void Register(Rigidbody b) => InsertBySequence(registeredBodies, b);

    internal void MarkCollidersChanged() => collidersChanged = true;

    private void InsertBySequence<T>(List<T> list, T item) where T : Component
    {
        // Almost always an append: components are first enabled roughly in the order they were added.
        var i = list.Count;
        while (i > 0 && list[i - 1].Sequence > item.Sequence)
        {
            i--;
        }
        list.Insert(i, item);
        collidersChanged = true;
    }

    /// <summary>Rebuilds the list of live, enabled colliders after any enable, disable or destroy.</summary>
    private void RefreshActive()
    {
        if (!collidersChanged)
        {
            return;
        }
        collidersChanged = false;
        registeredColliders.RemoveAll(static c => !c.IsAlive);
        registeredBodies.RemoveAll(static b => !b.IsAlive);
        active.Clear();
        for (var i = 0; i < registeredColliders.Count; i++)
        {
            if (registeredColliders[i].IsActiveAndEnabled)
            {
                active.Add(registeredColliders[i]);
            }
        }
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        RefreshActive();
        if (dt <= 0f)
        {
            return;
        }
        StartBodies(dt);
        BuildSlots();
        if (dynamicBodies.Count > 0)
        {
            var substeps = SubstepCount(dt);
            var h = dt / substeps;
            for (var sub = 0; sub < substeps; sub++)
            {
                Integrate(h);
                FindPairs(forContacts: true);
                for (var iter = 0; iter < SolverIterations; iter++)
                {
                    for (var k = 0; k < candidates.Count; k++)
                    {
                        SeparatePair(candidates[k].A, candidates[k].B);
                    }
                }
                UpdateVelocities(h);
                for (var k = 0; k < candidates.Count; k++)
                {
                    BouncePair(candidates[k].A, candidates[k].B);
                }
            }
            FinishBodies();
        }
        FindPairs(forContacts: false);
        for (var k = 0; k < candidates.Count; k++)
        {
            ref var a = ref slots[candidates[k].A];
            ref var b = ref slots[candidates[k].B];
            if (ShapeQueries.Overlaps(ShapeOf(a), ShapeOf(b)))
            {
                triggers.Add(a.Collider, b.Collider, a.Body?.SceneObject, b.Body?.SceneObject);
            }
        }
        // Free the references before the hooks run (a hook may destroy things; slots are rebuilt next step).
        Array.Clear(slots, 0, slotCount);
        slotCount = 0;
        triggers.Commit();
    }

    /// <summary>Turns dynamic bodies by their angular velocity and notes their forces; collects them for the step.</summary>
    private void StartBodies(float dt)
    {
        dynamicBodies.Clear();
        bodyAcceleration.Clear();
        for (var i = 0; i < registeredBodies.Count; i++)
        {
            var b = registeredBodies[i];
            b.StepSlot = -1;
            if (!b.IsAlive || !b.IsDynamic)
            {
                continue;
            }
            b.StepSlot = dynamicBodies.Count;
            dynamicBodies.Add(b);
            bodyAcceleration.Add((b.UseGravity ? Gravity : Vector3.Zero) + b.PendingForce);
            b.Velocity = Constrain(b, b.Velocity + b.PendingImpulse);
            b.PendingForce = Vector3.Zero;
            b.PendingImpulse = Vector3.Zero;
            b.StepStart = b.Transform.Position;
            b.StepOffset = Vector3.Zero;

            var w = b.AngularVelocity;
            if ((b.Constraints & RigidbodyConstraints.FreezeRotation) != 0)
            {
                b.AngularVelocity = Vector3.Zero;
            }
            else if (w.LengthSquared() > 1e-12f)
            {
                var rate = w.Length();
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * b.Transform.Rotation;
                b.AngularVelocity = w / (1f + (b.AngularDrag * dt));
            }
        }
    }

    private void BuildSlots()
    {
        var n = active.Count;
        if (slots.Length < n)
        {
            var size = Math.Max(n, slots.Length * 2);
            slots = new Slot[size];
            sortKeys = new float[size];
            sortOrder = new int[size];
        }
        slotCount = 0;
        for (var i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var body = c.AttachedRigidbody;
            slots[slotCount++] = new Slot
            {
                Collider = c,
                Shape = c.ComputeWorldShape(),
                Body = body,
                Dynamic = body is not null && body.StepSlot >= 0 ? body.StepSlot : -1,
                Trigger = c.IsTrigger,
                Layer = c.SceneObject.Layer & 31,
            };
        }
    }

    /// <summary>Enough sub-steps that nothing dynamic moves more than half its own thickness in one.</summary>
    private int SubstepCount(float dt)
    {
        var thinnest = float.MaxValue;
        for (var i = 0; i < slotCount; i++)
        {
            ref var s = ref slots[i];
            if (s.Dynamic < 0 || s.Trigger)
            {
                continue;
            }
            var size = s.Shape.Kind == ShapeKind.Box
                ? MathF.Min(s.Shape.HalfExtents.X, MathF.Min(s.Shape.HalfExtents.Y, s.Shape.HalfExtents.Z))
                : s.Shape.Radius;
            thinnest = MathF.Min(thinnest, size);
        }
        if (thinnest == float.MaxValue || thinnest <= 1e-4f)
        {
            return Math.Max(1, MinSubsteps);
        }
        var fastest = 0f;
        for (var i = 0; i < dynamicBodies.Count; i++)
        {
            fastest = MathF.Max(fastest, (dynamicBodies[i].Velocity + (bodyAcceleration[i] * dt)).Length() * dt);
        }
        return Math.Clamp((int)MathF.Ceiling(fastest / (0.5f * thinnest)), Math.Max(1, MinSubsteps), MaxSubsteps);
    }

    /// <summary>Moves each dynamic body by its velocity after gravity, forces and drag; notes where the sub-step began.</summary>
    private void Integrate(float h)
    {
        for (var i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            var v = Constrain(b, (b.Velocity + (bodyAcceleration[i] * h)) / (1f + (b.Drag * h)));
            b.Velocity = v;
            b.SubstepStart = b.StepOffset;
            b.StepOffset += v * h;
        }
    }

    /// <summary>The velocity a body really had over the sub-step, contacts included.</summary>
    private void UpdateVelocities(float h)
    {
        for (var i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            b.VelocityBeforeSolve = b.Velocity;
            b.Velocity = Constrain(b, (b.StepOffset - b.SubstepStart) / h);
        }
    }

    private void FinishBodies()
    {
        for (var i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            if (b.StepOffset != Vector3.Zero && b.IsAlive)
            {
                b.Transform.Position = b.StepStart + b.StepOffset;
            }
        }
    }

    private static Vector3 Constrain(Rigidbody b, Vector3 v)
    {
        var c = b.Constraints;
        if ((c & RigidbodyConstraints.FreezePosition) == 0)
        {
            return v;
        }
        return new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
            (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);
    }

    private WorldShape ShapeOf(in Slot s) =>
        s.Dynamic >= 0 ? s.Shape.Translated(dynamicBodies[s.Dynamic].StepOffset) : s.Shape;

    /// <summary>
    /// Sort and sweep along x: the slots sorted by the left edge of their bounds, each compared only with
    /// those that start before it ends. Keeps pairs that may collide (solid, a dynamic body involved) or
    /// that may trigger.
    /// </summary>
    private void FindPairs(bool forContacts)
    {
        candidates.Clear();
        var n = slotCount;
        var margin = forContacts ? ContactMargin : 0f;
        for (var i = 0; i < n; i++)
        {
            sortKeys[i] = ShapeOf(slots[i]).Min.X - margin;
            sortOrder[i] = i;
        }
        Array.Sort(sortKeys, sortOrder, 0, n);
        for (var a = 0; a < n; a++)
        {
            var ia = sortOrder[a];
            ref var sa = ref slots[ia];
            var shapeA = ShapeOf(sa);
            var maxX = shapeA.Max.X + margin;
            for (var b = a + 1; b < n && sortKeys[b] <= maxX; b++)
            {
                var ib = sortOrder[b];
                ref var sb = ref slots[ib];
                if (!(forContacts ? MayCollide(sa, sb) : MayTrigger(sa, sb)))
                {
                    continue;
                }
                var shapeB = ShapeOf(sb);
                if (shapeA.Min.Y - margin > shapeB.Max.Y || shapeB.Min.Y - margin > shapeA.Max.Y ||
                    shapeA.Min.Z - margin > shapeB.Max.Z || shapeB.Min.Z - margin > shapeA.Max.Z)
                {
                    continue;
                }
                candidates.Add(new PairIndex(ia, ib));
            }
        }
    }

    private bool LayersMeet(in Slot a, in Slot b) => (layerCollides[a.Layer] & (1 << b.Layer)) != 0;

    private bool MayCollide(in Slot a, in Slot b) =>
        !a.Trigger && !b.Trigger && (a.Dynamic >= 0 || b.Dynamic >= 0) &&
        (a.Body is null || a.Body != b.Body) && LayersMeet(a, b);

    private bool MayTrigger(in Slot a, in Slot b) =>
        (a.Trigger || b.Trigger) && (a.Body is not null || b.Body is not null) &&
        a.Body != b.Body && a.Collider.SceneObject != b.Collider.SceneObject && LayersMeet(a, b);

    /// <summary>
    /// Pushes two overlapping colliders apart, shared by inverse mass, and holds back their sliding over
    /// this sub-step by up to friction × depth (positions first: the velocities follow from the moves,
    /// which keeps piles of balls quiet).
    /// </summary>
    private void SeparatePair(int ia, int ib)
    {
        ref var sa = ref slots[ia];
        ref var sb = ref slots[ib];
        if (!ShapeQueries.Penetration(ShapeOf(sa), ShapeOf(sb), out var normal, out var depth) || depth <= 0f)
        {
            return;
        }
        var bodyA = sa.Dynamic >= 0 ? dynamicBodies[sa.Dynamic] : null;
        var bodyB = sb.Dynamic >= 0 ? dynamicBodies[sb.Dynamic] : null;
        if (bodyA == bodyB)
        {
            return;
        }
        var invA = bodyA is null ? 0f : 1f / bodyA.Mass;
        var invB = bodyB is null ? 0f : 1f / bodyB.Mass;
        var invSum = invA + invB;
        if (invSum <= 0f)
        {
            return;
        }
        var correction = normal * depth;

        var moved = (bodyA is null ? Vector3.Zero : bodyA.StepOffset - bodyA.SubstepStart) -
                    (bodyB is null ? Vector3.Zero : bodyB.StepOffset - bodyB.SubstepStart);
        var slide = moved - (normal * Vector3.Dot(moved, normal));
        var slideLength = slide.Length();
        if (slideLength > 1e-7f)
        {
            var friction = MathF.Max(0f, (sa.Collider.Friction + sb.Collider.Friction) * 0.5f);
            if ((bodyA is not null && sa.Shape.Kind == ShapeKind.Sphere) || (bodyB is not null && sb.Shape.Kind == ShapeKind.Sphere))
            {
                friction *= RollingShare;
            }
            correction -= slide * (MathF.Min(slideLength, friction * depth) / slideLength);
        }

        if (bodyA is not null)
        {
            bodyA.StepOffset += Constrain(bodyA, correction * (invA / invSum));
        }
        if (bodyB is not null)
        {
            bodyB.StepOffset -= Constrain(bodyB, correction * (invB / invSum));
        }
    }

    /// <summary>
    /// After the velocities have been read off the moves: a pair in contact that was closing fast enough
    /// bounces back with the larger bounciness of the two, measured on the speed before the contact.
    /// </summary>
    private void BouncePair(int ia, int ib)
    {
        ref var sa = ref slots[ia];
        ref var sb = ref slots[ib];
        var bounce = Math.Clamp(MathF.Max(sa.Collider.Bounciness, sb.Collider.Bounciness), 0f, 1f);
        if (bounce <= 0f)
        {
            return;
        }
        var bodyA = sa.Dynamic >= 0 ? dynamicBodies[sa.Dynamic] : null;
        var bodyB = sb.Dynamic >= 0 ? dynamicBodies[sb.Dynamic] : null;
        if (bodyA == bodyB || !ShapeQueries.Penetration(ShapeOf(sa), ShapeOf(sb), out var normal, out _))
        {
            return;
        }
        var before = Vector3.Dot((bodyA?.VelocityBeforeSolve ?? Vector3.Zero) - (bodyB?.VelocityBeforeSolve ?? Vector3.Zero), normal);
        if (-before < BounceThreshold)
        {
            return;
        }
        var now = Vector3.Dot((bodyA?.Velocity ?? Vector3.Zero) - (bodyB?.Velocity ?? Vector3.Zero), normal);
        var change = (-bounce * before) - now;
        if (change <= 0f)
        {
            return;
        }
        var invA = bodyA is null ? 0f : 1f / bodyA.Mass;
        var invB = bodyB is null ? 0f : 1f / bodyB.Mass;
        var invSum = invA + invB;
        if (bodyA is not null)
        {
            bodyA.Velocity = Constrain(bodyA, bodyA.Velocity + (normal * (change * invA / invSum)));
        }
        if (bodyB is not null)
        {
            bodyB.Velocity = Constrain(bodyB, bodyB.Velocity - (normal * (change * invB / invSum)));
        }
    }

    // ---- queries ----

    private bool SeesTriggers(QueryTriggers q) => q == QueryTriggers.UseGlobal ? QueriesHitTriggers : q == QueryTriggers.Collide;

    private bool Visible(Collider c, int layerMask, bool triggersToo) =>
        c.IsActiveAndEnabled && (triggersToo || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders that touch the sphere, in the order they were
    /// added, up to its length; returns how many. Allocates nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        RefreshActive();
        var probe = WorldShape.Sphere(center, radius);
        var triggersToo = SeesTriggers(queryTriggers);
        var count = 0;
        for (var i = 0; i < active.Count && count < results.Length; i++)
        {
            var c = active[i];
            if (Visible(c, layerMask, triggersToo) && ShapeQueries.Overlaps(probe, c.ComputeWorldShape()))
            {
                results[count++] = c;
            }
        }
        return count;
    }

    /// <summary>Clears <paramref name="results"/> and adds every collider that touches the sphere, in the order they were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        RefreshActive();
        var probe = WorldShape.Sphere(center, radius);
        var triggersToo = SeesTriggers(queryTriggers);
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (Visible(c, layerMask, triggersToo) && ShapeQueries.Overlaps(probe, c.ComputeWorldShape()))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    /// <summary>A new array of the colliders that touch the sphere (allocates; per-frame code should pass a buffer).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, queryTriggers);
        return [.. list];
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        RefreshActive();
        var probe = WorldShape.Sphere(center, radius);
        var triggersToo = SeesTriggers(queryTriggers);
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (Visible(c, layerMask, triggersToo) && ShapeQueries.Overlaps(probe, c.ComputeWorldShape()))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        RefreshActive();
        var dir = Vector3.Normalize(direction);
        var triggersToo = SeesTriggers(queryTriggers);
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (Visible(c, layerMask, triggersToo) &&
                ShapeRaycast.Cast(c.ComputeWorldShape(), origin, dir, best, out var distance, out var normal) &&
                (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RaycastHit(origin + (dir * distance), normal, distance, c);
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Whether the ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first, up to the buffer's length; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f))
        {
            return 0;
        }
        RefreshActive();
        var dir = Vector3.Normalize(direction);
        var triggersToo = SeesTriggers(queryTriggers);
        var count = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!Visible(c, layerMask, triggersToo) ||
                !ShapeRaycast.Cast(c.ComputeWorldShape(), origin, dir, maxDistance, out var distance, out var normal))
            {
                continue;
            }
            if (count == rayScratch.Length)
            {
                Array.Resize(ref rayScratch, count * 2);
            }
            // Insertion keeps the scratch sorted by distance; the same distance keeps the order of addition.
            var k = count++;
            while (k > 0 && rayScratch[k - 1].Distance > distance)
            {
                rayScratch[k] = rayScratch[k - 1];
                k--;
            }
            rayScratch[k] = new RaycastHit(origin + (dir * distance), normal, distance, c);
        }
        var n = Math.Min(count, results.Length);
        Array.Copy(rayScratch, results, n);
        Array.Clear(rayScratch, 0, count);
        return n;
    }

    private struct Slot
    {
        public Collider Collider;
        public WorldShape Shape;
        public Rigidbody? Body;
        public int Dynamic;
        public bool Trigger;
        public int Layer;
    }

    private readonly record struct PairIndex(int A, int B);
}
