using QF_UIPack.Scripts.Abstracts;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using UI.Concretes.Shop;
using UIManagerType = QF_UIPack.Scripts.Concretes.UIManager;

namespace QF_UIPack.Scripts.Concretes.MiniShop;

/// <summary>
/// The small offer that opens with some wins: one locked ball from the shop's "Common" page and one from
/// its "Legendary" page, each for a rewarded video. Taking one makes it owned and equipped; the offer
/// then closes.
/// </summary>
/// <remarks>
/// Decisions:
/// - With nothing to offer the offer closes at the end of the frame it opened in, not inside the opening
///   call: the UI manager marks the mini shop as showing right after opening it, and a close inside the
///   opening would be overwritten, holding the win panel's no-thanks button back for good.
/// - Each opening shows the caption, both offers and the close button again (one taking hides them).
/// - The offer taken slides to the middle of the card for the second it stays, so the card does not look
///   half empty; each opening puts both offers back where they were authored.
/// </remarks>
public sealed class MiniShopController : Component, IMiniShop
{
    /// <summary>Seconds from taking an offer to the offer closing.</summary>
    public const float CloseDelay = 1f;

    /// <summary>Seconds the offer taken takes to slide to the middle.</summary>
    public const float CentreSeconds = 0.25f;

    /// <summary>Authored: holds the two offers.</summary>
    public SceneObject? buttonPanel;

    /// <summary>Authored: the common offer and the legendary offer.</summary>
    public MiniShopObjectButton? button1;

    public MiniShopObjectButton? button2;

    /// <summary>Authored: closes the offer without taking anything.</summary>
    public Button? closeButton;

    public ObjectButton? common;
    public ObjectButton? legendary;
    public string commonKey = "";
    public string legendaryKey = "";
    public ShopManager? shopManager;

    /// <summary>Authored: the offer's caption.</summary>
    public SceneObject? text;

    public UIManagerType? uiManager;

    private float button1X;
    private float button2X;
    private bool homesKnown;

    protected override void OnCreate()
    {
        base.OnCreate();
        shopManager = World.FindFirst<ShopManager>(includeInactive: true);
        uiManager = UIManagerType.Instance ?? World.FindFirst<UIManagerType>(includeInactive: true);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnableProgress();
    }

    /// <summary>Switches the offer on (which fills it, or closes it when there is nothing to offer).</summary>
    public void OpenMiniShop() => SceneObject.SetActive(true);

    /// <summary>Fills both offers from the ball panel's pages, or closes when a page has nothing locked.</summary>
    public void EnableProgress()
    {
        text?.SetActive(true);
        closeButton?.SceneObject.SetActive(true);
        button1?.SceneObject.SetActive(true);
        button2?.SceneObject.SetActive(true);
        if (!homesKnown)
        {
            homesKnown = true;
            button1X = OfferX(button1);
            button2X = OfferX(button2);
        }
        PlaceOffer(button1, button1X);
        PlaceOffer(button2, button2X);
        var balls = BallPanel();
        if (balls is null || balls.scrollerPanels.Count < 2)
        {
            CloseSoon();
            return;
        }
        commonKey = balls.panelKey + balls.scrollerPanels[0].panelKey;
        common = GetCommonObject();
        if (common is null)
        {
            CloseSoon();
            return;
        }
        button1?.Offer(common, commonKey, balls.panelKey);
        legendaryKey = balls.panelKey + balls.scrollerPanels[1].panelKey;
        legendary = GetLegendaryObject();
        if (legendary is null)
        {
            CloseSoon();
            return;
        }
        button2?.Offer(legendary, legendaryKey, balls.panelKey);
        OpenButtons();
        button1?.SetSprite();
        button2?.SetSprite();
    }

    /// <summary>A random locked ball of the shop's first page (fresh from storage), or none.</summary>
    public ObjectButton? GetCommonObject() => BallPanel()?.GetCommonButton();

    /// <summary>A random locked ball of the shop's second page (fresh from storage), or none.</summary>
    public ObjectButton? GetLegendaryObject() => BallPanel()?.GetLegendaryButton();

    public void OpenButtons() => buttonPanel?.SetActive(true);

    /// <summary>An offer was taken: only it stays, and the offer closes 1 s later.</summary>
    public void ClosePanel(MiniShopObjectButton button)
    {
        text?.SetActive(false);
        var other = button == button1 ? button2 : button1;
        other?.SceneObject.SetActive(false);
        if (button is not null && EngineObject.Exists(button))
        {
            var rect = button.Rect();
            rect.KillTweens();
            rect.TweenAnchorPosX(0f, CentreSeconds).SetEase(Ease.OutBack);
        }
        Invoke(Close, CloseDelay);
        closeButton?.SceneObject.SetActive(false);
    }

    /// <summary>Switches the offer off and releases the win panel's no-thanks button.</summary>
    public void Close()
    {
        CancelInvoke(Close);
        SceneObject.SetActive(false);
        if (uiManager is not null && EngineObject.Exists(uiManager))
        {
            uiManager.miniShopIsActive = false;
        }
    }

    private static float OfferX(MiniShopObjectButton? offer) => offer is null ? 0f : offer.Rect().AnchoredPosition.X;

    private static void PlaceOffer(MiniShopObjectButton? offer, float x)
    {
        if (offer is null || !EngineObject.Exists(offer))
        {
            return;
        }
        var rect = offer.Rect();
        rect.KillTweens();
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    private PanelController? BallPanel() =>
        shopManager is not null && EngineObject.Exists(shopManager) && shopManager.panelControllers.Count > 0
            ? shopManager.panelControllers[0]
            : null;

    private void CloseSoon()
    {
        buttonPanel?.SetActive(false);
        Invoke(Close, 0f);
    }
}
