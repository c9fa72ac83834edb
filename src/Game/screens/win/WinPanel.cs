using System.Collections;
using System.Globalization;
using Gameplay.Abstarcts;
using QF.Base;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;
using UI.Concretes.RewardedBar;
using WrenAdPackage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The win screen: level number and stars (header), score and best score, the leaderboard, the
/// multiplier bar, and the no-thanks button that appears after 3.5 s (later while the mini shop is open).
/// Opening it completes the level in the game manager.
/// </summary>
/// <remarks>
/// Decisions:
/// - A bonus popup that is due but absent from the scene is skipped: no-thanks then goes on as if none
///   were due, so the player is never left on a panel whose button does nothing.
/// - Leaving for the idle mode while the scene has no idle mode goes to the next level instead (see
///   <see cref="ScreenGame.StartIdleOrNextLevel"/>).
/// - Hiding the no-thanks button also ends its pending delay (see <see cref="NoThanksButtonInactive"/>).
/// </remarks>
public sealed class WinPanel : BaseUI
{
    /// <summary>String-table keys of the prefixes before the score and the best score.</summary>
    public const string ScoreKey = "screens.win.score";
    public const string BestScoreKey = "screens.win.best";
    public const float NoThanksDelay = 3.5f;
    public const float RewardedBarDelay = 0.5f;

    public Text? scoreText;
    public Text? bestScoreText;

    /// <summary>Authored: a fixed double reward through a rewarded video.</summary>
    public Button? claimButton;

    /// <summary>Authored: leaves without a reward; hidden until the delay has passed.</summary>
    public Button? noThanksButton;

    public CoinManager? _coinManager;
    public UIManager? _uıManager;
    public LeaderboardPanel? leaderboardPanel;
    public WinPanelHeader? winPanelHeader;
    public WinPanelRewardedBar? rewardedBar;

    /// <summary>The running no-thanks delay.</summary>
    public Routine? routineHandle;

    private Action? claimButtonAction;
    private Action? noThanksAction;
    private Action? abCheckerAction;

    /// <summary>The claim button's reward; <see cref="NextLevelWRewarded"/> is added while the panel is enabled.</summary>
    public event Action? ClaimButtonAction
    {
        add => AtomicCallbacks.Add(ref claimButtonAction, value);
        remove => AtomicCallbacks.Remove(ref claimButtonAction, value);
    }

    /// <summary><see cref="NextLevel"/> is subscribed while the panel is enabled.</summary>
    public event Action? NoThanksAction
    {
        add => AtomicCallbacks.Add(ref noThanksAction, value);
        remove => AtomicCallbacks.Remove(ref noThanksAction, value);
    }

