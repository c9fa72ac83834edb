using System.Collections;
using QF.Base;
using QF.BaseBehaviour.sing;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Device;
using Tallyhop.Game.Runner;

namespace QF.haptic;

/// <summary>
/// The game's only way to vibrate the phone: one operation per haptic pattern, a repeating pattern and a
/// stop, all behind the on/off switch of the vibration setting.
/// </summary>
/// <remarks>
/// Decisions:
/// - The switch starts from the stored "Vibration" flag on creation (on unless it holds 1), so vibration
///   switched off in an earlier run stays off before the settings drawer has ever run; the settings panel
///   still writes <see cref="isEnabled"/> whenever it toggles or starts.
/// - Single patterns ask for no fallback to a plain vibration; the repeating pattern allows it.
/// - A repeating pattern counts as running while its routine runs: one ended by its object being switched
///   off or by <see cref="StopHaptic"/> no longer blocks the next <see cref="PlayContinuousHaptic"/>.
/// - A repeat period that is not a positive number repeats once per frame.
/// </remarks>
public class HapticManager : Singleton<HapticManager>, IRunnerHaptics
{
    /// <summary>The singleton instance, looked up on creation.</summary>
    public HapticManager? _instance;

    /// <summary>Haptics switched on.</summary>
    public bool isEnabled = true;

    /// <summary>The running repeating pattern, or none.</summary>
    public Routine? hapticRoutine;

    /// <summary>Set by <see cref="StopHaptic"/>; ends the repeating pattern.</summary>
    public bool stopHaptic;

    public bool IsEnabled
    {
        get => isEnabled;
        set => isEnabled = value;
    }

    /// <summary>The engine's plain device vibration.</summary>
    public virtual void TriggerDefault()
    {
        if (isEnabled)
        {
            Host.Device.Vibrate();
        }
    }

    /// <summary>The haptics service's plain vibration.</summary>
    public virtual void TriggerVibrate()
    {
        if (isEnabled)
        {
            Host.Device.HapticVibrate();
        }
    }

    public virtual void TriggerSelection() => Pattern(HapticPattern.Selection);

    public virtual void TriggerSuccess() => Pattern(HapticPattern.Success);

    public virtual void TriggerWarning() => Pattern(HapticPattern.Warning);

    public virtual void TriggerFailure() => Pattern(HapticPattern.Failure);

    public virtual void TriggerLightImpact() => Pattern(HapticPattern.LightImpact);

    public virtual void TriggerMediumImpact() => Pattern(HapticPattern.MediumImpact);

    public virtual void TriggerHeavyImpact() => Pattern(HapticPattern.HeavyImpact);

    /// <summary>Repeats <paramref name="pattern"/> every <paramref name="time"/> seconds until stopped; ignored while off or while one repeats.</summary>
    public virtual void PlayContinuousHaptic(HapticPattern pattern, float time)
    {
        if (!isEnabled || hapticRoutine is { IsRunning: true } || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        hapticRoutine = StartRoutine(RepeatPattern(pattern, time));
    }

    /// <summary>Stops the repeating pattern, if any, and forgets it.</summary>
    public virtual void StopHaptic()
    {
        if (hapticRoutine is not null)
        {
            StopRoutine(hapticRoutine);
            hapticRoutine = null;
        }
        stopHaptic = true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _instance = Instance;
        isEnabled = new SettingsData().GetData(StoredKeys.Vibration);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
    }

    private void Pattern(HapticPattern pattern)
    {
        if (isEnabled)
        {
            Host.Device.Play(pattern, allowFallback: false);
        }
    }

    private IEnumerator RepeatPattern(HapticPattern pattern, float time)
    {
        stopHaptic = false;
        var period = float.IsFinite(time) && time > 0f ? time : 0f;
        while (true)
        {
            Host.Device.Play(pattern, allowFallback: true);
            if (period > 0f)
            {
                yield return new WaitSeconds(period);
            }
            else
            {
                yield return Wait.Frame;
            }
            if (!Presence.IsLive(this) || stopHaptic)
            {
                yield break;
            }
        }
    }
}
