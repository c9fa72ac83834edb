namespace Idle;

/// <summary>Authored on a transfer area; the transfer triggers no haptic feedback whatever its value.</summary>
public enum TransitionHaptic
{
    Off = 0,
    On = 1,
}
