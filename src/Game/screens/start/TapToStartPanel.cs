using Gameplay.Controllers;
using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Feedback;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The start screen: a tap starts the level (through <see cref="StartButton"/>), the shop button opens the shop.</summary>
/// <remarks>
/// Decision: without a shop panel in the scene (authored or found) the shop button is switched off on the
/// first frame, so the start screen shows no button that does nothing.
/// </remarks>
public sealed class TapToStartPanel : BaseUI
{
    /// <summary>Authored: the visual play button, shown in its highlighted look.</summary>
    public Button? playButton;

    /// <summary>Authored: opens the shop.</summary>
    public Button? shopButton;

    /// <summary>Authored (or found on creation): the shop panel.</summary>
    public IShopPanel? shop;

    private Action? playAction;
    private Action<bool>? shopButtonAction;
    private Action<bool>? shopSubscription;

    /// <summary>Raised when play starts (nothing in the game subscribes).</summary>
    public event Action? PlayAction
    {
        add => AtomicCallbacks.Add(ref playAction, value);
        remove => AtomicCallbacks.Remove(ref playAction, value);
    }

    /// <summary>Raised by the shop button with true; the shop's SetActive is subscribed while the panel is enabled.</summary>
    public event Action<bool>? ShopButtonAction
    {
        add => AtomicCallbacks.Add(ref shopButtonAction, value);
        remove => AtomicCallbacks.Remove(ref shopButtonAction, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        shop ??= World.FindFirst<IShopPanel>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ScreenGame.IsPresent(shop))
        {
            shopSubscription = shop!.SetActive;
            ShopButtonAction += shopSubscription;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ShopButtonAction -= shopSubscription;
        shopSubscription = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (playButton.IsPresent())
        {
            playButton.ForceHighlighted = true;
        }
        if (shopButton.IsPresent())
        {
            shopButton.OnClick.AddListener(OpenShop);
            if (!ScreenGame.IsPresent(shop))
            {
                shopButton.SceneObject.SetActive(false);
            }
        }
    }

    public void OpenShop() => Volatile.Read(ref shopButtonAction)?.Invoke(true);

    /// <summary>The press on the start area: starts the level unless the shop is open.</summary>
    public void PlayGame()
    {
        if (ScreenGame.IsPresent(shop) && shop!.IsActivated)
        {
            return;
        }
        GameSounds.Play(FeedbackSounds.Tap);
        Volatile.Read(ref playAction)?.Invoke();
        World.FindFirst<HandController>()?.LevelPlayAction();
        Passive();
        World.FindFirst<SettingsPanel>()?.PanelSetPassive();
    }
}
