using Tallyhop.Game.Tests.App;
using Tallyhop.Game.Tests.AutopilotRun;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.Glider;
using Tallyhop.Game.Tests.IdleFactory;
using Tallyhop.Game.Tests.LevelFlow;
using Tallyhop.Game.Tests.ReplayRun;
using Tallyhop.Game.Tests.Runner;
using Tallyhop.Game.Tests.Screens;
using Tallyhop.Game.Tests.Shop;
using Tallyhop.Game.Tests.Soak;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Tallyhop.Game.Tests.LongestFirst", "Tallyhop.Game.Tests")]

namespace Tallyhop.Game.Tests;

/// <summary>
/// Starts the test classes that take many seconds first, so the parallel run does not end with one of them
/// running alone; the rest follow in name order. A class's tests run one after another, so a long class is a
/// long stretch of one thread.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    // Each takes ten seconds or more; the longest first.
    private static readonly Type[] Long =
    [
        typeof(WholeFlowTests), typeof(LevelsPlayTests), typeof(WindowStartTests), typeof(ReplayTests),
        typeof(AutoplayRunTests), typeof(LevelsGameSceneTests), typeof(ChestRoomTests),
        typeof(LongAutoplayRunTests), typeof(SideBySideTests), typeof(BadFileTests), typeof(WingedModeGameTests),
        typeof(WingedModeTests), typeof(CustomizationTests), typeof(FuzzTests), typeof(StartUpTests),
        typeof(IdlePilotTests), typeof(StartFlowTests), typeof(RunnerReadabilityTests),
    ];

    // A class without a collection of its own gets one named after it.
    private const string ClassCollection = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Rank(ITestCollection collection)
    {
        var name = collection.DisplayName;
        if (!name.StartsWith(ClassCollection, StringComparison.Ordinal))
        {
            return Long.Length;
        }
        var index = Array.FindIndex(Long, t => t.FullName == name[ClassCollection.Length..]);
        return index < 0 ? Long.Length : index;
    }
}
