namespace Tallyhop.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (on unless changed).</summary>
    UseGlobal,

    Ignore,

    Collide,
}
