using Gameplay.Spawners;

namespace Gameplay.Support;

/// <summary>The runner's pools, as <see cref="RunnerSupportBuilders.BuildSpawners"/> found or made them.</summary>
public sealed record RunnerSpawners(
    FollowBallSpawner FollowBalls,
    LevelEndBallSpawner LevelEndBalls,
    SlamParticleSpawner SlamParticles,
    ExplosionParticleSpawner ExplosionParticles);
