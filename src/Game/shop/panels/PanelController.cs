using Gameplay.Customization;
using QF.Base;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>
/// One kind of skin in the shop (balls or tiles): its pages and objects, which are owned and which is
/// equipped (all kept in the stored settings under its <see cref="panelKey"/>), equipping, and the random
/// locked objects the chest room and the mini shop ask for.
/// </summary>
/// <remarks>
/// Decisions:
/// - Ownership is only ever written as 1, each object under its own page's key: storing never turns an
///   owned object back to locked (an object gained in the chest room while this page was loaded stays
///   owned), and a prize equipped while another page is on screen is still stored as owned.
/// - The page dots follow the panel's own page whenever the panel is shown, so switching tabs never leaves
///   the dots of the other panel's page.
/// - The panel initialises itself on first use as well as on creation, so a page can be queried (chest
///   room, mini shop) even before the panel was ever switched on.
/// </remarks>
public sealed class PanelController : BaseUI
{
    /// <summary>Objects per page: ids 0–7 on page 0, 8–15 on page 1.</summary>
    public const int ObjectsPerPage = 8;

    /// <summary>Authored: "Balls" or "Tiles"; the prefix of every stored key of the panel.</summary>
    public string panelKey = "";

    /// <summary>The panel's index in the shop's list, set when the shop opens a panel.</summary>
    public int id;

    /// <summary>Id of the equipped object (−1 before anything was read).</summary>
    public int currentObjID = -1;

    public ScrollerPanel? currentScrollerPanel;

    /// <summary>Every object of every page, pages in order; an object's id equals its place here.</summary>
    public List<ObjectButton> allObjects = [];

    /// <summary>Authored: the picture of each object, same order as <see cref="allObjects"/>.</summary>
    public List<Sprite> objectSprites = [];

    /// <summary>Authored: index 0 "Common", index 1 "Legendary".</summary>
    public List<ScrollerPanel> scrollerPanels = [];

    /// <summary>Authored: the strip that holds the pages side by side.</summary>
    public RectTransform? scrollRect;

    public SlidePanelMovement? slidePanelMovement;
    public ShopManager? _shopManager;
    public PanelButton[] _panelButton = [];

    private bool initialised;
    private bool firstStart;
    private Action<ScrollerPanel>? pageLoader;
    private Action<int>? dotsHandler;
    private Action<int>? priceHandler;
    private Action<string>? spriteHandler;

    /// <summary>K + "Current": the stored id of the equipped object.</summary>
    public string currentKey => StoredKeys.ShopCurrent(panelKey);

