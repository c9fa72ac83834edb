using QF.Base;

namespace Idle;

/// <summary>The money pickup: granting adds <see cref="moneyValue"/> to the balance. Unclaimed, it hides itself 45 s after each showing.</summary>
public sealed class PileOfMoney : RWBase
{
    public const float HideAfter = 45f;

    public int moneyValue = 1500;

    private const string HideName = nameof(Hide);

    private Action? hide;

    public override void SetRewarded()
    {
        EventManager.Instance?.AddMoney(moneyValue);
        SceneObject.SetActive(false);
    }

    protected override void OnPickupEnabled()
    {
        base.OnPickupEnabled();
        Invoke(HideName, hide ??= Hide, HideAfter); // one delegate and a fixed name: showing and hiding allocate nothing here
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(HideName);
    }

    private void Hide() => SceneObject.SetActive(false);
}
