using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Scenes;

namespace Idle;

/// <summary>
/// Places the rewarded pickups when asked through the hub (the truck leaving, machines bought). Each kind is
/// placed at most once per run; a won ginger or capacity upgrade is never placed again (the idle state says
/// so), while a money pile is placed again after a restart when asked.
/// </summary>
/// <remarks>Templates come from the packaged resources by path; a missing template or spot is logged and skipped.</remarks>
public sealed class RewardedController : Component
{
    public const float CapacityDelay = 3f;

    public string gingerPath = "";
    public string capacityUpgradePath = "";
    public string pileOfMoneyPath = "";
    public Transform? gingerRwPoints;
    public Transform? capacityRwPoint;
    public List<Transform> moneyRwPoints = [];

    public RWBase? _ginger;
    public RWBase? _capacityUpgrade;
    public RWBase? _pileOfMoney;

    private EventManager.SpawnRewardedItem? onSpawn;

    public void OnSpawnRewardedItem(IdleRewardedType type, int id)
    {
        var state = IdleStateSaver.Instance?.idleState;
        switch (type)
        {
            case IdleRewardedType.Ginger:
                if ((state?.gingerStatus ?? 0) != 1 && _ginger.IsNone())
                {
                    _ginger = Place(gingerPath, gingerRwPoints);
                }
                break;
            case IdleRewardedType.PileOfMoney:
                if (_pileOfMoney.IsNone())
                {
                    var spot = id >= 0 && id < moneyRwPoints.Count ? moneyRwPoints[id] : null;
                    if (spot is null)
                    {
                        Log.Warning($"idle: no money pickup spot {id} (there are {moneyRwPoints.Count}); nothing placed");
                        break;
                    }
                    _pileOfMoney = Place(pileOfMoneyPath, spot);
                }
                break;
            case IdleRewardedType.CapacityUpgrade:
                Invoke(PlaceCapacityUpgrade, CapacityDelay);
                break;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onSpawn ??= OnSpawnRewardedItem;
        EventManager.OnSpawnRewardedItem += onSpawn;
        if (EngineObject.Exists(_pileOfMoney) && !_pileOfMoney.SceneObject.ActiveSelf)
        {
            _pileOfMoney.SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnSpawnRewardedItem -= onSpawn;
    }

    private void PlaceCapacityUpgrade()
    {
        var state = IdleStateSaver.Instance?.idleState;
        if ((state?.capacityUpgradeStatus ?? 0) != 1 && _capacityUpgrade.IsNone())
        {
            _capacityUpgrade = Place(capacityUpgradePath, capacityRwPoint);
        }
    }

    private RWBase? Place(string path, Transform? spot)
    {
        if (spot is null)
        {
            Log.Warning($"idle: no spot for the pickup '{path}'; nothing placed");
            return null;
        }
        var template = Resources.Load<Prefab>(path);
        if (template is null)
        {
            Log.Error($"idle: pickup template '{path}' is not among the packaged resources; nothing placed");
            return null;
        }
        var o = template.Instantiate(spot);
        o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return o.GetComponent<RWBase>();
    }
}
