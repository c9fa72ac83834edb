using System.Globalization;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// Two whole games, each with its own host, stepped frame for frame side by side on two threads, play exactly as
/// each plays alone: nothing the game keeps at class level (managers, pools, the event hub, the coin balance,
/// randomness, the log) passes from one to the other.
/// </summary>
public sealed class SideBySideTests
{
    private const int Frames = 2400;

    [Fact]
    public void Two_games_on_two_threads_play_frame_for_frame_as_each_plays_alone()
    {
        var alone = new[] { Play(seed: 1, together: null), Play(seed: 2, together: null) };

        using var together = new Barrier(2);
        var outcomes = new string[2];
        var failures = new Exception?[2];
        var threads = new Thread[2];
        for (var k = 0; k < 2; k++)
        {
            var index = k;
            threads[k] = new Thread(() =>
            {
                try
                {
                    outcomes[index] = Play(seed: index + 1, together);
                }
                catch (Exception e)
                {
                    failures[index] = e;
                    together.RemoveParticipant(); // the other game goes on alone instead of waiting forever
                }
            });
        }
        Array.ForEach(threads, t => t.Start());
        Array.ForEach(threads, t => t.Join());

        Assert.Equal([null, null], failures);
        Assert.Equal(alone, outcomes);
    }

    /// <summary>Plays the game from a fresh data folder; what it stored, counted and logged, as one text.</summary>
    private static string Play(int seed, Barrier? together)
    {
        using var run = new GameRun(seed, ads: "random");
        for (var i = 0; i < Frames; i++)
        {
            together?.SignalAndWait();
            run.Host.Step(run.Host.Options.FixedFrameTime);
            run.AfterFrame();
        }
        Assert.Empty(run.Faults);
        Assert.Empty(run.Problems);
        Assert.True(run.Host.Settings.Save());
        var settings = File.ReadAllText(Path.Combine(run.DataDir, SettingsStore.FileName));
        var analytics = File.ReadAllLines(Path.Combine(run.DataDir, Engine.Services.ServiceRegistry.EventLogFileName)).Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"attempts {run.Attempts}, credits {run.Credits}, debits {run.Debits}, coins {Coin.coinCount}, next random {GameRandom.Range(0, 1_000_000)}, analytics lines {analytics}, settings {settings}");
    }
}
