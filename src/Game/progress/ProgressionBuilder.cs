using QF.Base;
using QF.coinSystem.Data;
using QF.coinSystem.Manager;
using Quillfen.Data;
using Tallyhop.Engine;

namespace Tallyhop.Game.Progress;

/// <summary>The progression pieces of the game scene, built the way a scene file would author them.</summary>
public static class ProgressionBuilder
{
    /// <summary>The progression store (no state; found by scene search).</summary>
    public static PlayerProgression BuildPlayerProgression(Transform? parent = null)
    {
        var obj = new SceneObject("PlayerProgression");
        obj.Transform.SetParent(parent);
        return obj.AddComponent<PlayerProgression>();
    }

    /// <summary>The coin manager with its coin data on the same object; the stored balance is loaded on creation.</summary>
    public static CoinManager BuildCoinManager(Transform? parent = null)
    {
        var obj = new SceneObject("CoinManager");
        obj.Transform.SetParent(parent);
        obj.AddComponent<CoinData>();
        return obj.AddComponent<CoinManager>();
    }

    /// <summary>
    /// The five record savers on one object, with their keys from <see cref="StoredKeys"/>.
    /// <paramref name="upgradeKeys"/> must name every upgradable object's data key (each starts at level 0
    /// with a last cost of 0 until the object reports its own).
    /// </summary>
    public static SceneObject BuildSavers(IReadOnlyList<string> upgradeKeys, Transform? parent = null)
    {
        var obj = new SceneObject("Savers");
        obj.SetActive(false); // author every field before any hook runs
        obj.Transform.SetParent(parent);
        obj.AddComponent<IdleStateSaver>().subjectKey = StoredKeys.IdleStateRecord;
        obj.AddComponent<MachineState>().subjectKey = StoredKeys.MachineStateRecord;
        var upgrades = obj.AddComponent<UpgradeState>();
        upgrades.subjectKey = StoredKeys.UpgradeStateRecord;
        for (var i = 0; i < upgradeKeys.Count; i++)
        {
            upgrades.initialLevel.objects.Add(new UpgradeObject { key = upgradeKeys[i] });
        }
        var settings = obj.AddComponent<GameSettings>();
        settings.subjectKey = StoredKeys.GameSettingsRecord;
        settings.initialSettings.hapticOn = true;
        settings.initialSettings.soundOn = true;
        obj.AddComponent<ProgressionState>().subjectKey = StoredKeys.ProgressionStateRecord;
        obj.SetActive(true);
        return obj;
    }
}
