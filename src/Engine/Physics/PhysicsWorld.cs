namespace Tallyhop.Engine.Physics;

/// <summary>Colliders, bodies, queries and trigger events. (Being written.)</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;

    internal PhysicsWorld(GameHost host) => this.host = host;

    internal void Step(float dt)
    {
        _ = host;
        _ = dt;
    }
}
