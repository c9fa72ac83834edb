using System.Collections;
using System.Numerics;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// A purchasable thing of the factory (a machine line, a stock, a conveyor) with its levels. The worker
/// standing on its purchase spot pays the next level 10 money per frame; the remaining price is saved after
/// every step, so a purchase can be paid over several visits.
/// </summary>
/// <remarks>
/// <para>Levels: −2 until loaded, −1 locked, n ≥ 0 when levels 0…n are bought (their parts shown). The saved
/// level and remaining price come from the upgrade record under <see cref="dataKey"/>; a record without
/// that key gets an entry (the level shown so far, or <see cref="startLevel"/> on the first load).</para>
/// <para>Paying: after a 0.5 s pause, one step per frame takes 10, or the whole balance when it is below 10.
/// A balance of 10 or less on arrival buys nothing until the worker has left the spot and come back. A step
/// may overpay the last few units; the excess is not refunded and the next level starts at its full price.</para>
/// <para>Restoring shows the bought parts at once, without the grow animation.</para>
/// <para>The worker is recognised by the tag "Player" on the collider's object or one of its parents.</para>
/// </remarks>
public abstract class UpgradableObjectBase : Component, IPurchaseSpot
{
    /// <summary>String-table keys of the pad's label: locked, and bought (the price follows it).</summary>
    public const string LockedTextKey = "idle.upgrade.unlock";
    public const string BoughtTextKey = "idle.upgrade.upgrade";
    public const int Step = 10;
    public const float PauseBeforePaying = 0.5f;

    public string dataKey = "";
    public List<LevelItems> levelItems = [];
    public int currentLevel = -2;

    /// <summary>Authored: the level of a new player (−1 locked, 0 the first level open).</summary>
    public int startLevel { get; set; } = -1;
    public LevelItems? nextItem;
    public int nextItemCost;
    public SceneObject? triggerArea;
    public Transform? triggerPoint2;
    public WorldText? costText;
    public WorldText? text;
    public bool isTutorial;
    public int tutorialIndex;

    private IIdleLesson? lesson;
    public WaitSeconds waitToUnlock = new(PauseBeforePaying);
    public Routine? unlockRoutine;

    private EventManager.LoadedUpgradeState? onLoad;

    public SceneObject? PurchaseSpot => triggerArea;

    /// <summary>True while the worker stands on the spot with a payment recorded (running or ended early).</summary>
    public bool PaymentRecorded => unlockRoutine is not null;

    public void LoadData(UpgradeLevels levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        UpgradeObject? record = null;
        for (var i = 0; i < levels.objects.Count; i++)
        {
            if (levels.objects[i].key == dataKey)
            {
                record = levels.objects[i];
            }
        }
        if (record is null)
        {
            // A record made before this object existed (or a scene that did not author it): keep what is shown,
            // or start at the authored level, and put the entry in so it is saved from now on.
            record = new UpgradeObject { key = dataKey, level = currentLevel >= -1 ? currentLevel : startLevel, lastCost = currentLevel >= -1 ? nextItemCost : 0 };
            levels.objects.Add(record);
            Log.Info($"idle: no upgrade record for '{dataKey}'; starting at level {record.level}");
        }
        currentLevel = Math.Clamp(record.level, -1, levelItems.Count - 1);
        var cost = record.lastCost;
        ShowBoughtState();
        GetNextItem(cost);
    }

    public void SaveData() => EventManager.Instance?.UpdateUpgradeState(dataKey, currentLevel, nextItemCost);

    public void Upgrade()
    {
        if (currentLevel + 1 >= levelItems.Count)
        {
            return;
        }
        if (currentLevel == -1)
        {
            MachineManager.Instance?.SetActivateMachine(this);
        }
        currentLevel++;
        var item = levelItems[currentLevel].item;
        if (item is not null)
        {
            var t = item.Transform;
            t.LocalScale = new Vector3(0.1f);
            item.SetActive(true);
            var seq = Tweening.Sequence();
            seq.Append(t.TweenScale(1.15f, 0.25f));
            seq.Append(t.TweenScale(1f, 0.25f));
            seq.OnComplete(RebuildWalkable);
            if (UpgradeParticleSpawner.Instance?.Get() is { } effect)
            {
                effect.Transform.Position = t.Position;
                effect.SceneObject.SetActive(true);
            }
        }
        GetNextItem(0);
        SaveData();
        MoveSpotToBoughtPlace();
        if (text is not null)
        {
            LocalizedText.For(text, BoughtTextKey);
        }
        MachineManager.Instance?.CheckRewarded(this, currentLevel);
        IdleLessonStep.Complete(ref isTutorial, tutorialIndex, ref lesson);
    }

