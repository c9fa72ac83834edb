using QF.Base;

namespace Idle;

/// <summary>The capacity pickup: granting raises the carried stack's capacity (handled by the stack).</summary>
public sealed class CapacityUpgrade : RWBase
{
    public override void SetRewarded()
    {
        EventManager.Instance?.SetRewarded(IdleRewardedType.CapacityUpgrade);
        SceneObject.SetActive(false);
    }
}
