/*
 * Checks that HapticManager reaches the device only while vibration is on, and that its repeating
 * pattern starts, stops and can start again. Make returns a host, a manager and a logging sink
 * that stands in for the device; the tests call triggers and read the sink's counts. A repeat
 * sends its first pulse inside the PlayContinuousHaptic call, and later pulses need game time to
 * be run.
 */
using QF.Base;
using QF.haptic;
using Tallyhop.Engine;
using Tallyhop.Engine.Device;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Feedback;

public sealed class HapticManagerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (GameTestHost Game, HapticManager Haptics, LoggingHapticsSink Sink) Make(int? storedVibration)
    {
        var game = new GameTestHost();
        if (storedVibration is { } v)
        {
            StoredSettings.SetInt(StoredKeys.Vibration, v);
        }
        var sink = new LoggingHapticsSink { WriteToLog = false };
        // In place before the manager is built, so nothing it sends can miss the sink.
        game.Host.Device.HapticsSink = sink;
        var haptics = FeedbackBuilder.Build().Haptics;
        return (game, haptics, sink);
    }

    /// <summary>
    /// Calls the triggers once each. With vibration on, the sink must then hold one device
    /// vibration, one service vibration and one of every pattern.
    /// </summary>
    private static void TriggerAll(HapticManager h)
    {
        h.TriggerDefault();
        h.TriggerVibrate();
        h.TriggerSelection();
        h.TriggerSuccess();
        h.TriggerWarning();
        h.TriggerFailure();
        h.TriggerLightImpact();
        h.TriggerMediumImpact();
        h.TriggerHeavyImpact();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_stored_vibration_flag_switches_every_trigger(int? stored, bool vibrates)
    {
        var (game, haptics, sink) = Make(stored);
        using var _ = game;
        Assert.Equal(vibrates, haptics.IsEnabled);
        TriggerAll(haptics);
        var n = vibrates ? 1 : 0;
        Assert.Equal(n, sink.DeviceVibrations);
        Assert.Equal(n, sink.ServiceVibrations);
        foreach (var p in Enum.GetValues<HapticPattern>())
        {
            Assert.True(sink.Count(p) == n, p.ToString());
        }

        haptics.PlayContinuousHaptic(HapticPattern.HeavyImpact, 0.1f);
        game.Seconds(0.5f);
        // When vibration is off the repeat is not even started, so no routine is left behind.
        Assert.Equal(vibrates, haptics.hapticRoutine is not null);
        // One pulse comes from TriggerAll, and the repeat adds one at once and up to five more in
        // 0.5 s, so 7 at most; the range leaves room for frame rounding.
        Assert.InRange(sink.Count(HapticPattern.HeavyImpact), vibrates ? 5 : 0, vibrates ? 7 : 0);
    }

    [Fact]
    public void Switching_vibration_off_at_run_time_silences_the_next_triggers()
    {
        var (game, haptics, sink) = Make(null);
        using var _ = game;
        haptics.TriggerMediumImpact();
        haptics.isEnabled = false;
        haptics.TriggerMediumImpact();
        haptics.TriggerFailure();
        Assert.Equal(1, sink.TotalPatterns);
        Assert.Equal(HapticPattern.MediumImpact, sink.LastPattern);
    }

    [Fact]
    public void One_repeating_pattern_at_a_time_until_it_is_stopped()
    {
        var (game, haptics, sink) = Make(null);
        using var _ = game;
        haptics.PlayContinuousHaptic(HapticPattern.Selection, 0.25f);
        var first = haptics.hapticRoutine;
        // Turned away because a repeat is running: the routine stays the same object and no
        // Warning pulse is sent.
        haptics.PlayContinuousHaptic(HapticPattern.Warning, 0.25f);
        Assert.Same(first, haptics.hapticRoutine);
        // Pulses fall at 0, 0.25, 0.5, 0.75 and 1 s, which makes five; the extra 0.02 s keeps the
        // last one inside the window.
        game.Seconds(1.02f);
        Assert.Equal(5, sink.Count(HapticPattern.Selection));
        Assert.Equal(0, sink.Count(HapticPattern.Warning));

        haptics.StopHaptic();
        Assert.True(haptics.stopHaptic);
        Assert.Null(haptics.hapticRoutine);
        game.Seconds(1f);
        Assert.Equal(5, sink.Count(HapticPattern.Selection));

        haptics.PlayContinuousHaptic(HapticPattern.Warning, 0.25f);
        Assert.False(haptics.stopHaptic);
        Assert.Equal(1, sink.Count(HapticPattern.Warning));
    }

    [Fact]
    public void A_repeat_ended_by_switching_the_manager_off_does_not_block_the_next_one()
    {
        var (game, haptics, sink) = Make(null);
        using var _ = game;
        haptics.PlayContinuousHaptic(HapticPattern.Success, 0.25f);
        // Switching the object off ends the repeat without StopHaptic. If the manager still took
        // it for running, the next call would be turned away and the count would stay at 1.
        haptics.SceneObject.SetActive(false);
        game.Frames(1);
        haptics.SceneObject.SetActive(true);
        haptics.PlayContinuousHaptic(HapticPattern.Success, 0.25f);
        Assert.Equal(2, sink.Count(HapticPattern.Success));
        Assert.Same(haptics, HapticManager.Instance);
    }
}
