using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Idle;

/// <summary>On a purchase spot's pad: hands the pad's trigger entries and exits to its upgradable object.</summary>
public sealed class PurchaseSpotTrigger : Component
{
    public UpgradableObjectBase? owner { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        owner?.SpotEntered(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        owner?.SpotExited(other);
    }
}
