using System.Collections;
using Gameplay.Controllers;
using Gameplay.Spawners;
using QF.Analytics;
using QF.BaseBehaviour.sing;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Runner;
using WrenAdPackage;

namespace QF.Base;

/// <summary>
/// The conductor of one runner level. Made afresh with every load of the game scene: reads the stored
/// level index, reports the level start, has the level content manager place the loaded level, and later
/// completes the level (completion events, next index stored, next content loaded). It owns the scene
/// reload through <see cref="reloadScene"/> and the hand-over to the idle mode.
/// </summary>
/// <remarks>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item><see cref="NextLevelFail"/> (the fail panel's skip) answers a pending bonus offer with a refusal
/// before it waits: that path shows no bonus popup, so the deferred load would otherwise never start and
/// the routine would wait forever. The next normal level loads instead.</item>
/// <item>The idle area is reached through <see cref="IdleAreaSwitch"/>; without an idle mode that step is
/// skipped and the rest of <see cref="StartIdle"/> still runs.</item>
/// <item>The runner reads and writes the run state through <see cref="IRunState"/>, which this implements.</item>
/// <item>The reload event's continuation is one delegate shared by all calls; it reloads the scene that is
/// active when it runs.</item>
/// <item>Without a level content manager (the game scene run on its own) no level is placed and a warning
/// is logged; nothing else changes.</item>
/// </list>
/// </remarks>
public sealed class GameManager : Singleton<GameManager>, IRunState, ICurrentLevel
{
    public const int TargetFrameRate = 61;
    public const string AttributionLogPrefix = "[Attribution] levelID: ";
    public const int LoopStartIndex = 5;

    public int levelID;

    /// <summary>Authored: one entry per level; only the count is used, by <see cref="GetLevelID"/>.</summary>
    public List<string> LevelNames = [];

    public bool levelStart;
    public bool levelCompleted;
    public int levelEndCounter;
    public int levelEndCoin;
    public int levelEndBallCount;

    /// <summary>Authored: speed value / 10 → time scale, for <see cref="SetNewTimeScale"/>.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public FollowBallSpawner? _followBallSpawner;
    public WrenAdController? AdController;

    /// <summary>The reload event: each subscriber cleans up, then runs the continuation it was given (if any).</summary>
    public Action<Action?>? reloadScene;

    public int fps;

    bool IRunState.LevelStarted
    {
        get => levelStart;
        set => levelStart = value;
    }

    bool IRunState.LevelCompleted => levelCompleted;

    int IRunState.LevelID => levelID;

    int IRunState.LevelEndCounter => levelEndCounter;

    int IRunState.LevelEndBallCount
    {
        get => levelEndBallCount;
        set => levelEndBallCount = value;
    }

    int ICurrentLevel.CurrentLevelID => levelID;

    void IRunState.SetLevelEndCoin(int count) => levelEndCoin = count;

