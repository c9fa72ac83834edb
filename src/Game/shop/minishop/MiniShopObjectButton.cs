using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using UI.Concretes.Shop;
using WrenAdPackage;

namespace QF_UIPack.Scripts.Concretes.MiniShop;

/// <summary>One offer of the mini shop: a locked ball of the shop, taken for a rewarded video.</summary>
/// <remarks>
/// Decision: a reward that arrives after the offer was closed (the video outlived it) still makes the ball
/// owned and equipped; only the closing, already done, is skipped.
/// </remarks>
public sealed class MiniShopObjectButton : Component
{
    /// <summary>The offered shop object.</summary>
    public ObjectButton? mySkin;

    /// <summary>Authored: shows the offered object's picture.</summary>
    public Image? skinImage;

    public Button? button;
    public MiniShopController? controller;

    /// <summary>Authored: greys the offer with a "no video" note while no video is ready.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? video;

    /// <summary>The stored-key prefix of the object's page (panel key + page key).</summary>
    public string key = "";

    /// <summary>The ball panel's key.</summary>
    public string panelKey = "";

    private bool wired;

    protected override void OnCreate()
    {
        base.OnCreate();
        button ??= GetComponent<Button>() ?? GetComponentInChildren<Button>(includeInactive: true);
        controller ??= GetComponentInParent<MiniShopController>(includeInactive: true);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (button is not null && !wired)
        {
            wired = true;
            button.OnClick.AddListener(Click);
        }
    }

    /// <summary>Fills the offer (the controller calls it when it opens).</summary>
    public void Offer(ObjectButton skin, string pageKey, string ballPanelKey)
    {
        mySkin = skin;
        key = pageKey;
        panelKey = ballPanelKey;
        video?.Reopen();
    }

    /// <summary>Asks for a rewarded video; without one nothing happens.</summary>
    public void Click()
    {
        if (mySkin is null)
        {
            return;
        }
        if (video is not null)
        {
            video.Ask(SetReward);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(SetReward);
        }
    }

    /// <summary>The video's reward: the ball is owned and equipped, and the offer closes.</summary>
    public void SetReward()
    {
        if (mySkin is null)
        {
            return;
        }
        video?.Spend(); // taken: a second tap in the second before the offer closes asks for nothing
        StoredSettings.SetInt(StoredKeys.ShopItem(key, "", mySkin.id), 1);
        StoredSettings.SetInt(StoredKeys.ShopCurrent(panelKey), mySkin.id);
        if (controller is not null && EngineObject.Exists(controller) && controller.IsActiveAndEnabled)
        {
            controller.ClosePanel(this);
        }
    }

    public void SetSprite()
    {
        if (skinImage is not null)
        {
            skinImage.Sprite = mySkin?.skinSprite;
            skinImage.PreserveAspect = true;
        }
    }
}
