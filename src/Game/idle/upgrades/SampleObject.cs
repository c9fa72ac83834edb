namespace Idle;

/// <summary>The upgradable object used in the factory's scene.</summary>
public sealed class SampleObject : UpgradableObjectBase
{
}
