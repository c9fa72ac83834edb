using System.Collections;
using Tallyhop.Engine;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Content;
using Tallyhop.Game.Runner;
using UI.Concretes;

namespace QF.Base;

/// <summary>
/// Chooses, loads and places the level content. A persistent service from the launcher scene on: it picks
/// the next level by the stored index (then by the replay loop past the end of the list), decides when a
/// bonus level is offered, loads the chosen level's package ahead of the scene reload and places a copy of
/// it when the game scene starts.
/// </summary>
/// <remarks>
/// <para>Level index query: below N the stored index itself; past the end, "PreviousLevel" once after a retry
/// ("PreviousLevelStart" = 1), otherwise the loop order ("LoopOrder", 8 when missing or at N or beyond),
/// advanced and stored on every such call.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>A level that cannot be loaded — missing, unreadable, or refused by the level rules, for the role
/// its list gives it — is logged with file, place and reason, and the next entry of the same list is
/// tried (wrapping). When no entry loads, the built-in <see cref="FallbackLevel"/> is played. A load never
/// leaves the game waiting; the stored level index is not changed by a skip.</item>
/// <item>An index outside the list (a list shorter than N, or a bonus index past a shrunken list) wraps
/// into it, logged.</item>
/// <item>The platform meshes are awaited before the start-up load subscribes, so a completion raised early
/// is not missed.</item>
/// <item>A template replaced in <see cref="loadedLevels"/> is dropped from the list; the content loader
/// keeps the parsed file for the rest of the run (a level played again loads at once).</item>
/// <item><see cref="DeclinePendingBonusOffer"/> lets the fail panel's skip answer an offer nobody will see.</item>
/// </list>
/// </remarks>
public sealed class LevelContentManager : Component, IPlatformTemplates
{
    public const int BonusEvery = 5;
    public const int BonusOfferRemainder = 4;
    public const int GameSceneIndex = 1;

    private static readonly HostLocal<LevelContentManager?> instance = new();

    /// <summary>Authored: the level list; only its count N is used, as the bound of the level index.</summary>
    public List<ContentReference> levelReference = [];

    /// <summary>Authored: the levels actually loaded, by index; at least N entries.</summary>
    public List<ContentReference> levelReferenceBGroup = [];

    /// <summary>Authored: the bonus levels.</summary>
    public List<ContentReference> bonusReferenceBGroup = [];

    /// <summary>The loaded level template waiting to be placed; at most one in normal use.</summary>
    public List<Prefab> loadedLevels = [];

    /// <summary>The level files of <see cref="loadedLevels"/>, entry for entry.</summary>
    public List<LevelData> loadedLevelData { get; set; } = [];

    /// <summary>The list entries <see cref="loadedLevels"/> came from, entry for entry (−1: the built-in fallback).</summary>
    private readonly List<int> loadedLevelSlots = [];
    private int lastLoadedSlot = -1;

    /// <summary>The list entry of the level placed last (its level or bonus list); −1 before any or for the fallback.</summary>
    public int placedLevelIndex = -1;

    public SceneObject? currentLevel;
    public bool loadingCompleted;

    /// <summary>True while a level load is in progress; an in-game request meanwhile is ignored.</summary>
    public bool firstTime;

    /// <summary>Set when the bonus popup has been answered; releases the deferred load.</summary>
    public bool request;
    public bool isBonusLevel;
    public bool showBonusPopup;
    public bool abCheckComplete;

    /// <summary>
    /// When set before the start-up load, that entry is loaded and placed instead of the stored level index's:
    /// a replay plays the level its attempt played (a bonus entry makes the attempt a bonus level). The stored
    /// level index and loop are left as they are.
    /// </summary>
    public (bool Bonus, int Index)? startLevel;
    public LoadingPanel? _loadingPanel;

    /// <summary>Authored: the platform mesh preloader.</summary>
    public AssetLoader _assetLoader = new();

    public static LevelContentManager? Instance => instance.ValueOrDefault.OrNone();

    Prefab? IPlatformTemplates.GetStandardPlatform(int meshID) => _assetLoader.GetStandardPlatform(meshID);

    Prefab? IPlatformTemplates.GetBouncyPlatform(int meshID) => _assetLoader.GetBouncyPlatform(meshID);

    /// <summary>Where the level waiting to be placed starts along the track (the ball stands above it); 0 when none waits.</summary>
    public float PendingStartZ => loadedLevelData.Count > 0 ? loadedLevelData[0].StartZ : 0f;

