using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// Marks a platform whose level authors a chest key on it: on the first frame the platform places its key
/// by the usual rules (none with three keys held, none in the first two levels).
/// </summary>
public sealed class ChestKeySpot : Component
{
    protected override void OnStart()
    {
        base.OnStart();
        GetComponent<PlatformController>()?.OpenChestKey();
    }
}
