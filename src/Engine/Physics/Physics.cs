/*
 * Forwards physics settings and queries to the world of whichever host is current, so game code
 * needs no reference to it. Nearly all members go through the World property and keep no state
 * here; ClosestPoint asks the collider itself. Argument checks, layer masks and trigger filtering
 * for the forwarded calls happen in PhysicsWorld.
 */
using System.Numerics;

namespace Tallyhop.Engine.Physics;

/// <summary>The running host's physics world, for game code. See <see cref="PhysicsWorld"/> for the rules.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up afresh on each use, so a change of current host takes effect at the next call.
    /// </summary>
    private static PhysicsWorld World =>
        GameHost.Current?.Physics ?? throw new InvalidOperationException("no GameHost is running: create one before using physics");

    /// <summary>
    /// Read once at the start of each step, and only for dynamic bodies with UseGravity on.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries see triggers by default (on).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Works both ways round. A layer outside 0–31 logs a warning and changes nothing. Queries
    /// ignore this setting.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Out-of-range layers give false, the same answer as layers that do meet.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Stops once the buffer is full, so a count equal to its length may mean more were touching.
    /// Entries past the count keep their old contents.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    /// <summary>Allocates a new array; per-frame code should pass a buffer.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, queryTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.CheckSphere(center, radius, layerMask, queryTriggers);

    /// <summary>
    /// The direction is normalised, so (0, 0, 5) with maxDistance 2 reaches 2 units. A near-zero
    /// direction or a negative or NaN distance returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Hits are sorted before the cut: five hits with a buffer of three give the nearest three.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>The point of <paramref name="collider"/> nearest <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.ClosestPoint(point);
    }
}