    /// <summary><see cref="Checker"/> is subscribed while the panel is enabled.</summary>
    public event Action? ABCheckerAction
    {
        add => AtomicCallbacks.Add(ref abCheckerAction, value);
        remove => AtomicCallbacks.Remove(ref abCheckerAction, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _coinManager = CoinManager.Instance;
        _uıManager = UIManager.Instance;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        routineHandle = StartRoutine(NoThanksRoutine());
        ClaimButtonAction += NextLevelWRewarded;
        NoThanksAction += NextLevel;
        ABCheckerAction += Checker;
        Invoke(RewardedBarInvoker, RewardedBarDelay);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        NoThanksButtonInactive();
        ClaimButtonAction -= NextLevelWRewarded;
        NoThanksAction -= NextLevel;
        ABCheckerAction -= Checker;
        CancelInvoke(RewardedBarInvoker);
        rewardedBar?.OpenButton(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        claimButton?.OnClick.AddListener(ClaimRewarded);
        noThanksButton?.OnClick.AddListener(NoThanks);
    }

    private IEnumerator NoThanksRoutine()
    {
        yield return new WaitSeconds(NoThanksDelay);
        yield return new WaitUntil(() => !(UIManager.Instance?.miniShopIsActive ?? false));
        NotThanksButtonActivate();
        routineHandle = null;
    }

    /// <summary>Fills the panel and completes the level; called right after the panel is shown.</summary>
    public void PanelsInit()
    {
        Time.TimeScale = 1f;
        var score = World.FindFirst<LevelEndObject>()?.encounter ?? 0;
        SetScoreCoinText(score);
        leaderboardPanel?.Init(score);
        if (GameManager.Instance is { } game)
        {
            game.levelEndCounter = score;
            game.LevelCompleted(false);
        }
        winPanelHeader?.OpenHeader();
    }

    /// <summary>The claim button: a rewarded video for twice the stars; no-thanks is locked once the video is on its way.</summary>
    public void ClaimRewarded()
    {
        if (WrenAdController.Instance?.ShowRewarded(RaiseClaimButtonAction) != true)
        {
            return; // no video: the way out stays open
        }
        if (noThanksButton.IsPresent())
        {
            noThanksButton.Interactable = false;
        }
    }

    public void NoThanks() => Volatile.Read(ref abCheckerAction)?.Invoke();

    /// <summary>The bonus popup when one is due (and in the scene), otherwise on to the next level.</summary>
    public void Checker()
    {
        var ui = UIManager.Instance;
        if (LevelContentManager.Instance is { showBonusPopup: true } content)
        {
            if (ui is not null && ScreenGame.IsPresent(ui.bonusLevelPopup))
            {
                ui.OpenBonusPopUp();
                return;
            }
            content.DeclinePendingBonusOffer(); // no popup to ask: refused, so the next level loads
        }
        Volatile.Read(ref noThanksAction)?.Invoke();
    }

    /// <summary>After the first level straight to the next one; from the second on into the idle mode.</summary>
    public void NextLevel()
    {
        if (ScreenGame.LevelID < 2)
        {
            GameManager.Instance?.NextLevel();
        }
        else
        {
            IdleTransition();
        }
    }

    /// <summary>Fades into the idle mode and closes this panel while the screen is opaque.</summary>
    public void IdleTransition()
    {
        Action action = () =>
        {
            ScreenGame.StartIdleOrNextLevel();
            if (SceneObject.IsPresent())
            {
                SceneObject.SetActive(false);
            }
        };
        if (UIManager.Instance is { } ui)
        {
            ui.FadePanel(action);
        }
        else
        {
            action();
        }
    }

    /// <summary>The claim's reward: twice the stars (at least 2 coins), stored without touching the counter, then leave.</summary>
    public void NextLevelWRewarded()
    {
        var coins = CoinManager.Instance;
        if (coins is not null)
        {
            coins.RewardMultiply(coins.CurrentStarCount == 0 ? 1 : coins.CurrentStarCount, 2);
        }
        NextLevel();
    }

    public void SetScoreCoinText(int value)
    {
        if (scoreText.IsPresent())
        {
            LocalizedText.For(scoreText, ScoreKey, value.ToString(CultureInfo.InvariantCulture));
        }
        var best = QF.Base.PlayerProgression.Instance?.GetBestScore(value) ?? value;
        if (bestScoreText.IsPresent())
        {
            LocalizedText.For(bestScoreText, BestScoreKey, best.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void NotThanksButtonActivate()
    {
        if (noThanksButton.IsPresent())
        {
            noThanksButton.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Hides the no-thanks button and ends a delay still waiting to show it: a multiplier reward granted
    /// within the first 3.5 s would otherwise bring the button back and let the player leave a second time.
    /// </summary>
    public void NoThanksButtonInactive()
    {
        StopRoutine(routineHandle);
        routineHandle = null;
        if (noThanksButton.IsPresent())
        {
            noThanksButton.SceneObject.SetActive(false);
        }
    }

    public void RewardedBarInvoker() => rewardedBar?.OpenButton(true);

    private void RaiseClaimButtonAction() => Volatile.Read(ref claimButtonAction)?.Invoke();
}