    protected override void OnCreate()
    {
        base.OnCreate();
        EnsureInitialised();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureInitialised();
        for (var i = 0; i < _panelButton.Length; i++)
        {
            if (EngineObject.Exists(_panelButton[i]))
            {
                _panelButton[i].PanelSpriteChanger(true, id);
            }
        }
        var slide = slidePanelMovement!;
        pageLoader = CurrentPanelDataFetch;
        slide.ChangedCurrentScrollerPanel += pageLoader;
        var pages = _shopManager?._pagePanel;
        if (scrollerPanels.Count < 2)
        {
            pages?.SetActive(false);
            return;
        }
        pages?.SetActive(true);
        var purchase = _shopManager?.purchasePanel;
        if (pages is not null)
        {
            dotsHandler = pages.ChangePage;
            slide.ChangePage += dotsHandler;
            pages.ChangePage(slide.CurrentIndex);
        }
        if (purchase is not null)
        {
            priceHandler = purchase.SetPurchasePrice;
            spriteHandler = purchase.SpriteSwap;
            slide.ChangePage += priceHandler;
            slide.ChangePurchaseSprite += spriteHandler;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        for (var i = 0; i < _panelButton.Length; i++)
        {
            if (EngineObject.Exists(_panelButton[i]))
            {
                _panelButton[i].PanelSpriteChanger(false, id);
            }
        }
        if (slidePanelMovement is { } slide)
        {
            slide.Settle();
            slide.ChangedCurrentScrollerPanel -= pageLoader;
            slide.ChangePage -= dotsHandler;
            slide.ChangePage -= priceHandler;
            slide.ChangePurchaseSprite -= spriteHandler;
        }
        pageLoader = null;
        dotsHandler = null;
        priceHandler = null;
        spriteHandler = null;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (scrollerPanels.Count > 1)
        {
            slidePanelMovement?.SliderRectMovement(1f);
        }
    }

    /// <summary>Makes <paramref name="page"/> current and loads its objects' state (granting the starting object on a first start).</summary>
    public void CurrentPanelDataFetch(ScrollerPanel page)
    {
        EnsureInitialised();
        CheckFirstStart();
        currentScrollerPanel = page;
        _shopManager?._pagePanel?.ChangePage(0);
        LoadPage(page);
    }

    /// <summary>Loads the state of <paramref name="page"/> from storage without making it current.</summary>
    public void PanelDataFetch(ScrollerPanel page)
    {
        EnsureInitialised();
        CheckFirstStart();
        LoadPage(page);
    }

    /// <summary>Reads the equipped id; on the current page the equipped object takes the owned look.</summary>
    public int FetchCurrentObjData(string K)
    {
        var stored = StoredSettings.GetInt(StoredKeys.ShopCurrent(K), 0);
        currentObjID = stored;
        if (stored == -1)
        {
            return -1;
        }
        var page = PageOf(stored);
        if (page is not null && page == currentScrollerPanel)
        {
            page.GetObjectFromListAtButtonID(stored)?.SetActivate(1);
        }
        return stored;
    }

    /// <summary>Shows the equipped look on object <paramref name="id"/> when it lies on the current page.</summary>
    public void SetCurrentPanelObjID(int id)
    {
        Log.Info("CurrentID: " + id);
        var index = currentScrollerPanel is null ? -1 : scrollerPanels.IndexOf(currentScrollerPanel);
        if ((id <= ObjectsPerPage - 1 && index == 0) || (id >= ObjectsPerPage && index == 1))
        {
            currentScrollerPanel!.GetObjectFromListAtButtonID(id)?.SetCurrent();
        }
    }

    /// <summary>Unlocks (when needed) and equips object <paramref name="buttonId"/>; the scene changes its look at once.</summary>
    public void UpdateCurrentPanel(int buttonId)
    {
        EnsureInitialised();
        if (buttonId < 0 || buttonId >= allObjects.Count)
        {
            Log.Warning($"Shop '{panelKey}': no object {buttonId} to equip");
            return;
        }
        if (currentObjID >= 0 && currentObjID < allObjects.Count)
        {
            allObjects[currentObjID].SetActivate(1);
        }
        currentObjID = buttonId;
        allObjects[buttonId].SetActivate(1);
        allObjects[buttonId].SetCurrent();
        SetData(allObjects);
        SetCurrentObjData(panelKey, buttonId);
        CustomizationManager.FetchRuntimeAllSkins(panelKey);
        CheckAllPanelObjectActivate();
    }

    /// <summary>Stores every owned object of <paramref name="objects"/> under its page's key, then the equipped id.</summary>
    public void SetData(List<ObjectButton> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isActive == 1)
            {
                StoredSettings.SetInt(StoredKeys.ShopItem(panelKey, PageKeyOf(o), o.id), 1);
            }
        }
        StoredSettings.SetInt(currentKey, currentObjID);
    }

    public void SetCurrentObjData(string K, int id) => StoredSettings.SetInt(StoredKeys.ShopCurrent(K), id);

    /// <summary>Stores K + "AllObjectActive" = 1 once every object of the panel is owned.</summary>
    public void CheckAllPanelObjectActivate()
    {
        if (allObjects.Count == 0)
        {
            return;
        }
        for (var i = 0; i < allObjects.Count; i++)
        {
            if (allObjects[i].isActive != 1)
            {
                return;
            }
        }
        StoredSettings.SetInt(StoredKeys.ShopAllObjectActive(panelKey), 1);
    }

    /// <summary>A random locked object of a random page, that page's key prefix (K + P) and the panel's current key.</summary>
    public void GetRandomObjectButton(out ObjectButton? obj, out string key, out string currentKey)
    {
        EnsureInitialised();
        currentKey = this.currentKey;
        if (scrollerPanels.Count == 0)
        {
            obj = null;
            key = panelKey;
            return;
        }
        var page = scrollerPanels[GameRandom.Range(0, scrollerPanels.Count)];
        obj = page.GetSingleLockedObject();
        key = panelKey + page.panelKey;
    }

    /// <summary>A random locked object of the first page, or none.</summary>
    public ObjectButton? GetCommonButton() => scrollerPanels.Count > 0 ? scrollerPanels[0].GetSingleLockedObject() : null;

    /// <summary>A random locked object of the second page, or none.</summary>
    public ObjectButton? GetLegendaryButton() => scrollerPanels.Count > 1 ? scrollerPanels[1].GetSingleLockedObject() : null;

    /// <summary>The page that holds <paramref name="objectId"/>: page 0 below 8, page 1 from 8 on.</summary>
    public ScrollerPanel? PageOf(int objectId)
    {
        var index = objectId < ObjectsPerPage ? 0 : 1;
        return index < scrollerPanels.Count ? scrollerPanels[index] : null;
    }

    private string PageKeyOf(ObjectButton o) =>
        (o.myScrollerPanel ?? PageOf(o.id))?.panelKey ?? "";

    /// <summary>The touch came down on the shop itself (or on no UI at all), not on something drawn over it.</summary>
    private bool TouchIsOnShop()
    {
        var hovered = Host.UI.HoveredObject;
        var shop = _shopManager is not null && EngineObject.Exists(_shopManager) ? _shopManager.Transform : Transform;
        return hovered is null || hovered.Transform.IsChildOf(shop);
    }

    private void CheckFirstStart()
    {
        var key = StoredKeys.FirstStartShop(panelKey);
        if (StoredSettings.GetInt(key, 0) == 0)
        {
            StoredSettings.SetInt(key, 1);
            firstStart = true;
        }
    }

    private void LoadPage(ScrollerPanel page)
    {
        for (var i = 0; i < page.objects.Count; i++)
        {
            var o = page.objects[i];
            if (firstStart && i == 0)
            {
                StoredSettings.SetInt(StoredKeys.ShopItem(panelKey, page.panelKey, o.id), 1);
                StoredSettings.SetInt(currentKey, 0);
            }
            o.SetActivate(StoredSettings.GetInt(StoredKeys.ShopItem(panelKey, page.panelKey, o.id), 0));
        }
        firstStart = false;
        SetCurrentPanelObjID(FetchCurrentObjData(panelKey));
    }

    private void EnsureInitialised()
    {
        if (initialised)
        {
            return;
        }
        initialised = true;
        _shopManager ??= GetComponentInParent<ShopManager>(includeInactive: true) ?? World.FindFirst<ShopManager>(includeInactive: true);
        var tabs = World.FindAll<PanelButton>(includeInactive: true);
        _panelButton = [.. tabs];
        for (var p = 0; p < scrollerPanels.Count; p++)
        {
            scrollerPanels[p].myMainPanel ??= this;
        }
        slidePanelMovement = new SlidePanelMovement(scrollerPanels, scrollRect) { acceptTouch = TouchIsOnShop };
        allObjects.Clear();
        for (var p = 0; p < scrollerPanels.Count; p++)
        {
            var page = scrollerPanels[p];
            for (var i = 0; i < page.objects.Count; i++)
            {
                page.objects[i].myScrollerPanel ??= page;
                allObjects.Add(page.objects[i]);
            }
        }
        for (var k = 0; k < allObjects.Count; k++)
        {
            allObjects[k].SetImageSprite(k < objectSprites.Count ? objectSprites[k] : null);
        }
        if (scrollerPanels.Count > 0)
        {
            CurrentPanelDataFetch(scrollerPanels[0]);
        }
    }
}
