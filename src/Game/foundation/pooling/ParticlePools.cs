using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// Where a pooled effect goes back to, per <see cref="ParticleType"/>. The runner's effect spawners register
/// their return operation when they take their instance, so the effect needs no reference to them.
/// </summary>
/// <remarks>
/// A registration whose spawner has been destroyed counts as none. A later registration replaces an earlier
/// one; the spawners are first-wins and persistent, so in practice each type is registered once per host.
/// </remarks>
public static class ParticlePools
{
    // One table per running host: an effect goes back to a pool of its own host.
    private static readonly HostLocal<Action<SceneObject>?[]> PerHost = new(static () => new Action<SceneObject>?[2]);

    private static Action<SceneObject>?[] Returns => PerHost.Value;

    public static void Register(ParticleType type, Action<SceneObject> returnToPool) => Returns[(int)type] = returnToPool;

    public static void Unregister(ParticleType type, Action<SceneObject> returnToPool)
    {
        if (Returns[(int)type] == returnToPool)
        {
            Returns[(int)type] = null;
        }
    }

    /// <summary>Hands <paramref name="effect"/> to its pool; false when no live pool of that type is registered.</summary>
    public static bool Return(ParticleType type, SceneObject effect)
    {
        var back = Returns[(int)type];
        if (back is null || (back.Target is EngineObject owner && !owner.IsAlive))
        {
            return false;
        }
        back(effect);
        return true;
    }
}