    private Action<Action?>? subscribedReload;
    private Action? reloadContinuation;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelID = PlayerProgression.Instance?.GetLevelID() ?? StoredSettings.GetInt(StoredKeys.LevelID);
        reloadContinuation = ReloadActiveScene;
        OpenNewLevel();
        _followBallSpawner = FollowBallSpawner.instance ?? World.FindFirst<FollowBallSpawner>();
        AdController = WrenAdController.Instance ?? World.FindFirst<WrenAdController>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var spawner = FollowBallSpawner.instance ?? _followBallSpawner ?? World.FindFirst<FollowBallSpawner>();
        if (spawner is not null)
        {
            _followBallSpawner = spawner;
            subscribedReload = spawner.ReloadLevel;
            reloadScene += subscribedReload;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (subscribedReload is not null)
        {
            reloadScene -= subscribedReload;
            subscribedReload = null;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        Host.Input.MultiTouchEnabled = false;
        Time.TargetFrameRate = TargetFrameRate;
        AttributionStartEvent(levelID);
    }

    /// <summary>Reports the level start (not in bonus levels) and has the loaded level placed once it is there.</summary>
    public void OpenNewLevel()
    {
        var content = LevelContentManager.Instance;
        if (content is null || !content.isBonusLevel)
        {
            AnalyticsManager.Instance?.StartLevel(levelID);
        }
        if (content is null)
        {
            Log.Warning("GameManager: no level content manager is running, so no level is placed");
            return;
        }
        StartRoutine(content.InstantiateLevel());
    }

    /// <summary>No code calls it; the same as <see cref="OpenNewLevel"/>.</summary>
    public void LoadLevel() => OpenNewLevel();

    public void LevelCompleted(bool isBonusWin)
    {
        if (levelID == 0)
        {
            var ads = AdController.IsPresent() ? AdController : WrenAdController.Instance;
            ads?.StartInterstitialCooldown();
        }
        if (!isBonusWin)
        {
            AttributionCompletedEvent(levelID);
            AnalyticsManager.Instance?.CompletedLevel(levelID, 0);
            levelID = Saturating.Add(levelID, 1); // at the last index it stays there rather than wrapping
        }
        StoredSettings.SetInt(StoredKeys.LevelID, levelID);
        var content = LevelContentManager.Instance;
        if (content is null)
        {
            return;
        }
        if (content.isBonusLevel)
        {
            content.BonusLevelCompleted();
        }
        content.LevelCompleted(isBonusWin);
    }

    public void NextLevel()
    {
        StopAllRoutines();
        ReloadScene();
    }

    /// <summary>Reloads once the next level's content has loaded.</summary>
    public IEnumerator NextLevelFail()
    {
        var content = LevelContentManager.Instance;
        content?.DeclinePendingBonusOffer();
        while (content is not null && content.IsAlive && !content.loadingCompleted)
        {
            yield return null;
        }
        StopAllRoutines();
        ReloadScene();
    }

    public void NextLevelWButton()
    {
        LevelCompleted(false);
        StartRoutine(NextLevelFail());
    }

    public void ReloadScene()
    {
        var subscribers = reloadScene;
        if (subscribers is null)
        {
            return;
        }
        subscribers(reloadContinuation ??= ReloadActiveScene);
    }

    /// <summary>Hands the screen from the runner level to the idle mode; the scene stays loaded.</summary>
    public void StartIdle()
    {
        reloadScene?.Invoke(null);
        IdleAreaSwitch.Activate(true);
        var ball = World.FindFirst<BallController>(includeInactive: true);
        ball?.SceneObject.SetActive(false);
        NavArea.For(Host).Rebuild();
        StoredSettings.SetInt(StoredKeys.LastBallCount, levelEndCoin);
        var level = LevelContentManager.Instance?.currentLevel;
        if (level.IsPresent())
        {
            level.SetActive(false);
        }
    }

    /// <summary>The level index the chest keys use; shares "PreviousLevel" and "PreviousLevelStart" with the level content manager.</summary>
    public int GetLevelID()
    {
        if (levelID < LevelNames.Count)
        {
            return levelID;
        }
        if (StoredSettings.GetInt(StoredKeys.PreviousLevelStart) == 1)
        {
            var previous = GetPreviousLevelIndex();
            StoredSettings.SetInt(StoredKeys.PreviousLevelStart, 0);
            return previous;
        }
        var drawn = GameRandom.Range(LoopStartIndex, Math.Max(LoopStartIndex + 1, LevelNames.Count));
        SetPreviousLevelIndex(drawn);
        return drawn;
    }

    public int GetPreviousLevelIndex() => StoredSettings.GetInt(StoredKeys.PreviousLevel);

    public void SetPreviousLevelIndex(int levelIndex) => StoredSettings.SetInt(StoredKeys.PreviousLevel, levelIndex);

    public void SetNewTimeScale(float value)
    {
        var scale = curve.Evaluate(value / 10f);
        Time.TimeScale = scale > 1f ? 3f : scale;
    }

    public void FpsCounter()
    {
        var seconds = Time.RealtimeSinceStartup;
        fps = seconds > 0f ? (int)(Time.FrameCount / seconds) : 0;
        Log.Info("Average FPS: " + fps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void AttributionStartEvent(int id)
    {
        if (LevelEvents.TryGet(id, out var row))
        {
            Send(row.StartName, row.StartToken);
        }
    }

    public void AttributionCompletedEvent(int id)
    {
        Log.Error(AttributionLogPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (LevelEvents.TryGet(id, out var row))
        {
            Send(row.CompletedName, row.CompletedToken);
        }
    }

    private void Send(string name, string token)
    {
        Host.Services.Attribution.TrackEvent(token);
        CloudServicesController.Instance?.CreateEvent(name);
    }

    private void ReloadActiveScene() => Host.Scenes.ReloadActiveScene();
}
