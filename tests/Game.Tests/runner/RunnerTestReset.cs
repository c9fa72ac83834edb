using Gameplay.Abstarcts;
using Gameplay.Spawners;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>Class-level state of the runner's targets and seams, cleared before each test.</summary>
internal static class RunnerTestReset
{
    public static void All()
    {
        LevelEndObject.levelCompleted = null;
        RunnerSupportHooks.Reset();
        RunnerHooks.Reset();
    }
}
