namespace Tallyhop.Engine.Services;

/// <summary>
/// Drives the outside services once per frame, early in the every-frame hooks. The registry makes one
/// (on a persistent object named "Services") the first time a service is used from the main thread.
/// </summary>
[ExecutionOrder(-10_000)]
public sealed class ServiceTicker : Component
{
    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        Host.Services.Tick();
    }
}
