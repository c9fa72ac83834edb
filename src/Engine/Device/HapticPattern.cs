namespace Tallyhop.Engine.Device;

/// <summary>The named haptic patterns a phone's haptics service plays.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
