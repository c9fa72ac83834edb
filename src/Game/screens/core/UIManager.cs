using Gameplay.Controllers;
using QF.Analytics;
using QF.Base;
using QF.BaseBehaviour.sing;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;
using WrenAdPackage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The screen flow of a runner level: which panel shows at scene start, the win sequence (chest room or
/// interstitial, then rate-us, mini shop and win panel) and the fail sequence, and the fade between runner
/// and idle mode. Holds a reference to every panel, found in the scene on creation.
/// </summary>
/// <remarks>
/// Decisions:
/// - Panels are looked up also among switched-off objects: the builder authors the win, fail, rate-us and
///   bonus panels switched off, so their hooks run first when they are shown, never at scene start.
/// - Panels that other parts of the game add later (mini shop, bonus popup, bonus win panel, the chest
///   room's screen) are found through their contracts (screens/core/PanelContracts.cs). While one is absent the
///   flow skips its step: no chest room branch, no mini shop (and <see cref="miniShopIsActive"/> stays false,
///   so the no-thanks button is never held back), the plain win panel instead of the bonus win panel.
/// - Without a game manager (a screens-only scene) the level index is the stored one and nothing is
///   completed; without an ad wrapper the win screen opens at once.
/// </remarks>
public sealed class UIManager : Singleton<UIManager>, IRunScreens, IFailPanelEvents
{
    public const string TutorialUITag = "TutorialUI";

    /// <summary>Seconds from the last ball to the interstitial request.</summary>
    public const float InterstitialDelay = 1f;

    /// <summary>Seconds from the lost last ball to the fail panel.</summary>
    public const float FailDelay = 0.5f;

    /// <summary>Authored: the full-screen image whose alpha the fade animates (starts clear).</summary>
    public Image? fadePanel;

    public LevelPanel? levelPanel;
    public TapToStartPanel? tapToStartPanel;
    public WinPanel? winPanel;
    public FailPanel? failPanel;
    public IMiniShop? miniShopController;
    public IBonusLevelPopup? bonusLevelPopup;
    public RateUsPanel? _rateUsPanel;
    public IBonusWinPanel? _bonusLWinPanel;
    public ChestRoomController? _chestRoomController;

    /// <summary>True while the mini shop opened by a win is on screen; the mini shop clears it when it closes.</summary>
    public bool miniShopIsActive;

    private Action<bool>? winPanelActivateAction;
    private Action<bool>? failPanelActivateAction;
    private Action<bool>? winPanelSubscription;
    private Action<bool>? failPanelSubscription;

    /// <summary>Raised to show the win panel; the panel's SetActive is subscribed while the manager is enabled.</summary>
    public event Action<bool>? WinPanelActivateAction
    {
        add => AtomicCallbacks.Add(ref winPanelActivateAction, value);
        remove => AtomicCallbacks.Remove(ref winPanelActivateAction, value);
    }

    /// <summary>Raised to show the fail panel; a bonus level's controller also takes back its stars here.</summary>
    public event Action<bool>? FailPanelActivateAction
    {
        add => AtomicCallbacks.Add(ref failPanelActivateAction, value);
        remove => AtomicCallbacks.Remove(ref failPanelActivateAction, value);
    }

    /// <summary>Subscribers of <see cref="FailPanelActivateAction"/> now (tests and tools).</summary>
    public int FailPanelSubscriberCount => Volatile.Read(ref failPanelActivateAction)?.GetInvocationList().Length ?? 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelPanel = World.FindFirst<LevelPanel>(includeInactive: true);
        tapToStartPanel = World.FindFirst<TapToStartPanel>(includeInactive: true);
        winPanel = World.FindFirst<WinPanel>(includeInactive: true);
        failPanel = World.FindFirst<FailPanel>(includeInactive: true);
        miniShopController = World.FindFirst<IMiniShop>(includeInactive: true);
        bonusLevelPopup = World.FindFirst<IBonusLevelPopup>(includeInactive: true);
        _rateUsPanel = World.FindFirst<RateUsPanel>(includeInactive: true);
        _bonusLWinPanel = World.FindFirst<IBonusWinPanel>(includeInactive: true);
        _chestRoomController = World.FindFirst<ChestRoomController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (winPanel.IsPresent())
        {
            winPanelSubscription = winPanel.SetActive;
            WinPanelActivateAction += winPanelSubscription;
        }
        if (failPanel.IsPresent())
        {
            failPanelSubscription = failPanel.SetActive;
            FailPanelActivateAction += failPanelSubscription;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        WinPanelActivateAction -= winPanelSubscription;
        FailPanelActivateAction -= failPanelSubscription;
        winPanelSubscription = null;
        failPanelSubscription = null;
        Volatile.Write(ref failPanelActivateAction, null);
    }

    protected override void OnStart()
    {
        base.OnStart();
        levelPanel?.Active();
        tapToStartPanel?.Active();
        winPanel?.Passive();
        failPanel?.Passive();
        if (ScreenGame.IsPresent(_bonusLWinPanel))
        {
            _bonusLWinPanel!.SetActive(false);
        }
        if (ScreenGame.IsPresent(bonusLevelPopup))
        {
            bonusLevelPopup!.SetActive(false);
        }
        var levelID = ScreenGame.LevelID;
        SetLevelText(levelID);
        if (levelID > 0)
        {
            World.FindWithTag(TutorialUITag)?.SetActive(false);
        }
    }

    /// <summary>The level was decided: true when won (the last ball passed the finish), false when lost. Raised before the panels follow.</summary>
    public event Action<bool>? LevelEnded;

    /// <summary>The last ball passed the finish: the chest room first with three keys, else an interstitial 1 s later.</summary>
    public void OpenWinPanel()
    {
        LevelEnded?.Invoke(true);
        if (_chestRoomController.IsPresent() && _chestRoomController is IChestRoomScreen room && room.CheckKeyCount())
        {
            room.OpenChestRoom(Win);
            return;
        }
        Invoke(GetInterstitial, InterstitialDelay);
        if (GameManager.Instance is { } game)
        {
            game.levelCompleted = true;
        }
    }

    /// <summary>The last ball was lost before the finish: the fail panel 0.5 s later.</summary>
    public void OpenFailPanel()
    {
        LevelEnded?.Invoke(false);
        Invoke(Fail, FailDelay);
    }

    /// <summary>The thrown ball came into play: the level panel's progress bar starts.</summary>
    void IRunScreens.ProgressionPanelInit() => levelPanel?.ProgressionPanelInit();

    public void GetInterstitial()
    {
        if (WrenAdWrapper.Instance is { } ads)
        {
            ads.ShowInterstitial(Win, false);
        }
        else
        {
            Win();
        }
    }

    /// <summary>Opens the win screen (after the interstitial or the chest room); a second call changes nothing.</summary>
    public void Win()
    {
        if (ScreenGame.LevelID == 0)
        {
            OpenRateUS();
        }
        if (World.FindFirst<BonusLevelController>() is not null && ScreenGame.IsPresent(_bonusLWinPanel))
        {
            _bonusLWinPanel!.SetActive(true);
        }
        else
        {
            if (winPanel is null || !winPanel.IsPresent() || winPanel.SceneObject.ActiveSelf)
            {
                return;
            }
            if (MiniShopEnabled() && ScreenGame.IsPresent(miniShopController))
            {
                miniShopController!.OpenMiniShop();
                miniShopIsActive = true;
            }
            Volatile.Read(ref winPanelActivateAction)?.Invoke(true);
            winPanel.PanelsInit();
        }
        levelPanel?.Passive();
    }

    public void Fail()
    {
        if (failPanel is null || !failPanel.IsPresent() || failPanel.SceneObject.ActiveSelf)
        {
            return;
        }
        levelPanel?.Passive();
        Volatile.Read(ref failPanelActivateAction)?.Invoke(true);
        AnalyticsManager.Instance?.FailLevel(ScreenGame.LevelID);
    }

    /// <summary>Shows the rate-us panel once in the game's lifetime ("rateUs").</summary>
    public void OpenRateUS()
    {
        if (StoredSettings.GetInt(StoredKeys.RateUs) != 0)
        {
            return;
        }
        if (_rateUsPanel.IsPresent())
        {
            _rateUsPanel.SceneObject.SetActive(true);
        }
        StoredSettings.SetInt(StoredKeys.RateUs, 1);
    }

    /// <summary>The win panel's no-thanks button found a bonus level due.</summary>
    public void OpenBonusPopUp()
    {
        if (!ScreenGame.IsPresent(bonusLevelPopup))
        {
            return;
        }
        bonusLevelPopup!.SetActive(true);
        bonusLevelPopup.OnBonusLevelOpened();
    }

    public void SetLevelText(int levelID) => levelPanel?.SetLevelText(levelID + 1);

    /// <summary>A cheer on the level panel; for the authored scene, no code path calls it.</summary>
    public void ReactionPrinter() => levelPanel?.PrintReactionText();

    /// <summary>Level indices 2, 12, 22, …: the win also offers the mini shop.</summary>
    public bool MiniShopEnabled()
    {
        var levelID = ScreenGame.LevelID;
        return levelID != 0 && (levelID == 2 || levelID % 10 == 2);
    }

    /// <summary>After 0.5 s fades to opaque over 1 s, runs <paramref name="action"/>, and fades back over 1 s.</summary>
    public void FadePanel(Action? action)
    {
        if (fadePanel is null || !fadePanel.IsPresent())
        {
            action?.Invoke();
            return;
        }
        var image = fadePanel;
        var sequence = Tweening.Sequence();
        sequence.AppendInterval(0.5f);
        sequence.Append(image.TweenFade(1f, 1f).SetEase(Ease.Default));
        sequence.AppendCallback(() =>
        {
            action?.Invoke();
            if (image.IsPresent())
            {
                image.TweenFade(0f, 1f).SetEase(Ease.Default);
            }
        });
    }
}
