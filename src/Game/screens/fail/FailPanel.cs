using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.DebugTools;
using WrenAdPackage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The fail screen: skip the level with a rewarded video (it counts as completed), or retry it after an
/// interstitial. A hidden activator counts presses for the debug tools: the fifth switches them on, the
/// seventh off again.
/// </summary>
/// <remarks>
/// Decisions:
/// - Without an ad wrapper in the scene the retry goes on at once, as an interstitial that cannot be shown
///   would; without an ad controller the skip does nothing (no video, no reward).
/// - The skip is greyed with a "no video" note while no video is ready, and a tap then does nothing; it is
///   held only while its own video shows, comes back when one loads, and locks once the skip has paid.
/// </remarks>
public sealed class FailPanel : BaseUI
{
    public const int DebugOnPress = 5;
    public const int DebugOffPress = 7;

    public Button? skipButton;
    public Button? retryButton;

    /// <summary>Authored: keeps the skip button honest about the video.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? SkipVideo { get; set; }

    /// <summary>Authored: an inconspicuous button that counts presses for the debug tools.</summary>
    public Button? activator;

    /// <summary>The debug tools' switch, found on first frame.</summary>
    public DebugHandlerPanel? debugHandler;

    /// <summary>Presses of the activator so far in this scene.</summary>
    public int clickCount;

    private Action? skipAction;
    private Action? retryAction;

    /// <summary>The skip's reward; <see cref="NextLevel"/> is subscribed while the panel is enabled.</summary>
    public event Action? SkipAction
    {
        add => AtomicCallbacks.Add(ref skipAction, value);
        remove => AtomicCallbacks.Remove(ref skipAction, value);
    }

    /// <summary>The retry's continuation; <see cref="RetryLevel"/> is subscribed while the panel is enabled.</summary>
    public event Action? RetryAction
    {
        add => AtomicCallbacks.Add(ref retryAction, value);
        remove => AtomicCallbacks.Remove(ref retryAction, value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SkipAction += NextLevel;
        RetryAction += RetryLevel;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SkipAction -= NextLevel;
        RetryAction -= RetryLevel;
    }

    protected override void OnStart()
    {
        base.OnStart();
        skipButton?.OnClick.AddListener(Skip);
        retryButton?.OnClick.AddListener(Retry);
        activator?.OnClick.AddListener(ActivateControlPanel);
        debugHandler = World.FindFirst<DebugHandlerPanel>(includeInactive: true);
    }

    /// <summary>The skip button: a rewarded video is asked for; its reward skips the level.</summary>
    public void Skip()
    {
        if (SkipVideo is not null)
        {
            SkipVideo.Ask(RaiseSkipAction);
            return;
        }
        WrenAdController.Instance?.ShowRewarded(RaiseSkipAction);
    }

    public void Retry()
    {
        if (WrenAdWrapper.Instance is { } ads)
        {
            ads.ShowInterstitial(RaiseRetryAction, true);
        }
        else
        {
            RaiseRetryAction();
        }
    }

    /// <summary>The skip's reward: the failed level counts as completed; the next one loads once its content is in.</summary>
    public void NextLevel()
    {
        Log.Info("Next");
        if (GameManager.Instance is { } game)
        {
            game.LevelCompleted(false);
            StartRoutine(game.NextLevelFail());
        }
        SkipVideo?.Spend();
        SetButtonsInteractable(false);
    }

    /// <summary>The retry's continuation: the same level again.</summary>
    public void RetryLevel()
    {
        Log.Info("Retry");
        StoredSettings.SetInt(StoredKeys.PreviousLevelStart, 1);
        GameManager.Instance?.ReloadScene();
    }

    /// <summary>The activator: press 5 switches the debug tools on, press 7 off and starts the count over.</summary>
    public void ActivateControlPanel()
    {
        var c = clickCount;
        clickCount = c + 1;
        if (c == DebugOnPress - 1)
        {
            debugHandler?.Activate();
        }
        else if (c == DebugOffPress - 1)
        {
            debugHandler?.Deactivate();
            clickCount = 0;
        }
    }

    private void SetButtonsInteractable(bool value)
    {
        if (skipButton.IsPresent())
        {
            skipButton.Interactable = value;
        }
        if (retryButton.IsPresent())
        {
            retryButton.Interactable = value;
        }
    }

    private void RaiseSkipAction() => Volatile.Read(ref skipAction)?.Invoke();

    private void RaiseRetryAction() => Volatile.Read(ref retryAction)?.Invoke();
}
