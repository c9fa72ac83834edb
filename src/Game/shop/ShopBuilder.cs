using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Customization;
using Gameplay.Track;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;
using UI.Concretes.Shop;

namespace Tallyhop.Game.Shop;

/// <summary>
/// The game scene's shop pieces, authored the way a scene file would hold them: a canvas above the
/// screens with the shop (ball and tile panels, two pages of eight each, tabs, page dots, buy and coin-video
/// buttons) and the mini shop, and the customization manager with both catalogues, which dresses the
/// platforms and balls that ask it through its class-level skin requests.
/// </summary>
/// <remarks>
/// <para>Decisions (the shop's own, the rest are in each class's header):</para>
/// <list type="bullet">
/// <item>The shop's canvas is laid out in 540 × 960 units (its reference resolution), the size the page
/// strip's 486-unit step was made for; its pictures are drawn at twice that, so they stay sharp on the
/// 1080-wide screen.</item>
/// <item>Prices: 15 coins for a "Common" lottery, 150 for a "Legendary" one, on both panels. A player who
/// wins with 2–3 stars (2–3 coins a win) and watches no video, with the chest rooms' coins, buys the first
/// Common around the 6th win and then the first Legendary around the 25th (the level tool's
/// <c>--economy</c> run prints the table, content/README.md holds it).</item>
/// <item>The shop is built switched on so every panel and page takes its stored state on creation (the
/// starting object is granted then); the customization manager, built after it, hides it.</item>
/// <item>The mini shop is built switched off; its hooks first run when a win opens it.</item>
/// <item>A platform model without a <see cref="Tile"/> carries the tile look on its own renderer and its
/// direct children's (the slab and its inset), never on the spring and pad of a bouncy platform.</item>
/// </list>
/// </remarks>
public static class ShopBuilder
{
    public const int CanvasSortOrder = 20;
    public const int CommonPrice = 15;
    public const int LegendaryPrice = 150;
    public const float PageWidth = 486f;
    public const float PageHeight = 520f;
    public static readonly Vector2 CanvasSize = new(540f, 960f);

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(Canvas Canvas, ShopManager Shop, MiniShopController MiniShop, CustomizationManager Customization);

    /// <summary>
    /// Builds the shop canvas (shop and mini shop) and the customization manager. Call once per game scene,
    /// after the screens' builder (any time before the level's
    /// platforms and balls ask for their skins is fine; they also ask again whenever they are switched on).
    /// </summary>
    public static Parts Build(Transform? parent = null)
    {
        var catalogue = SkinCatalogue.Current;
        var pictures = ShopPictures.Current;
        Canvas? canvas = null;
        ShopManager? shop = null;
        MiniShopController? mini = null;
        var prefab = new Prefab("ShopCanvas", _ =>
        {
            canvas = UiObject.CreateCanvas("ShopCanvas", CanvasSortOrder);
            canvas.ReferenceResolution = CanvasSize;
            shop = BuildShop(canvas.Transform, catalogue, pictures);
            mini = BuildMiniShop(canvas.Transform, pictures);
            return canvas.SceneObject;
        });
        prefab.Instantiate(parent);
        var customization = BuildCustomization(catalogue);
        return new Parts(canvas!, shop!, mini!, customization);
    }

    /// <summary>The customization manager with the game's catalogues, on its own root object.</summary>
    public static CustomizationManager BuildCustomization(SkinCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var obj = new SceneObject("CustomizationManager");
        var manager = obj.AddComponent<CustomizationManager>();
        manager._ballSkins = catalogue.Balls;
        manager._tileSkins = catalogue.Tiles;
        return manager;
    }

    // ---- shop ----

