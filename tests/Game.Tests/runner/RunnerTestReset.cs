using Gameplay.Abstarcts;
using Gameplay.Spawners;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>Class-level state of the runner's pools and level-end targets, cleared before each test.</summary>
internal static class RunnerTestReset
{
    public static void All()
    {
        FollowBallSpawner.instance = null;
        LevelEndBallSpawner.instance = null;
        SlamParticleSpawner.instance = null;
        ExplosionParticleSpawner.instance = null;
        LevelEndObject.ForgetLevelCompletedSubscribers();
    }
}
