using Gameplay.Spawners;

namespace Tallyhop.Game.Runner;

/// <summary>The runner's pools, as <see cref="SpawnersBuilder.BuildSpawners"/> found or made them.</summary>
public sealed record RunnerSpawners(
    FollowBallSpawner FollowBalls,
    LevelEndBallSpawner LevelEndBalls,
    SlamParticleSpawner SlamParticles,
    ExplosionParticleSpawner ExplosionParticles);