    private static ShopManager BuildShop(Transform canvas, SkinCatalogue catalogue, ShopPictures pictures)
    {
        var root = UiObject.Create("Shop", canvas);
        root.Rect().Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Sprite = pictures.Backdrop;
        var shop = root.AddComponent<ShopManager>();

        Label(root.Transform, "Title", "", 44f, new Vector2(0f, 418f), new Vector2(300f, 60f), Color.White).Localize("shop.title");
        var coinRow = UiObject.Create("Coins", root.Transform);
        coinRow.Rect().AnchoredPosition = new Vector2(-170f, 418f);
        coinRow.Rect().SizeDelta = new Vector2(170f, 50f);
        Picture(coinRow.Transform, "CoinIcon", pictures.Coin, new Vector2(-60f, 0f), new Vector2(44f, 44f));
        var coinText = Label(coinRow.Transform, "CoinCount", "0", 30f, new Vector2(30f, 0f), new Vector2(130f, 50f), Color.White, TextAnchor.MiddleLeft);
        root.AddComponent<ShopCoinCounter>().text = coinText;
        var close = UiObject.CreateButton("CloseButton", root.Transform, new Vector2(56f, 56f), Color.White);
        close.Rect().AnchoredPosition = new Vector2(222f, 418f);
        ((Image)close.TargetGraphic!).Sprite = pictures.Close;
        shop.closeButton = close;
        Tallyhop.Game.Screens.BackButton.Mark(close);

        var tabs = new[] { ("Balls", "shop.tab.balls", 0, -105f), ("Tiles", "shop.tab.tiles", 1, 105f) };
        foreach (var (label, labelKey, panelId, x) in tabs)
        {
            var tab = UiObject.CreateButton("Tab" + label, root.Transform, new Vector2(200f, 64f), Color.White, label, 30f);
            tab.Rect().AnchoredPosition = new Vector2(x, 340f);
            var image = (Image)tab.TargetGraphic!;
            image.Sprite = panelId == 0 ? pictures.TabOn : pictures.TabOff;
            var text = tab.GetComponentInChildren<Text>()!.Localize(labelKey);
            text.Color = ShopPictures.Ink;
            var pb = tab.SceneObject.AddComponent<PanelButton>();
            pb.panelID = panelId;
            pb.sprites = [pictures.TabOff, pictures.TabOn];
            pb.sprite = image;
            pb._button = tab;
            pb._shopManager = shop;
        }

        shop.panelControllers.Add(BuildPanel(root.Transform, CustomizationKeys.Balls, catalogue.BallPictures, pictures, shop));
        shop.panelControllers.Add(BuildPanel(root.Transform, CustomizationKeys.Tiles, catalogue.TilePictures, pictures, shop));

        var dots = UiObject.Create("PagePanel", root.Transform);
        dots.Rect().AnchoredPosition = new Vector2(0f, -268f);
        dots.Rect().SizeDelta = new Vector2(80f, 24f);
        var pagePanel = dots.AddComponent<PagePanel>();
        pagePanel.onSprite = pictures.DotOn;
        pagePanel.offSprite = pictures.DotOff;
        pagePanel.pageDot0 = Picture(dots.Transform, "PageDot0", pictures.DotOn, new Vector2(-16f, 0f), new Vector2(20f, 20f));
        pagePanel.pageDot1 = Picture(dots.Transform, "PageDot1", pictures.DotOff, new Vector2(16f, 0f), new Vector2(20f, 20f));
        shop._pagePanel = pagePanel;

        shop.purchasePanel = BuildPurchasePanel(root.Transform, pictures, shop);
        shop.currentPanel = shop.panelControllers[0];
        return shop;
    }

    private static PanelController BuildPanel(Transform shopRoot, string panelKey, List<Sprite> objectPictures, ShopPictures pictures, ShopManager shop)
    {
        var obj = UiObject.Create(panelKey + "Panel", shopRoot);
        obj.Rect().Stretch();
        var panel = obj.AddComponent<PanelController>();
        panel.panelKey = panelKey;
        panel._shopManager = shop;
        panel.objectSprites.AddRange(objectPictures);

        var window = UiObject.CreateImage("PageWindow", obj.Transform, new Vector2(PageWidth, PageHeight), new Color(1f, 1f, 1f, 0f));
        window.Rect().AnchoredPosition = new Vector2(0f, 24f);
        window.SceneObject.AddComponent<RectMask2D>();
        window.SceneObject.AddComponent<PageSwipeArea>();

        var strip = UiObject.Create("PageStrip", window.Transform);
        var stripRect = strip.Rect();
        stripRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(PageWidth * 2f, PageHeight));
        panel.scrollRect = stripRect;

