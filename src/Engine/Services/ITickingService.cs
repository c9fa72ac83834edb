namespace Tallyhop.Engine.Services;

/// <summary>A service that needs time to pass on the main thread (ads counting down, a delayed ready signal).</summary>
public interface ITickingService
{
    /// <summary>Called once per frame on the main thread with the frame's unscaled seconds.</summary>
    void Tick(float unscaledDeltaTime);
}
