namespace Tallyhop.Engine.Device;

/// <summary>Hands an address, already checked to be an absolute http or https URI, to the system.</summary>
public interface IUrlOpener
{
    /// <summary>False (and logged by the opener) when the system could not open it.</summary>
    bool Open(Uri address);
}
