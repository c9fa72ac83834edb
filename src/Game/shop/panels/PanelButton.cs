using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>A tab of the shop: opens its panel and shows whether it is the selected one.</summary>
public sealed class PanelButton : BaseUI
{
    /// <summary>Authored: which panel it opens.</summary>
    public int panelID;

    /// <summary>Authored: index 0 unselected, 1 selected.</summary>
    public Sprite?[] sprites = new Sprite?[2];

    /// <summary>The tab's image.</summary>
    public Image? sprite;

    public Button? _button;
    public ShopManager? _shopManager;

    protected override void OnCreate()
    {
        base.OnCreate();
        sprite ??= GetComponent<Image>();
        _button ??= GetComponent<Button>();
        _shopManager ??= GetComponentInParent<ShopManager>(includeInactive: true) ?? World.FindFirst<ShopManager>(includeInactive: true);
        _button?.OnClick.AddListener(PanelActivate);
    }

    /// <summary>Opens this tab's panel, then shows the buy picture and price of that panel's current page.</summary>
    public void PanelActivate()
    {
        if (_shopManager is null)
        {
            return;
        }
        _shopManager.OpenPanel(panelID);
        _shopManager.RefreshPurchase();
    }

    /// <summary>Selected (true): this tab shows its selected picture when <paramref name="id"/> is its panel, else its unselected one; false: the tab of <paramref name="id"/> turns unselected.</summary>
    public void PanelSpriteChanger(bool isActive, int id)
    {
        if (sprite is null)
        {
            return;
        }
        if (isActive)
        {
            sprite.Sprite = panelID == id ? sprites[1] : sprites[0];
        }
        else if (panelID == id)
        {
            sprite.Sprite = sprites[0];
        }
    }
}
