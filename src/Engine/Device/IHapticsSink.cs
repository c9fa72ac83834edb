namespace Tallyhop.Engine.Device;

/// <summary>Where haptic requests go: a motor on a phone, the log on a desktop, a recorder in tests.</summary>
public interface IHapticsSink
{
    /// <summary>A plain vibration; <paramref name="fromHapticsService"/> tells the haptics service's own from the device's.</summary>
    void Vibrate(bool fromHapticsService);

    /// <summary>One pattern; <paramref name="allowFallback"/> lets a device without it vibrate plainly (and rumble a controller).</summary>
    void Play(HapticPattern pattern, bool allowFallback);

    void StartContinuous(float intensity, float sharpness, float duration);

    void Stop();
}
