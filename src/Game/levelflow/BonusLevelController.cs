using QF.Base;
using QF.coinSystem.Manager;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// On the content of bonus levels; its presence marks the scene as a bonus level. Counts the stars
/// collected (one coin each) and takes them back when the fail screen opens.
/// </summary>
public sealed class BonusLevelController : Component
{
    public int _collectedStarValue;

    public CoinManager? _coinManager;

    private Action<bool>? removeOnFail;
    private IFailPanelEvents? failPanels;

    protected override void OnEnable()
    {
        base.OnEnable();
        removeOnFail ??= RemoveAllCollectedStarValue;
        failPanels = World.FindFirst<IFailPanelEvents>(includeInactive: true);
        if (failPanels is not null)
        {
            failPanels.FailPanelActivateAction += removeOnFail;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (removeOnFail is not null && Presence.Find(ref failPanels) is { } panels)
        {
            panels.FailPanelActivateAction -= removeOnFail;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        _coinManager = CoinManager.Instance;
    }

    public void IncreaseCollectedStarValue()
    {
        _collectedStarValue += 1;
        Coins()?.SaveCoinData(1);
    }

    /// <summary>With <paramref name="remove"/>, debits the collected stars again; the count stays.</summary>
    public void RemoveAllCollectedStarValue(bool remove)
    {
        if (remove)
        {
            Coins()?.RemoveCoin(_collectedStarValue);
        }
    }

    public int GetCollectedStarValue() => _collectedStarValue;

    private CoinManager? Coins() => Presence.LiveOrNone(_coinManager) ?? (_coinManager = CoinManager.Instance);
}
