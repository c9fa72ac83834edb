using Abstracts.Pooling;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Spawners;

/// <summary>
/// A persistent pool of one kind of pooled effect. The first instance of <typeparamref name="TSelf"/> keeps
/// the class-level <see cref="instance"/> for its host's whole run; a later one destroys its own object.
/// Effects come back through <see cref="ParticlePools"/> 3 s after they were switched on.
/// </summary>
public abstract class EffectPoolSpawner<TSelf> : PersistentPool<TSelf> where TSelf : EffectPoolSpawner<TSelf>
{
    public const int PoolSize = 10;

    /// <summary>Which returns this pool takes.</summary>
    protected abstract ParticleType Kind { get; }

    protected override void OnRegistered()
    {
        objectCount = PoolSize;
        ParticlePools.Register(Kind, ReturnEffect);
    }

    protected override void OnUnregistered() => ParticlePools.Unregister(Kind, ReturnEffect);

    /// <summary>An effect, switched off: the caller places it, switches it on and plays it.</summary>
    protected ParticleSystem? TakeEffect() => GetSceneObject()?.GetComponent<ParticleSystem>();

    protected void GiveBack(ParticleSystem effect)
    {
        if (EngineObject.Exists(effect))
        {
            SetSceneObject(effect.SceneObject);
        }
    }

    private void ReturnEffect(SceneObject effect) => SetSceneObject(effect);
}
