using QF.Base;
using Tallyhop.Engine;

namespace Quillfen.Data;

/// <summary>
/// Saves the level and last cost of every upgradable object of the idle factory, announces the loaded
/// record on the hub, and takes level changes from the hub while enabled.
/// </summary>
/// <remarks>
/// The authored <see cref="initialLevel"/> lists every upgradable object's key. A stored record made before
/// an object was added lacks that key, and an update for it would change nothing and be lost on every
/// run; so on load every authored entry whose key the stored record lacks is appended with its authored values.
/// </remarks>
public sealed class UpgradeState : SubjectBase<UpgradeLevels>
{
    private static readonly HostLocal<UpgradeState?> instance = new();

    /// <summary>Authored initial record; once loaded, the record in use.</summary>
    public UpgradeLevels initialLevel = new();

    private EventManager.UpgradeState? onUpdate;

    /// <summary>The first saver created that is still alive; later ones neither replace it nor destroy themselves.</summary>
    public static UpgradeState? Instance => instance.ValueOrDefault.OrNone();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is null)
        {
            instance.Value = this;
        }
    }

    protected override UpgradeLevels InitialData() => initialLevel;

    protected override void OnEnable()
    {
        base.OnEnable();
        onUpdate ??= UpdateObjectData;
        EventManager.OnUpdateUpgradeState += onUpdate;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnUpdateUpgradeState -= onUpdate;
    }

    public override void OnLoadComplete()
    {
        base.OnLoadComplete();
        var loaded = GetData();
        if (!ReferenceEquals(loaded, initialLevel))
        {
            AddMissingEntries(loaded, initialLevel);
        }
        initialLevel = loaded;
        EventManager.Instance?.LoadUpgradeState(initialLevel);
    }

    /// <summary>Every entry with this key gets <paramref name="level"/> and last cost <paramref name="cost"/>; saved even when none matched.</summary>
    public void UpdateObjectData(string key, int level, int cost)
    {
        EnsureLoaded();
        var objects = initialLevel.objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].key == key)
            {
                objects[i].level = level;
                objects[i].lastCost = cost;
            }
        }
        UpdateData(initialLevel);
    }

    /// <summary>Every entry with this key gets last cost <paramref name="cost"/> (an object was unlocked).</summary>
    public void UpdateCostValue(string key, int cost)
    {
        EnsureLoaded();
        var objects = initialLevel.objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].key == key)
            {
                objects[i].lastCost = cost;
            }
        }
        UpdateData(initialLevel);
    }

    public UpgradeLevels GetUpgradeObject() => initialLevel;

    private static void AddMissingEntries(UpgradeLevels stored, UpgradeLevels authored)
    {
        for (var i = 0; i < authored.objects.Count; i++)
        {
            var entry = authored.objects[i];
            if (!stored.objects.Exists(o => o.key == entry.key))
            {
                stored.objects.Add(new UpgradeObject { key = entry.key, level = entry.level, lastCost = entry.lastCost });
            }
        }
    }
}
