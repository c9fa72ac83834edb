using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of upgrade effects.</summary>
public sealed class UpgradeParticleSpawner : ObjectPool<UpgradeParticle>
{
}