    /// <summary>"BonusLevelKey": the index of the next bonus level (0 when missing).</summary>
    public int BonusLevelID
    {
        get => StoredSettings.GetInt(StoredKeys.BonusLevelKey);
        set => StoredSettings.SetInt(StoredKeys.BonusLevelKey, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.MarkPersistent();
        RegisterParsers(Host.Content);
        _loadingPanel = World.FindFirst<LoadingPanel>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        _assetLoader.AssetLoadCompleted += InitLevelStartGame;
        _assetLoader.LoadAllAssets();
        abCheckComplete = true;
    }

    public static void RegisterParsers(ContentLoader content)
    {
        if (!content.HasParser<LevelData>())
        {
            content.RegisterParser(new LevelParser());
        }
        AssetLoader.RegisterParser(content);
    }

    // ---- level index ----

    public int GetLevelID()
    {
        var level = StoredSettings.GetInt(StoredKeys.LevelID);
        if (level < levelReference.Count)
        {
            return level;
        }
        if (StoredSettings.GetInt(StoredKeys.PreviousLevelStart) == 1)
        {
            var previous = GetPreviousLevelIndex();
            StoredSettings.SetInt(StoredKeys.PreviousLevelStart, 0);
            return previous;
        }
        var loop = GetLoopLevelID();
        if (loop >= levelReference.Count)
        {
            loop = StoredKeys.LoopOrderMissing;
        }
        SetLoopLevelID(loop + 1);
        SetPreviousLevelIndex(loop);
        return loop;
    }

    public int GetPreviousLevelIndex() => StoredSettings.GetInt(StoredKeys.PreviousLevel);

    public void SetPreviousLevelIndex(int levelIndex) => StoredSettings.SetInt(StoredKeys.PreviousLevel, levelIndex);

    public int GetLoopLevelID() => StoredSettings.GetInt(StoredKeys.LoopOrder, StoredKeys.LoopOrderMissing);

    public void SetLoopLevelID(int loopIndex) => StoredSettings.SetInt(StoredKeys.LoopOrder, loopIndex);

    // ---- start-up load (launcher scene) ----

    public void InitLevelStartGame() => StartRoutine(InitRoutine());

    private IEnumerator InitRoutine()
    {
        while (!abCheckComplete)
        {
            yield return null;
        }
        if (startLevel is { } chosen)
        {
            isBonusLevel = chosen.Bonus;
            LoadFrom(chosen.Bonus ? bonusReferenceBGroup : levelReferenceBGroup, chosen.Index, chosen.Bonus, LoadCompletedStartGame);
            yield break;
        }
        var index = GetLevelID();
        LoadFrom(levelReferenceBGroup, index, bonus: false, LoadCompletedStartGame);
    }

    private void LoadCompletedStartGame(Prefab level, LevelData data, float progress)
    {
        _loadingPanel?.LoadProgress(progress);
        loadedLevels.Add(level);
        loadedLevelData.Add(data);
        loadedLevelSlots.Add(lastLoadedSlot);
        if (Launcher.LoadGameScene.Instance is { } launcher)
        {
            launcher.LoadGame(_loadingPanel);
        }
        else if (Host.Scenes.HasScene(GameSceneIndex))
        {
            Log.Warning("LevelContentManager: no launcher in the scene; loading the game scene directly");
            Host.Scenes.LoadScene(GameSceneIndex);
        }
    }

    // ---- in-game load ----

    public void InitLevelInGame()
    {
        if (firstTime)
        {
            return;
        }
        firstTime = true;
        loadingCompleted = false;
        if (loadedLevels.Count > 0)
        {
            loadedLevels.RemoveAt(0);
            loadedLevelData.RemoveAt(0);
            if (loadedLevelSlots.Count > 0)
            {
                loadedLevelSlots.RemoveAt(0);
            }
        }
        var index = GetLevelID();
        if (isBonusLevel)
        {
            index = BonusLevelID;
            if (index >= bonusReferenceBGroup.Count && bonusReferenceBGroup.Count > 0)
            {
                index = GameRandom.Range(0, bonusReferenceBGroup.Count);
            }
            showBonusPopup = false;
            LoadFrom(bonusReferenceBGroup, index, bonus: true, LoadCompleted);
        }
        else
        {
            LoadFrom(levelReferenceBGroup, index, bonus: false, LoadCompleted);
        }
    }

    private void LoadCompleted(Prefab level, LevelData data, float progress)
    {
        loadedLevels.Add(level);
        loadedLevelData.Add(data);
        loadedLevelSlots.Add(lastLoadedSlot);
        loadingCompleted = true;
        firstTime = false;
    }

    // ---- completion and bonus offer ----

    public void LevelCompleted(bool isBonusWin)
    {
        loadingCompleted = false;
        var a = GetLevelID();
        showBonusPopup = a % BonusEvery == BonusOfferRemainder && !isBonusWin;
        if (isBonusWin)
        {
            InitLevelInGame();
            StartRoutine(BonusLoadRoutine());
        }
        else if (!showBonusPopup)
        {
            InitLevelInGame();
        }
        else
        {
            StartRoutine(ASyncLoadRoutine());
        }
    }

    private IEnumerator ASyncLoadRoutine()
    {
        while (!request)
        {
            yield return null;
        }
        InitLevelInGame();
        request = false;
    }

    /// <summary>Reloads the game scene once the level content requested last has loaded.</summary>
    public IEnumerator BonusLoadRoutine()
    {
        while (!loadingCompleted)
        {
            yield return null;
        }
        StopAllRoutines();
        GameManager.Instance?.ReloadScene();
    }

    public void BonusLevelCompleted()
    {
        isBonusLevel = false;
        showBonusPopup = false;
        BonusLevelID += 1;
    }

    /// <summary>A pending bonus offer is answered as refused (what the popup's decline does): the next normal level loads.</summary>
    public void DeclinePendingBonusOffer()
    {
        if (!showBonusPopup || request)
        {
            return;
        }
        showBonusPopup = false;
        isBonusLevel = false;
        request = true;
    }

    public void ABConfigurationComplete() => EventManager.Instance?.AbSettingsReady();

    // ---- placing ----

    /// <summary>Started by the game manager: places a copy of the loaded level as soon as there is one.</summary>
    public IEnumerator InstantiateLevel()
    {
        while (loadedLevels.Count == 0)
        {
            yield return null;
        }
        currentLevel = loadedLevels[0].Instantiate();
        placedLevelIndex = loadedLevelSlots.Count > 0 ? loadedLevelSlots[0] : -1;
    }

    // ---- loading with the safe path ----

    private void LoadFrom(List<ContentReference> list, int index, bool bonus, Action<Prefab, LevelData, float> done) =>
        TryLoad(list, index, bonus, 0, done);

    private void TryLoad(List<ContentReference> list, int index, bool bonus, int tried, Action<Prefab, LevelData, float> done)
    {
        var what = bonus ? "bonus level" : "level";
        if (list.Count == 0 || tried >= list.Count)
        {
            Log.Error($"LevelContentManager: no {what} of the list could be loaded; playing the built-in fallback level");
            lastLoadedSlot = -1;
            done(LevelBuilder.Build(FallbackLevel.Data, FallbackLevel.Name), FallbackLevel.Data, 1f);
            return;
        }
        var slot = ((index % list.Count) + list.Count) % list.Count;
        if (slot != index)
        {
            Log.Error($"LevelContentManager: {what} index {index} is outside its list of {list.Count}; loading entry {slot}");
        }
        var reference = list[slot];
        var role = bonus ? LevelRole.Bonus : slot == 0 ? LevelRole.First : LevelRole.Normal;
        ContentOperation<LevelData>? op = null;
        op = Host.Content.LoadAsync<LevelData>(
            reference,
            level =>
            {
                if (!IsAlive)
                {
                    return;
                }
                var faults = LevelValidator.Validate(reference.Path, level, role);
                if (faults.Count > 0)
                {
                    for (var i = 0; i < faults.Count; i++)
                    {
                        Log.Error("LevelContentManager: " + faults[i]);
                    }
                    TryLoad(list, slot + 1, bonus, tried + 1, done);
                    return;
                }
                lastLoadedSlot = slot;
                done(LevelBuilder.Build(level, LevelName(reference, level)), level, op?.Progress ?? 1f);
            },
            error =>
            {
                if (!IsAlive)
                {
                    return;
                }
                Log.Error($"LevelContentManager: {what} {slot} is skipped: {error}");
                TryLoad(list, slot + 1, bonus, tried + 1, done);
            });
    }

    private static string LevelName(ContentReference reference, LevelData level) =>
        string.IsNullOrWhiteSpace(level.Name) ? Path.GetFileNameWithoutExtension(reference.Path) : level.Name;
}
