using QF.Base;
using QF.BaseBehaviour.sing;
using Quillfen.Data;
using Tallyhop.Engine;

namespace Idle;

/// <summary>
/// The idle mode's money balance. Every change arrives through the hub's <c>OnAddMoney</c> (the collection
/// area, the purchase spots with negative amounts, the money pile pickup, the debug panel) and is saved in
/// the idle state at once; the saved record sets the balance when it loads.
/// </summary>
/// <remarks>Holding P raises +100 every frame: a tester's shortcut kept in every build.</remarks>
public sealed class MoneyController : Singleton<MoneyController>
{
    public const int ShortcutAmount = 100;

    public int money;

    private EventManager.IdleStateUpdate? onState;
    private EventManager.AddMoneyEvent? onAdd;

    public int Money => money;

    /// <summary>Raises the hub's add-money event (the one way callers outside the money code change the balance).</summary>
    public static void RaiseAddMoney(int amount) => EventManager.Instance?.AddMoney(amount);

    public void AddMoney(int add)
    {
        money = Saturating.Add(money, add);
        IdleStateSaver.Instance?.UpdateMoney(money);
    }

    public void RemoveMoney(int remove) => AddMoney(-remove);

    protected override void OnEnable()
    {
        base.OnEnable();
        onState ??= OnIdleState;
        onAdd ??= AddMoney;
        EventManager.IdleStateEvent += onState;
        EventManager.OnAddMoney += onAdd;
        if (IdleStateSaver.Instance is { IsLoaded: true } saver)
        {
            money = saver.idleState.money;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.IdleStateEvent -= onState;
        EventManager.OnAddMoney -= onAdd;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.GetKey(KeyCode.P))
        {
            RaiseAddMoney(ShortcutAmount);
        }
    }

    private void OnIdleState(IdleState state) => money = state.money;
}
