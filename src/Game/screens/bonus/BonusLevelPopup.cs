using QF.Base;
using QF.BaseBehaviour.sing;
using QF_UIPack.Scripts.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using WrenAdPackage;

/// <summary>
/// The popup that offers a bonus level over the win panel when one is due: play (after a rewarded video)
/// loads the bonus level of stars; no thanks, shown after 3 s, declines and fades into the idle mode.
/// </summary>
/// <remarks>
/// Decisions:
/// - It shares the UI manager's singleton base only for the show and hide; it is never looked up as an
///   instance.
/// - The decline fades through the UI manager into the idle mode; while the game has no idle mode it goes
///   on to the next level instead (the same rule the win panel follows), as the decline has already let
///   the next normal level load. No idle screen is imitated.
/// - Without a level content manager (a screens-only scene) the accepted video only logs why nothing loads.
/// - The play button is held only while its video shows: with no video ready it is greyed with a "no
///   video" note and a tap does nothing; a video closed before its reward gives it back. (Locked at the
///   tap, it stayed locked for good whenever no video was there to show.)
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The popup has always lived in the global namespace.")]
public sealed class BonusLevelPopup : Singleton<UIManager>, IBonusLevelPopup
{
    /// <summary>Seconds from the popup's opening to its no-thanks button.</summary>
    public const float NoThanksDelay = 3f;

    /// <summary>Authored: accept — watch a video and play the bonus level.</summary>
    public Button? playButton;

    /// <summary>Authored: decline; shown 3 s after the popup opens.</summary>
    public Button? noThanksButton;

    /// <summary>Authored: keeps the play button honest about the video.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? playVideo;

    public UIManager? _uıManager;

    /// <summary>The decline has already started its fade.</summary>
    public bool isInvoke;

    private Action? noThanksAction;
    private Action? nextLevel;

    /// <summary><see cref="NextLevel"/> is subscribed while the popup is enabled.</summary>
    public event Action? NoThanksAction
    {
        add => AtomicCallbacks.Add(ref noThanksAction, value);
        remove => AtomicCallbacks.Remove(ref noThanksAction, value);
    }

    public void SetActive(bool isActive)
    {
        if (isActive)
        {
            Active();
        }
        else
        {
            Passive();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        nextLevel ??= NextLevel;
        NoThanksAction += nextLevel;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        NoThanksAction -= nextLevel;
        CancelInvoke(ShowNoThanks);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _uıManager = World.FindFirst<UIManager>(includeInactive: true);
        playButton?.OnClick.AddListener(ShowRewardedAndLoadBonus);
        noThanksButton?.OnClick.AddListener(NoThanks);
    }

    /// <summary>Called right after the popup is shown: no-thanks hides and comes back 3 s later.</summary>
    public void OnBonusLevelOpened()
    {
        noThanksButton?.SceneObject.SetActive(false);
        CancelInvoke(ShowNoThanks);
        Invoke(ShowNoThanks, NoThanksDelay);
    }

    private void ShowNoThanks() => noThanksButton?.SceneObject.SetActive(true);

    /// <summary>The play button: a rewarded video is asked for; the button is held while it shows.</summary>
    public void ShowRewardedAndLoadBonus()
    {
        if (playVideo is not null)
        {
            playVideo.Ask(RewardedSuccess);
            return;
        }
        if (WrenAdController.Instance?.ShowRewarded(RewardedSuccess) == true && playButton is not null)
        {
            playButton.Interactable = false;
        }
    }

    /// <summary>The video's reward: the bonus level is requested and the scene reloads once it has loaded.</summary>
    public void RewardedSuccess()
    {
        playVideo?.Spend();
        var content = LevelContentManager.Instance;
        if (content is null)
        {
            Log.Warning("BonusLevelPopup: no level content manager is running, so no bonus level can load");
            return;
        }
        content.isBonusLevel = true;
        content.request = true;
        content.StartRoutine(content.BonusLoadRoutine());
    }

    /// <summary>The decline: no bonus level, the next normal level loads, and the popup moves on.</summary>
    public void NoThanks()
    {
        if (LevelContentManager.Instance is { } content)
        {
            content.showBonusPopup = false;
            content.isBonusLevel = false;
            content.request = true;
        }
        Volatile.Read(ref noThanksAction)?.Invoke();
    }

    /// <summary>Once: fade into the idle mode, and close the popup and the win panel.</summary>
    public void NextLevel()
    {
        if (isInvoke)
        {
            return;
        }
        isInvoke = true;
        var ui = _uıManager.IsPresent() ? _uıManager : UIManager.Instance;
        if (ui is not null)
        {
            ui.FadePanel(ScreenGame.StartIdleOrNextLevel);
        }
        else
        {
            ScreenGame.StartIdleOrNextLevel();
        }
        Passive();
        ui?.winPanel?.SetActive(false);
    }
}
