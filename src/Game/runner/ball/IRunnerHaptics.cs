namespace Tallyhop.Game.Runner;

/// <summary>The ball's haptics: the haptic manager's patterns.</summary>
public interface IRunnerHaptics
{
    void StopHaptic();

    void TriggerMediumImpact();

    void TriggerFailure();
}
