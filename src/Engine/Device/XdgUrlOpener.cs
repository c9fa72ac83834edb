using System.ComponentModel;
using System.Diagnostics;

namespace Tallyhop.Engine.Device;

/// <summary>
/// Opens an address in the desktop's browser with <c>xdg-open</c>, started directly (no shell), the address
/// passed as a single argument so nothing in it is ever interpreted.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"device: could not open {address.AbsoluteUri}: xdg-open did not start");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"device: could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
