using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;
using WrenAdPackage;

namespace Idle;

/// <summary>
/// The offer screen of a rewarded pickup. One offer at a time: a second pickup walked onto while it is open
/// changes nothing. Watching the video closes the screen and then grants the pickup; with no video
/// available nothing happens and the screen stays. The joystick is hidden exactly while the screen shows.
/// </summary>
/// <remarks>
/// The watch button is greyed with a "no video" note while no video is ready (a tap then does nothing),
/// held only while its own video shows, and live again as soon as one loads; the screen is reused for every
/// offer, so the button is never locked for good.
/// </remarks>
public sealed class RewardedUI : Component
{
    public SceneObject? _joystick;
    public SceneObject? uıParent;
    public Text? nameText;
    public Image? backgroundImage;
    public Image? rewardedImage;
    public SceneObject? contextParent;
    public Text? contextText;
    public Image? contrextImage;
    public Button? rwButton;
    public Button? closeButton;

    /// <summary>Authored: keeps the watch button honest about the video.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? WatchVideo { get; set; }
    public Action? rewardedAction;

    private EventManager.TriggerRewardedUIEvent? onTrigger;
    private EventManager.CloseRewardedUIEvent? onClose;

    public bool IsShown => uıParent is not null && uıParent.ActiveSelf;

    public void ActivateUI(Rewarded rewarded, Action setRewarded)
    {
        if (IsShown)
        {
            return;
        }
        _joystick?.SetActive(false);
        rewardedAction += PassiveUI;
        rewardedAction += setRewarded;
        if (nameText is not null)
        {
            LocalizedText.For(nameText, rewarded.name);
        }
        if (backgroundImage is not null)
        {
            backgroundImage.SceneObject.SetActive(rewarded.background is not null);
            if (rewarded.background is not null)
            {
                backgroundImage.Sprite = rewarded.background;
            }
        }
        if (rewarded.haveContext)
        {
            contextParent?.SetActive(true);
            if (contrextImage is not null)
            {
                contrextImage.SceneObject.SetActive(rewarded.contextImage is not null);
                contrextImage.Sprite = rewarded.contextImage;
            }
            if (contextText is not null)
            {
                LocalizedText.For(contextText, rewarded.context);
            }
        }
        else
        {
            contextParent?.SetActive(false);
        }
        if (rewardedImage is not null)
        {
            rewardedImage.Sprite = rewarded.rewardedImage;
        }
        uıParent?.SetActive(true);
    }

    public void ShowRewarded()
    {
        if (rewardedAction is not { } action)
        {
            return;
        }
        if (WatchVideo is not null)
        {
            WatchVideo.Ask(action);
            return;
        }
        WrenAdController.Instance?.ShowRewarded(action);
    }

    public void PassiveUI()
    {
        rewardedAction = null;
        uıParent?.SetActive(false);
        _joystick?.SetActive(true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _joystick ??= World.FindFirst<FloatingJoystick>(includeInactive: true)?.SceneObject;
        rwButton?.OnClick.AddListener(ShowRewarded);
        closeButton?.OnClick.AddListener(PassiveUI);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onTrigger ??= ActivateUI;
        onClose ??= PassiveUI;
        EventManager.OnTriggerUI += onTrigger;
        EventManager.OnCloseRewardedUI += onClose;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnTriggerUI -= onTrigger;
        EventManager.OnCloseRewardedUI -= onClose;
        rewardedAction = null;
    }
}
