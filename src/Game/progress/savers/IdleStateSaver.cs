using QF.Base;
using Tallyhop.Engine;

namespace Quillfen.Data;

/// <summary>Saves the idle mode's money, rewarded-pickup status and tutorial step; announces each load and money change on the hub.</summary>
public sealed class IdleStateSaver : SubjectBase<IdleState>
{
    private static readonly HostLocal<IdleStateSaver?> instance = new();

    /// <summary>Authored initial record; once loaded, the record in use (mutated in place).</summary>
    public IdleState idleState = new();

    /// <summary>The first saver created that is still alive; later ones neither replace it nor destroy themselves.</summary>
    public static IdleStateSaver? Instance => instance.ValueOrDefault.OrNone();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is null)
        {
            instance.Value = this;
        }
    }

    protected override IdleState InitialData() => idleState;

    public override void OnLoadComplete()
    {
        base.OnLoadComplete();
        idleState = GetData();
        EventManager.Instance?.UpdateIdleState(idleState);
    }

    public void UpdateMoney(int money)
    {
        EnsureLoaded();
        idleState.money = money;
        UpdateData(idleState);
        EventManager.Instance?.UpdateIdleState(idleState);
    }

    public void UpdateGingerStatus(int status)
    {
        EnsureLoaded();
        idleState.gingerStatus = status;
        UpdateData(idleState);
    }

    public void UpdateCapacityStatus(int status)
    {
        EnsureLoaded();
        idleState.capacityUpgradeStatus = status;
        UpdateData(idleState);
    }

    public void UpdateTutorialStatus(int index)
    {
        EnsureLoaded();
        idleState.currentTutorialIndex = index;
        UpdateData(idleState);
    }
}
