using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The factory's sounds, heard only while the factory is shown: a bloop for every item the worker takes
/// (higher as the stack grows) and a plop for every item put down, a clink for every bill collected (a
/// rising run), a fanfare when a purchase spot builds something, the truck's horn when it pulls in and its
/// engine when it leaves full, and a low hum while any conveyor carries something.
/// </summary>
/// <remarks>
/// <para>It listens to the event hub (stack size, money, upgrade levels) and watches the truck and the
/// conveyors each frame, so the factory's own code knows nothing of sound. The factory runs on far off the
/// track while the runner plays (its truck comes and goes, its lines feed): those changes are followed but
/// make no sound. For <see cref="SettleSeconds"/> after the factory is shown it stays quiet too, while the
/// stack and the stocks come back from their records.</para>
/// <para>A run of bills collected in one go plays at most one clink every <see cref="MoneyGapSeconds"/>; money
/// paid into a purchase spot (10 a frame) plays nothing, the finished purchase plays the upgrade.</para>
/// </remarks>
public sealed class FactorySounds : Component
{
    public const float SettleSeconds = 0.5f;
    public const float MoneyGapSeconds = 0.06f;
    public const float HumFadeSeconds = 0.6f;

    /// <summary>Authored: the looping source of the machine hum (a child of this object).</summary>
    public AudioSource? HumSource { get; set; }

    /// <summary>Volume of the hum while the lines run.</summary>
    public float HumVolume { get; set; } = 1f;

    private readonly Dictionary<string, int> upgradeLevels = new(StringComparer.Ordinal);
    private readonly List<ConveyorMachine> conveyors = [];
    private EventManager.CheckStackCount? onStack;
    private EventManager.AddMoneyEvent? onMoney;
    private EventManager.UpgradeState? onUpgrade;
    private EventManager.LoadedUpgradeState? onUpgradesLoaded;
    private Truck? truck;
    private bool truckWasDriving;
    private int stackCount;
    private bool wasShown;
    private double shownAt;
    private double lastMoneySound = double.NegativeInfinity;
    private bool humOn;

    /// <summary>The factory is on screen and has settled: its changes make sounds.</summary>
    public bool IsAudible => wasShown && Host.Time.UnscaledTime - shownAt >= SettleSeconds;

    protected override void OnEnable()
    {
        base.OnEnable();
        onStack ??= OnStackCount;
        onMoney ??= OnMoney;
        onUpgrade ??= OnUpgradeState;
        onUpgradesLoaded ??= OnUpgradesLoaded;
        EventManager.CheckStackCountEvent += onStack;
        EventManager.OnAddMoney += onMoney;
        EventManager.OnUpdateUpgradeState += onUpgrade;
        EventManager.OnLoadUpgradeState += onUpgradesLoaded;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.CheckStackCountEvent -= onStack;
        EventManager.OnAddMoney -= onMoney;
        EventManager.OnUpdateUpgradeState -= onUpgrade;
        EventManager.OnLoadUpgradeState -= onUpgradesLoaded;
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The factory is built once and survives reloads: what this finds now stays for the scene.
        truck = World.FindFirst<Truck>(includeInactive: true);
        truckWasDriving = truck is { Driving: true };
        World.FindAll(conveyors, includeInactive: true);
        if (UpgradeState.Instance is { } saved)
        {
            OnUpgradesLoaded(saved.initialLevel); // the levels as they stand, should the record be announced before this
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var shown = Idle.IdleManager.Instance is { IsAreaActive: true };
        if (shown && !wasShown)
        {
            shownAt = Host.Time.UnscaledTime;
        }
        wasShown = shown;
        WatchTruck();
        // The hum's loop is made on a worker thread while the game starts; until then the lines run unheard.
        var running = IsAudible && AnyLineRunning() && GameMusic.MachineHum.IsMade;
        if (running != humOn)
        {
            humOn = running;
            Hum(running);
        }
    }

    private void WatchTruck()
    {
        if (!EngineObject.Exists(truck))
        {
            return;
        }
        var driving = truck.Driving;
        if (driving == truckWasDriving)
        {
            return;
        }
        truckWasDriving = driving;
        if (!IsAudible)
        {
            return;
        }
        if (!driving)
        {
            GameSounds.Play(FeedbackSounds.TruckHorn); // pulled in to be loaded
        }
        else if (truck.itemCount > 0)
        {
            GameSounds.Play(FeedbackSounds.TruckDeparture); // leaves full (coming back it is empty)
        }
    }

    private bool AnyLineRunning()
    {
        for (var i = 0; i < conveyors.Count; i++)
        {
            var line = conveyors[i];
            if (EngineObject.Exists(line) && line.IsActiveAndEnabled && !line.IsPaused && line.movingProducts.Count > 0)
            {
                return true;
            }
        }
        return false;
    }

    private void Hum(bool on)
    {
        if (!HumSource.IsPresent())
        {
            return;
        }
        if (on)
        {
            HumSource.Loop = true;
            if (HumSource.IsPaused)
            {
                HumSource.UnPause();
            }
            else if (!HumSource.IsPlaying)
            {
                HumSource.Clip = GameMusic.MachineHum.Clip;
                HumSource.Volume = 0f;
                HumSource.Play();
            }
            HumSource.FadeVolume(HumVolume, HumFadeSeconds);
        }
        else
        {
            HumSource.FadeVolume(0f, HumFadeSeconds, AudioFadeEnd.Pause);
        }
    }

    private void OnStackCount(int count)
    {
        var last = stackCount;
        stackCount = count;
        if (count == last || !IsAudible)
        {
            return;
        }
        // Half a semitone per item up to six: the stack's height can be heard, the top stays soft.
        var pitch = MathF.Pow(2f, Math.Min(count, 12) / 24f);
        GameSounds.PlayAtPitch(count > last ? FeedbackSounds.PickUp : FeedbackSounds.Drop, pitch);
    }

    private void OnMoney(int amount)
    {
        var now = Host.Time.UnscaledTime;
        if (amount <= 0 || !IsAudible || now - lastMoneySound < MoneyGapSeconds)
        {
            return;
        }
        lastMoneySound = now;
        GameSounds.PlayRising(FeedbackSounds.MoneyCollect);
    }

    private void OnUpgradesLoaded(UpgradeLevels levels)
    {
        for (var i = 0; i < levels.objects.Count; i++)
        {
            upgradeLevels[levels.objects[i].key] = levels.objects[i].level;
        }
    }

    private void OnUpgradeState(string key, int level, int cost)
    {
        _ = cost;
        var known = upgradeLevels.TryGetValue(key, out var before);
        upgradeLevels[key] = level;
        if (known && level > before && IsAudible)
        {
            GameSounds.Play(FeedbackSounds.Upgrade);
        }
    }
}
