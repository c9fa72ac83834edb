namespace Tallyhop.Engine.Device;

/// <summary>Vibration, network reachability, device id, opening addresses, memory. (Being written.)</summary>
public sealed class DeviceServices
{
    private readonly GameHost host;

    internal DeviceServices(GameHost host) => this.host = host;

    public override string ToString() => $"DeviceServices({host.Options.DataDir})";
}
