using System.Collections;
using System.Globalization;
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using WrenAdPackage;
using Tallyhop.Game.Feedback;

namespace UI.Concretes.Shop;

/// <summary>
/// The buy button (take the page's price, then a lottery over the page's locked objects that gives the last
/// one lit) and the coin video (20 coins).
/// </summary>
/// <remarks>
/// Decisions:
/// - The prize goes to the panel and page the lottery started on, even when the player switches tab or
///   page while it runs.
/// - When the shop is hidden while a lottery runs, the prize is given at once: the coins are already
///   taken, and a routine stopped by the hiding would otherwise keep them without giving anything.
/// - Without a coin manager in the scene the balance is changed through the progression store directly.
/// - A press without enough coins takes nothing, as before, but no longer passes in silence: the price
///   shakes and a note under the button says how many coins are missing, for a moment.
/// </remarks>
public sealed class PurchasePanel : BaseUI
{
    /// <summary>Coins given by the shop's rewarded video.</summary>
    public const int RewardedCoins = 20;

    /// <summary>Seconds each locked object stays lit in the lottery.</summary>
    public const float ShuffleStep = 0.3f;

    /// <summary>How long the price shakes, and how long the shortfall note stays, after a press without enough coins.</summary>
    public const float ShakeSeconds = 0.4f, ShortfallSeconds = 1.8f;

    /// <summary>How far the price swings sideways when it shakes, in canvas units.</summary>
    public const float ShakeDistance = 9f;


    public Button? purchaseButton;
    public Button? rewardedButton;

    /// <summary>Authored: greys the coin video with a "no video" note while no video is ready.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? rewardedVideo;
    public Image? purchaseImage;

    /// <summary>Authored: index 0 for the "Common" page, 1 for the "Legendary" page.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    public ShopManager? shopManager;
    public CoinManager? _coinManager;

    /// <summary>The running lottery, if any.</summary>
    public Routine? routineHandle;

    /// <summary>Shows the current page's price.</summary>
    public Text? _text;

    /// <summary>Authored: the note that says how many coins are missing (hidden until a press without enough).</summary>
    public Text? shortfallText;

    private bool wired;
    private PanelController? lotteryPanel;
    private ObjectButton? lotteryPrize;
    private int shownPrice = int.MinValue;
    private System.Numerics.Vector3? priceRest;

    /// <summary>A lottery is running.</summary>
    public bool IsShuffling => routineHandle is { IsRunning: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        shopManager ??= GetComponentInParent<ShopManager>(includeInactive: true);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _coinManager ??= CoinManager.Instance;
        if (!wired)
        {
            wired = true;
            purchaseButton?.OnClick.AddListener(PurchaseButton);
            rewardedButton?.OnClick.AddListener(GetRewarded);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsShuffling)
        {
            StopRoutine(routineHandle);
            GivePrize();
        }
    }

    /// <summary>
    /// With enough coins, no lottery running and a locked object on the page: pay and start the lottery.
    /// Short of coins, the price shakes and the note says how many are missing; nothing is taken.
    /// </summary>
    public void PurchaseButton()
    {
        var panel = shopManager?.currentPanel;
        var page = panel?.currentScrollerPanel;
        if (panel is null || page is null || IsShuffling)
        {
            return;
        }
        var locked = page.GetLockedObjectList();
        if (locked.Count == 0)
        {
            return;
        }
        if (Coin.coinCount < page.buyPrice)
        {
            ShowShortfall(page.buyPrice - Coin.coinCount);
            return;
        }
        HideShortfall();
        RemoveCoins(page.buyPrice);
        GameSounds.Play(FeedbackSounds.Purchase);
        lotteryPanel = panel;
        routineHandle = StartRoutine(Lottery(locked));
    }

    /// <summary>Asks for a rewarded video; only its reward gives the coins.</summary>
    public void GetRewarded()
    {
        if (rewardedVideo is not null)
        {
            rewardedVideo.Ask(SetRewarded);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(SetRewarded);
        }
    }

