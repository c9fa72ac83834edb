using QF.Base;

namespace Idle;

/// <summary>The mount pickup: granting makes the worker ride (handled by the worker and its stack).</summary>
public sealed class Ginger : RWBase
{
    public override void SetRewarded()
    {
        EventManager.Instance?.SetRewarded(IdleRewardedType.Ginger);
        SceneObject.SetActive(false);
    }
}