    public void GetNextItem(int cost)
    {
        var next = currentLevel + 1;
        if (next < 0 || next >= levelItems.Count)
        {
            nextItem = null;
            triggerArea?.SetActive(false);
            return;
        }
        nextItem = levelItems[next];
        nextItemCost = cost != 0 ? cost : nextItem.price;
        TextUpdater();
    }

    public void TextUpdater()
    {
        if (costText is not null)
        {
            costText.Text = nextItemCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public IEnumerator StartUnlockRoutine(Transform? player)
    {
        if (Balance <= Step)
        {
            yield break;
        }
        yield return waitToUnlock;
        while (true)
        {
            if (nextItemCost <= 0)
            {
                unlockRoutine = null;
                Upgrade();
                SaveData();
                yield break;
            }
            if (Balance < 1)
            {
                SaveData();
                yield break;
            }
            yield return null;
            if (Time.DeltaTime <= 0f)
            {
                continue; // paused: nothing is paid while time stands still
            }
            var balance = Balance;
            var pay = balance < Step ? balance : Step;
            nextItemCost -= pay;
            EventManager.Instance?.AddMoney(-pay);
            TextUpdater();
            UpgradeState.Instance?.UpdateCostValue(dataKey, nextItemCost);
        }
    }

    public void StopUnlockRoutine()
    {
        if (unlockRoutine is not null)
        {
            StopRoutine(unlockRoutine);
            unlockRoutine = null;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        currentLevel = -2;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onLoad ??= LoadData;
        EventManager.OnLoadUpgradeState += onLoad;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnLoadUpgradeState -= onLoad;
        unlockRoutine = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(LoadAfterAFrame());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        SpotEntered(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        SpotExited(other);
    }

    /// <summary>Something entered the purchase spot: the worker starts paying unless a payment is recorded.</summary>
    public void SpotEntered(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (nextItem is null || unlockRoutine is not null || !IsWorker(other))
        {
            return;
        }
        unlockRoutine = StartRoutine(StartUnlockRoutine(other.Transform));
    }

    /// <summary>Something left the purchase spot: the worker's payment is saved and forgotten.</summary>
    public void SpotExited(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (nextItem is null || !IsWorker(other))
        {
            return;
        }
        SaveData();
        StopUnlockRoutine();
    }

    private static int Balance => MoneyController.Instance?.money ?? 0;

    private static bool IsWorker(Collider other)
    {
        for (var t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Tag == "Player")
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator LoadAfterAFrame()
    {
        yield return null;
        if (UpgradeState.Instance is { } state)
        {
            LoadData(state.GetUpgradeObject());
        }
        TextUpdater();
    }

    private void ShowBoughtState()
    {
        if (currentLevel < 0)
        {
            if (text is not null)
            {
                LocalizedText.For(text, LockedTextKey);
            }
            return;
        }
        MoveSpotToBoughtPlace();
        if (text is not null)
        {
            LocalizedText.For(text, BoughtTextKey);
        }
        MachineManager.Instance?.CheckRewarded(this, currentLevel);
        for (var i = 0; i <= currentLevel && i < levelItems.Count; i++)
        {
            if (levelItems[i].item is { } part)
            {
                part.Transform.LocalScale = Vector3.One;
                part.SetActive(true);
            }
        }
        MachineManager.Instance?.SetActivateMachine(this);
    }

    private void MoveSpotToBoughtPlace()
    {
        if (triggerArea is not null && triggerPoint2 is not null)
        {
            triggerArea.Transform.LocalPosition = triggerPoint2.LocalPosition;
        }
    }

    private void RebuildWalkable()
    {
        if (GameHost.Current is { } host)
        {
            NavArea.For(host).Rebuild();
        }
    }
}