    public void SetRewarded()
    {
        var coins = EngineObject.Exists(_coinManager) ? _coinManager : CoinManager.Instance;
        if (coins is not null)
        {
            coins.SaveCoinData(RewardedCoins);
        }
        else
        {
            PlayerProgression.StoreCoinCount(Saturating.Add(Coin.coinCount, RewardedCoins));
        }
    }

    /// <summary>"Common" shows the first buy picture, "Legendary" the second; other keys leave it.</summary>
    public void SpriteSwap(string panelType)
    {
        if (purchaseImage is null)
        {
            return;
        }
        switch (panelType)
        {
            case "Common":
                purchaseImage.Sprite = sprites[0];
                break;
            case "Legendary":
                purchaseImage.Sprite = sprites[1];
                break;
        }
    }

    /// <summary>Shows the current page's price (the argument is not used).</summary>
    public void SetPurchasePrice(int i)
    {
        _ = i;
        var price = shopManager?.currentPanel?.currentScrollerPanel?.buyPrice;
        if (_text is null || price is not { } p || p == shownPrice)
        {
            return;
        }
        shownPrice = p;
        _text.Value = p.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Coins missing for the current page's price, 0 when it can be paid.</summary>
    public int Shortfall() =>
        shopManager?.currentPanel?.currentScrollerPanel is { } page ? Math.Max(0, page.buyPrice - Coin.coinCount) : 0;

    private void ShowShortfall(int missing)
    {
        if (_text is not null && EngineObject.Exists(_text))
        {
            var t = _text.Transform;
            priceRest ??= t.LocalPosition;
            t.KillTweens();
            t.LocalPosition = priceRest.Value; // a second press restarts the shake from rest
            t.TweenPunchPosition(new System.Numerics.Vector3(ShakeDistance, 0f, 0f), ShakeSeconds, vibrato: 14);
        }
        if (shortfallText is not null && EngineObject.Exists(shortfallText))
        {
            var note = shortfallText.GetComponent<LocalizedText>() ?? shortfallText.SceneObject.AddComponent<LocalizedText>();
            note.ShowFormat("shop.coins_missing", missing);
            shortfallText.SceneObject.SetActive(true);
            CancelInvoke(HideShortfall);
            Invoke(HideShortfall, ShortfallSeconds);
        }
    }

    private void HideShortfall()
    {
        CancelInvoke(HideShortfall);
        shortfallText?.SceneObject.SetActive(false);
    }

    private IEnumerator Lottery(List<ObjectButton> locked)
    {
        for (var i = 0; i < locked.Count; i++)
        {
            var j = GameRandom.Range(i, locked.Count);
            (locked[i], locked[j]) = (locked[j], locked[i]);
        }
        lotteryPrize = locked[^1];
        var wait = new WaitSeconds(ShuffleStep);
        for (var i = 0; i < locked.Count; i++)
        {
            locked[i].DoShuffle(true);
            GameSounds.Play(FeedbackSounds.LotteryTick);
            yield return wait;
            locked[i].DoShuffle(false);
        }
        GivePrize();
    }

    private void GivePrize()
    {
        var prize = lotteryPrize;
        var panel = lotteryPanel;
        lotteryPrize = null;
        lotteryPanel = null;
        routineHandle = null;
        if (prize is not null && panel is not null)
        {
            GameSounds.Play(FeedbackSounds.LotteryPrize);
            prize.DoShuffle(false);
            panel.UpdateCurrentPanel(prize.id);
        }
    }

    private void RemoveCoins(int value)
    {
        var coins = EngineObject.Exists(_coinManager) ? _coinManager : CoinManager.Instance;
        if (coins is not null)
        {
            coins.RemoveCoin(value);
        }
        else
        {
            PlayerProgression.StoreCoinCount(Saturating.Subtract(Coin.coinCount, value));
        }
    }
}