        string[] pageKeys = ["Common", "Legendary"];
        string[] pageTitleKeys = ["shop.page.common", "shop.page.legendary"];
        int[] prices = [CommonPrice, LegendaryPrice];
        for (var p = 0; p < pageKeys.Length; p++)
        {
            panel.scrollerPanels.Add(BuildPage(strip.Transform, pageKeys[p], pageTitleKeys[p], prices[p], p, pictures, panel));
        }
        return panel;
    }

    private static ScrollerPanel BuildPage(Transform strip, string pageKey, string titleKey, int price, int index, ShopPictures pictures, PanelController panel)
    {
        var obj = UiObject.Create(pageKey + "Page", strip);
        var rect = obj.Rect();
        rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(index * PageWidth, 0f), new Vector2(PageWidth, PageHeight));
        var page = obj.AddComponent<ScrollerPanel>();
        page.panelKey = pageKey;
        page.buyPrice = price;
        page.myMainPanel = panel;
        page.rectTransform = rect;

        var back = UiObject.CreateImage("PageBack", obj.Transform, new Vector2(PageWidth - 16f, PageHeight - 8f), Color.White, pictures.Panel);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var title = Label(obj.Transform, "PageTitle", "", 32f, new Vector2(0f, 222f), new Vector2(400f, 50f), index == 1 ? ShopPictures.Gold : Color.White).Localize(titleKey);
        title.OutlineWidth = index == 1 ? 2f : 0f;
        title.OutlineColor = Color.FromHex("#5A3CD6");

        const float cell = 138f;
        const float gap = 14f;
        for (var i = 0; i < PanelController.ObjectsPerPage; i++)
        {
            var row = i / 3;
            var col = i % 3;
            var inRow = row < 2 ? 3 : 2;
            var x = (col - ((inRow - 1) * 0.5f)) * (cell + gap);
            var y = 120f - (row * (cell + gap));
            page.objects.Add(BuildObject(obj.Transform, (index * PanelController.ObjectsPerPage) + i, new Vector2(x, y), cell, pictures, page));
        }
        return page;
    }

    private static ObjectButton BuildObject(Transform page, int id, Vector2 at, float cell, ShopPictures pictures, ScrollerPanel scroller)
    {
        var background = UiObject.CreateImage("Object" + id, page, new Vector2(cell, cell), Color.White, pictures.CardLocked);
        background.Rect().AnchoredPosition = at;
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var picture = UiObject.CreateImage("Picture", background.Transform, new Vector2(cell * 0.78f, cell * 0.78f), Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var obj = background.SceneObject.AddComponent<ObjectButton>();
        obj.id = id;
        obj.disabledSprite = pictures.CardLocked;
        obj.interactableSprite = pictures.CardOwned;
        obj.currentSprite = pictures.CardCurrent;
        obj.shuffleSprite = pictures.CardLit;
        obj.buttonImage = background;
        obj.button = button;
        obj.objectImage = picture;
        obj.myScrollerPanel = scroller;
        return obj;
    }

    private static PurchasePanel BuildPurchasePanel(Transform shopRoot, ShopPictures pictures, ShopManager shop)
    {
        var obj = UiObject.Create("PurchasePanel", shopRoot);
        obj.Rect().AnchoredPosition = new Vector2(0f, -356f);
        obj.Rect().SizeDelta = new Vector2(480f, 100f);
        var purchase = obj.AddComponent<PurchasePanel>();
        purchase.shopManager = shop;
        purchase.sprites = [pictures.BuyCommon, pictures.BuyLegendary];

        var buy = UiObject.CreateButton("PurchaseButton", obj.Transform, new Vector2(260f, 84f), Color.White);
        buy.Rect().AnchoredPosition = new Vector2(-78f, 0f);
        var buyImage = (Image)buy.TargetGraphic!;
        buyImage.Sprite = pictures.BuyCommon;
        Picture(buy.Transform, "Coin", pictures.Coin, new Vector2(-58f, 4f), new Vector2(40f, 40f));
        purchase._text = Label(buy.Transform, "Price", CommonPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, new Vector2(24f, 4f), new Vector2(130f, 60f), Color.White);
        purchase.purchaseButton = buy;
        purchase.purchaseImage = buyImage;
        purchase.shortfallText = Label(obj.Transform, "Shortfall", "", 22f, new Vector2(-78f, -62f), new Vector2(260f, 32f), ShopPictures.Ink);
        purchase.shortfallText.SceneObject.SetActive(false);

        var video = UiObject.CreateButton("RewardedButton", obj.Transform, new Vector2(140f, 84f), Color.White);
        video.Rect().AnchoredPosition = new Vector2(152f, 0f);
        ((Image)video.TargetGraphic!).Sprite = pictures.Video;
        Label(video.Transform, "Reward", "+" + PurchasePanel.RewardedCoins, 28f, new Vector2(26f, 4f), new Vector2(80f, 50f), Color.White);
        purchase.rewardedButton = video;
        purchase.rewardedVideo = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(video, new Vector2(0f, -56f), 18f);
        return purchase;
    }

    // ---- mini shop ----

    private static MiniShopController BuildMiniShop(Transform canvas, ShopPictures pictures)
    {
        var root = UiObject.Create("MiniShop", canvas);
        root.Rect().Stretch();
        root.SetActive(false);
        var dim = root.AddComponent<Image>();
        dim.Sprite = pictures.Dim;
        var controller = root.AddComponent<MiniShopController>();

        var card = UiObject.CreateImage("Card", root.Transform, new Vector2(460f, 400f), Color.White, pictures.MiniCard);
        card.Type = ImageType.Sliced;
        card.Rect().AnchoredPosition = new Vector2(0f, 180f);
        var caption = Label(card.Transform, "Caption", "", 38f, new Vector2(0f, 150f), new Vector2(400f, 56f), ShopPictures.Ink).Localize("shop.mini.title");
        controller.text = caption.SceneObject;
        var close = UiObject.CreateButton("CloseButton", card.Transform, new Vector2(52f, 52f), Color.White);
        close.Rect().AnchoredPosition = new Vector2(196f, 166f);
        ((Image)close.TargetGraphic!).Sprite = pictures.Close;
        controller.closeButton = close;
        Tallyhop.Game.Screens.BackButton.Mark(close);

        var buttons = UiObject.Create("ButtonPanel", card.Transform);
        buttons.Rect().Stretch();
        buttons.SetActive(false);
        controller.buttonPanel = buttons;
        controller.button1 = BuildOffer(buttons.Transform, "CommonOffer", "shop.page.common", new Vector2(-105f, -20f), pictures, pictures.CardOwned);
        controller.button2 = BuildOffer(buttons.Transform, "LegendaryOffer", "shop.page.legendary", new Vector2(105f, -20f), pictures, pictures.CardGold);
        return controller;
    }

    private static MiniShopObjectButton BuildOffer(Transform parent, string name, string pageLabelKey, Vector2 at, ShopPictures pictures, Sprite card)
    {
        var background = UiObject.CreateImage(name, parent, new Vector2(180f, 230f), Color.White, card);
        background.Rect().AnchoredPosition = at;
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var skin = UiObject.CreateImage("Skin", background.Transform, new Vector2(118f, 118f), Color.White);
        skin.Rect().AnchoredPosition = new Vector2(0f, 36f);
        skin.RaycastTarget = false;
        skin.PreserveAspect = true;
        Label(background.Transform, "Page", "", 24f, new Vector2(0f, -50f), new Vector2(170f, 36f), ShopPictures.Ink).Localize(pageLabelKey);
        var badge = UiObject.CreateImage("VideoBadge", background.Transform, new Vector2(120f, 44f), Color.White, pictures.Badge);
        badge.Type = ImageType.Sliced;
        badge.Rect().AnchoredPosition = new Vector2(0f, -96f);
        badge.RaycastTarget = false;
        var play = Picture(badge.Transform, "Play", pictures.Play, new Vector2(-30f, 0f), new Vector2(30f, 30f));
        play.RaycastTarget = false;
        var free = Label(badge.Transform, "Free", "", 22f, new Vector2(14f, 0f), new Vector2(70f, 40f), Color.White).Localize("shop.mini.free");
        free.RaycastTarget = false;
        var offer = background.SceneObject.AddComponent<MiniShopObjectButton>();
        offer.skinImage = skin;
        offer.button = button;
        offer.video = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(button, new Vector2(0f, -138f), 20f);
        offer.video.greyWhenSpent = false; // the offer taken stays in colour for the second it shows
        return offer;
    }

    // ---- small pieces ----

    private static Text Label(Transform parent, string name, string value, float size, Vector2 at, Vector2 box, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UiObject.CreateText(name, parent, value, size, box, align);
        text.Rect().AnchoredPosition = at;
        text.Color = color;
        return text;
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var image = UiObject.CreateImage(name, parent, size, Color.White, sprite);
        image.Rect().AnchoredPosition = at;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }
}
