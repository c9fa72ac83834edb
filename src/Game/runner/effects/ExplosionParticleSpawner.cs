using Gameplay.Controllers;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Spawners;

/// <summary>The pool of explosion effects, one per ball the player loses.</summary>
public sealed class ExplosionParticleSpawner : EffectPoolSpawner<ExplosionParticleSpawner>
{
    protected override ParticleType Kind => ParticleType.ExplosionParticle;

    /// <summary>An explosion effect, switched off: the caller places it, switches it on and plays it.</summary>
    public ParticleSystem? GetParticle() => TakeEffect();

    public void SetParticle(ParticleSystem effect) => GiveBack(effect);
}
