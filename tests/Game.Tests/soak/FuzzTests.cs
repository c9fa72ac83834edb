using System.Globalization;
using Idle;
using QF.Base;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// Seeded random fingers over the whole game: a phase of fuzz (taps, drags, long presses, button taps,
/// joystick sweeps) wherever the game stands — start screen, level, win or fail panel, shop, factory — then
/// the autopilot takes over and must make progress (end the level or leave the factory) before the next
/// phase. No exception, no fault line, no inconsistent store. CI plays 12,000 fuzz frames;
/// TALLYHOP_FUZZ_FRAMES=100000 plays the long run.
/// </summary>
public sealed class FuzzTests
{
    private const int PhaseFrames = 1500;
    private const int TakeOverFrames = 9000;

    private static int FramesWanted() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TALLYHOP_FUZZ_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 12000;

    [Fact]
    public void Random_fingers_break_nothing_and_the_autopilot_can_always_take_over()
    {
        var phases = Math.Max(1, FramesWanted() / PhaseFrames);
        using var run = new GameRun(seed: 11, ads: "random");
        Assert.True(run.Play(() => GameManager.Instance is not null, 900));
        var fuzzFrames = 0;
        var fuzzInFactory = 0;
        var gestures = new int[6];
        for (var phase = 0; phase < phases; phase++)
        {
            var fuzz = new FuzzInput(seed: 1000 + phase, budget: PhaseFrames, after: run.Pilot);
            run.Host.Input.Source = fuzz;
            Assert.True(run.Play(() =>
            {
                if (!fuzz.HandedOver)
                {
                    fuzzFrames++;
                    fuzzInFactory += IdleManager.Instance is { IsAreaActive: true } ? 1 : 0;
                }
                return fuzz.HandedOver;
            }, PhaseFrames * 2));
            for (var g = 0; g < gestures.Length; g++)
            {
                gestures[g] += fuzz.Started[g];
            }

            var attempts = run.Attempts;
            var inFactory = IdleManager.Instance is { IsAreaActive: true };
            var progressed = run.Play(() => run.Attempts > attempts || (IdleManager.Instance is { IsAreaActive: true }) != inFactory, TakeOverFrames);
            Assert.True(progressed, $"phase {phase} (seed {1000 + phase}): the autopilot made no progress in {TakeOverFrames} frames after the fuzz " +
                $"(in factory: {inFactory}, levelID {StoredSettings.GetInt(StoredKeys.LevelID)}; {GameState.Describe(run.Host)})");
            Assert.Empty(run.Faults);
            Assert.Empty(run.Problems);
        }

        Assert.True(fuzzFrames >= phases * (PhaseFrames - 1));
        Assert.All(gestures, g => Assert.True(g > 0, "gestures started: " + string.Join(",", gestures)));
        Assert.Equal(run.Ledger, StoredSettings.GetInt(StoredKeys.CoinCount));
    }
}
