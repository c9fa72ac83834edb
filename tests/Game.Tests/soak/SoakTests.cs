using System.Globalization;
using QF.Base;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// Long play with ads available at random (seeded): no fault line, a consistent store after every attempt,
/// and live objects and managed memory back to the same level after each reload. The short form runs in CI;
/// TALLYHOP_SOAK_ATTEMPTS=300 runs the long one.
/// </summary>
[Collection(MemoryAndClockCollection.Name)]
public sealed class SoakTests
{
    private static int AttemptsWanted() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TALLYHOP_SOAK_ATTEMPTS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;

    [Fact]
    public void Attempt_after_attempt_the_store_stays_consistent_and_nothing_leaks()
    {
        var wanted = AttemptsWanted();
        using var run = new GameRun(seed: 7, ads: "random");
        var objects = new List<int>();
        var memory = new List<long>();
        run.AttemptStarted = r =>
        {
            objects.Add(r.Host.LiveObjectCount);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            Assert.Equal(r.Ledger, StoredSettings.GetInt(StoredKeys.CoinCount));
        };
        var done = run.Play(() => run.Attempts > wanted, maxFrames: wanted * 6000);

        Assert.True(done, $"only {run.Attempts} attempts in {run.Host.Time.FrameCount} frames (levelID {StoredSettings.GetInt(StoredKeys.LevelID)}, factory frames {run.FactoryFrames})");
        Assert.Empty(run.Faults);
        Assert.Empty(run.Problems);
        Assert.Equal(run.Ledger, StoredSettings.GetInt(StoredKeys.CoinCount));
        // Pools grow while the first levels raise the ball counts; after that each attempt starts with about the
        // same scene. A leak grows as fast in the second half of the run as in the first.
        AssertFlattens("live objects", objects.ConvertAll(o => (long)o));
        AssertFlattens("managed bytes", memory);
    }

    private static void AssertFlattens(string what, List<long> samples)
    {
        var first = samples[0];
        var mid = samples[samples.Count / 2];
        var last = samples[^1];
        // Memory left by earlier tests can be freed during the run (first above mid): that is no allowance to grow.
        var firstHalfGrowth = Math.Max(0, mid - first);
        Assert.True(last - mid <= (firstHalfGrowth / 2) + (mid / 20), $"{what} per attempt keep growing: " + string.Join(",", samples));
    }
}
