using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// Where a pooled effect goes back to, per <see cref="ParticleType"/>. The runner's effect spawners register
/// their return operation when they take their instance, so the effect needs no reference to them.
/// </summary>
/// <remarks>
/// A registration whose spawner has been destroyed counts as none. A later registration replaces an earlier
/// one; the spawners are first-wins and persistent, so in practice each type is registered once per run.
/// </remarks>
public static class ParticlePools
{
    private static readonly Action<SceneObject>?[] returns = new Action<SceneObject>?[2];

    public static void Register(ParticleType type, Action<SceneObject> returnToPool) => returns[(int)type] = returnToPool;

    public static void Unregister(ParticleType type, Action<SceneObject> returnToPool)
    {
        if (returns[(int)type] == returnToPool)
        {
            returns[(int)type] = null;
        }
    }

    /// <summary>Hands <paramref name="effect"/> to its pool; false when no live pool of that type is registered.</summary>
    public static bool Return(ParticleType type, SceneObject effect)
    {
        var back = returns[(int)type];
        if (back is null || (back.Target is EngineObject owner && !owner.IsAlive))
        {
            return false;
        }
        back(effect);
        return true;
    }
}
