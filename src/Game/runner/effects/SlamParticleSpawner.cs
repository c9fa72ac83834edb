using Gameplay.Controllers;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Spawners;

/// <summary>The pool of landing (slam) effects, one per landing of the ball.</summary>
public sealed class SlamParticleSpawner : EffectPoolSpawner<SlamParticleSpawner>
{
    protected override ParticleType Kind => ParticleType.SlamParticle;

    /// <summary>A slam effect, switched off: the caller places it, switches it on and plays it.</summary>
    public ParticleSystem? GetSlamParticle() => TakeEffect();

    public void SetSlamParticle(ParticleSystem effect) => GiveBack(effect);
}
