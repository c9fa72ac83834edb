/*
 * Checks that slam and explosion effects return to their own pools by themselves, 3 s after being
 * switched on. One test serves both pools, comparing queue and lent list before, during and after
 * the loan.
 */
using System.Numerics;
using Gameplay.Spawners;
using Tallyhop.Engine;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class ParticleSpawnerTests : IDisposable
{
    private readonly GameTestHost test;

    public ParticleSpawnerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_used_effect_goes_back_to_its_own_pool_3_s_after_it_was_switched_on(bool explosion)
    {
        var s = SpawnersBuilder.BuildSpawners();
        test.Frames(1);
        Abstracts.Pooling.PoolingBase pool = explosion ? s.ExplosionParticles : s.SlamParticles;
        Assert.Equal(10, pool.QueuedCount);

        var effect = explosion ? s.ExplosionParticles.GetParticle()! : s.SlamParticles.GetSlamParticle()!;
        // Effects are handed out switched off, so the caller can place them before they show.
        Assert.False(effect.SceneObject.ActiveSelf);
        effect.Transform.SetParent(null);
        effect.Transform.Position = new Vector3(1f, 0f, 12f);
        effect.SceneObject.SetActive(true);
        effect.Play();
        test.Frames(2);
        Assert.True(effect.ParticleCount > 0);

        // With the two frames above, 2.83 s have passed, just short of the return.
        test.Seconds(2.8f);
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.Single(pool.spawnedObjects);

        // This brings the total to 3.08 s, just past the limit.
        test.Seconds(0.25f);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, effect.Transform.Parent);
        Assert.Empty(pool.spawnedObjects);
        Assert.Equal(10, pool.QueuedCount);
    }
}
