namespace Tallyhop.Engine.Device;

/// <summary>Headless runs open nothing: the address is logged and remembered, for tests and soak runs.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri address)
    {
        opened.Add(address);
        Log.Info($"device: would open {address.AbsoluteUri} (headless: no browser)");
        return true;
    }
}
