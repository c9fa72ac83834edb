using Abstracts.Pooling;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Spawners;

/// <summary>
/// The pool of landing (slam) effects, one per landing of the ball. Persistent: the first instance keeps
/// the class-level <see cref="instance"/> for the whole run; a later one destroys its own object.
/// </summary>
public sealed class SlamParticleSpawner : PoolingBase
{
    public const int PoolSize = 10;

    public static SlamParticleSpawner? instance;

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
        ParticlePools.Register(ParticleType.SlamParticle, ReturnEffect);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
            ParticlePools.Unregister(ParticleType.SlamParticle, ReturnEffect);
        }
    }

    /// <summary>A slam effect, switched off: the caller places it, switches it on and plays it.</summary>
    public ParticleSystem? GetSlamParticle() => GetSceneObject()?.GetComponent<ParticleSystem>();

    public void SetSlamParticle(ParticleSystem effect)
    {
        if (EngineObject.Exists(effect))
        {
            SetSceneObject(effect.SceneObject);
        }
    }

    private void ReturnEffect(SceneObject effect) => SetSceneObject(effect);
}
