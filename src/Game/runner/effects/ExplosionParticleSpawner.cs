using Abstracts.Pooling;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Spawners;

/// <summary>
/// The pool of explosion effects, one per ball the player loses. Persistent: the first instance keeps
/// the class-level <see cref="instance"/> for the whole run; a later one destroys its own object.
/// </summary>
public sealed class ExplosionParticleSpawner : PoolingBase
{
    public const int PoolSize = 10;

    public static ExplosionParticleSpawner? instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        // An instance left by an earlier host (tests run many) does not count.
        if (EngineObject.Exists(instance) && instance != this && instance.Host == Host)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        objectCount = PoolSize;
        SceneObject.MarkPersistent();
        ParticlePools.Register(ParticleType.ExplosionParticle, ReturnEffect);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
            ParticlePools.Unregister(ParticleType.ExplosionParticle, ReturnEffect);
        }
    }

    /// <summary>An explosion effect, switched off: the caller places it, switches it on and plays it.</summary>
    public ParticleSystem? GetParticle() => GetSceneObject()?.GetComponent<ParticleSystem>();

    public void SetParticle(ParticleSystem effect)
    {
        if (EngineObject.Exists(effect))
        {
            SetSceneObject(effect.SceneObject);
        }
    }

    private void ReturnEffect(SceneObject effect) => SetSceneObject(effect);
}
