using Tallyhop.Engine;

namespace Idle;

/// <summary>An upgradable object as the machine manager sees it: the purchase spot it shows when opened up.</summary>
public interface IPurchaseSpot
{
    SceneObject? PurchaseSpot { get; }
}
