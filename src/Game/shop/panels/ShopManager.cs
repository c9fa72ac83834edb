using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;
using UI.Concretes.RewardedBar;

namespace UI.Concretes.Shop;

/// <summary>
/// The shop: a full-screen panel with one panel per kind of skin (balls first, tiles second) chosen by
/// tabs, the buy and coin-video buttons and the page dots. Also hands the chest room a random locked object.
/// </summary>
/// <remarks>
/// Decisions:
/// - The shop hides itself on its first frame only when nobody has shown it since it was created: the
///   customization manager already hides it on creation, so its first frame is usually the frame the
///   player opened it, and hiding it then would close the shop the moment it opened.
/// - Each showing opens the ball panel and refreshes the buy picture and price for that panel's page.
/// - The chest room's search ends, when the random picks find nothing, with a scan of every page of both
///   panels, so it reports "all owned" exactly when no page holds a locked object (it never loops, even
///   when objects were gained outside the shop and no "AllObjectActive" key was written).
/// </remarks>
public sealed class ShopManager : BaseUI, IShopPanel, IChestRoomPrizes
{
    public PurchasePanel? purchasePanel;
    public PanelController? currentPanel;
    public PagePanel? _pagePanel;

    /// <summary>Authored: index 0 the ball panel, index 1 the tile panel.</summary>
    public List<PanelController> panelControllers = [];

    public Button? closeButton;

    private bool shownSinceCreation;

    public List<PanelController> PanelBases => panelControllers;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeButton?.OnClick.AddListener(ClosePanel);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (panelControllers.Count > 0)
        {
            OpenPanel(0);
            RefreshPurchase();
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!shownSinceCreation)
        {
            SetActive(false);
        }
    }

    public override void OnActive()
    {
        base.OnActive();
        shownSinceCreation = true;
    }

    /// <summary>Shows panel <paramref name="id"/> and hides the others.</summary>
    public void OpenPanel(int id)
    {
        if (id < 0 || id >= panelControllers.Count)
        {
            Log.Warning($"Shop: no panel {id}");
            return;
        }
        currentPanel = panelControllers[id];
        for (var i = 0; i < panelControllers.Count; i++)
        {
            panelControllers[i].id = i;
        }
        for (var i = 0; i < panelControllers.Count; i++)
        {
            if (i != id)
            {
                panelControllers[i].SetActive(false);
            }
        }
        currentPanel.SetActive(true);
    }

    /// <summary>The buy button's picture and price for the current panel's page.</summary>
    public void RefreshPurchase()
    {
        if (purchasePanel is null || currentPanel?.currentScrollerPanel is not { } page)
        {
            return;
        }
        purchasePanel.SpriteSwap(page.panelKey);
        purchasePanel.SetPurchasePrice(page.buyPrice);
    }

    public void ClosePanel() => SetActive(false);

    /// <summary>Both panels have stored "AllObjectActive" = 1.</summary>
    public bool IsAllSkinsActive()
    {
        if (panelControllers.Count == 0)
        {
            return false;
        }
        for (var i = 0; i < panelControllers.Count; i++)
        {
            if (StoredSettings.GetInt(StoredKeys.ShopAllObjectActive(panelControllers[i].panelKey), 0) != 1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The chest room's question: a locked skin of panel <paramref name="panelIndex"/> (−1: random) with its stored keys.</summary>
    public (bool AllOwned, ChestShopPrize? Prize) GetPrizeForChestRoom(int panelIndex)
    {
        GetObjectsForChestRoom(out var obj, out var key, out var currentKey, out var allOwned, panelIndex);
        if (obj is null)
        {
            return (true, null);
        }
        // A skin without a picture still shows as a ball rather than an empty square.
        var picture = obj.GetSkinSprite() ?? ScreenSprites.For(Host).Ball;
        return (allOwned, new ChestShopPrize(obj, obj.id, picture, key, currentKey));
    }

    /// <summary>
    /// A random locked object for the chest room from panel <paramref name="panelIndex"/> (−1: a random
    /// panel), trying the other panel when that one has none; with nothing locked anywhere,
    /// <paramref name="allObjectsIsActive"/> is true and the object none.
    /// </summary>
    public void GetObjectsForChestRoom(out ObjectButton? obj, out string key, out string currentKey, out bool allObjectsIsActive, int panelIndex)
    {
        obj = null;
        key = "";
        currentKey = "";
        allObjectsIsActive = IsAllSkinsActive();
        if (panelControllers.Count == 0)
        {
            allObjectsIsActive = true;
            return;
        }
        if (panelIndex < 0 || panelIndex >= panelControllers.Count)
        {
            panelIndex = GameRandom.Range(0, Math.Min(2, panelControllers.Count));
        }
        panelControllers[panelIndex].GetRandomObjectButton(out obj, out key, out currentKey);
        if (obj is not null || allObjectsIsActive)
        {
            return;
        }
        var other = panelControllers.Count > 1 ? 1 - Math.Min(panelIndex, 1) : panelIndex;
        panelControllers[other].GetRandomObjectButton(out obj, out key, out currentKey);
        if (obj is not null)
        {
            return;
        }
        int[] order = [panelIndex, other];
        for (var o = 0; o < order.Length; o++)
        {
            var panel = panelControllers[order[o]];
            for (var p = 0; p < panel.scrollerPanels.Count; p++)
            {
                var page = panel.scrollerPanels[p];
                var found = page.GetSingleLockedObject();
                if (found is not null)
                {
                    obj = found;
                    key = panel.panelKey + page.panelKey;
                    currentKey = panel.currentKey;
                    return;
                }
            }
        }
        allObjectsIsActive = true;
    }
}
