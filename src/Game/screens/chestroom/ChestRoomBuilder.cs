using System.Numerics;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Screens.Ads;
using UI.Concretes.ChestRoom;

namespace UI.Concretes.RewardedBar;

/// <summary>
/// The chest room's screen as a scene file would author it, on the screens' canvas: a dark veil, the
/// title, the best prize with its shine, the three key pictures, a 3 × 3 grid of chests, and the get-key,
/// no-thanks and continue buttons. It fills the authored fields of the scene's chest room controller.
/// </summary>
/// <remarks>
/// Decisions:
/// - Nine chests worth 5 to 40 coins; the best coin prize (once every skin is owned) is 250.
/// - The screen goes just below the coin counter on the canvas, so the chests' coins visibly fly into it.
/// - The skin prize comes from the scene's shop, asked when the room fills (whatever order the scene's
///   pieces are built in); without a shop the best prize is the coin prize.
/// </remarks>
public static class ChestRoomBuilder
{
    /// <summary>The coins of the nine chests, one per chest.</summary>
    public static readonly int[] ChestCoins = [5, 8, 10, 12, 15, 20, 25, 30, 40];

    /// <summary>The best prize once every skin is owned.</summary>
    public const int BestCoinPrize = 250;

    public const int Columns = 3;
    public const float GlowSpeed = 45f;
    public const float ShineSpeed = 30f;

    private static readonly Vector2 Cell = new(320f, 290f);
    private static readonly Vector2 GridCentre = new(0f, -170f);

    /// <summary>
    /// Builds the room's screen under <paramref name="canvasRoot"/> (the screens' canvas) and authors
    /// <paramref name="controller"/> (the scene's chest room controller, built with the runner's pieces).
    /// Call it after the screens are built and before the first frame.
    /// </summary>
    public static SceneObject Build(ChestRoomController controller, Transform canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var host = controller.Host;
        var w = new ScreenWidgets(ScreenSprites.For(host));
        var look = ChestRoomLook.For(host);

        var screen = ScreenWidgets.Fill("ChestRoomScreen", canvasRoot);
        PlaceUnderCoinCounter(screen, canvasRoot);
        var t = screen.Transform;
        ScreenWidgets.Backdrop(t, new Color(0.10f, 0.06f, 0.20f, 1f)); // opaque: the level panel left under the room would show through its title
        var title = ScreenWidgets.Label("Title", t, "", 86f, ScreenStyle.Gold, new Vector2(0f, 770f), new Vector2(900f, 120f), outline: 6f).Localize("chest.title");
        title.OutlineColor = ScreenStyle.Hex(0x4A2A14);

        controller.bestChestPanel = BuildBestPrize(w, look, t);
        controller.keyPanel = BuildKeys(t);
        controller.chests = BuildGrid(w, look, t);
        BuildButtons(w, look, controller, t);

        controller.chestPanelUI = screen;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>Puts <paramref name="o"/> right below the canvas's coin counter, if there is one on it.</summary>
    public static void PlaceUnderCoinCounter(SceneObject o, Transform canvasRoot)
    {
        var coins = World.FindFirst<CoinPanel>(includeInactive: true);
        if (coins is not null && coins.Transform.Parent == canvasRoot)
        {
            o.Transform.SetSiblingIndex(coins.Transform.GetSiblingIndex());
        }
    }

    private static BestChestPanel BuildBestPrize(ScreenWidgets w, ChestRoomLook look, Transform t)
    {
        var card = w.Card("BestChestCard", t, new Vector2(0f, 520f), new Vector2(620f, 330f), ScreenStyle.Hex(0x3B2466));
        var c = card.Transform;
        var panel = card.AddComponent<BestChestPanel>();
        panel.speed = ShineSpeed;
        ScreenWidgets.Label("BestLabel", c, "", 52f, ScreenStyle.Gold, new Vector2(0f, 120f), new Vector2(560f, 70f), outline: 3f).Localize("chest.best_prize");
        panel.shine = w.Picture("Shine", c, look.Rays, new Vector2(0f, -25f), new Vector2(300f), ScreenStyle.Gold);
        panel.bestChestImage = w.Picture("BestChestImage", c, look.CoinsMany, new Vector2(0f, -25f), new Vector2(190f), Color.White);
        panel.bestChestImage.PreserveAspect = true;
        panel.chestValue = ScreenWidgets.Label("BestChestValue", c, "", 64f, Color.White, new Vector2(170f, -100f), new Vector2(260f, 80f), outline: 4f);
        return panel;
    }

    private static KeyPanel BuildKeys(Transform t)
    {
        var o = ScreenWidgets.Box("KeyPanel", t, new Vector2(0f, 280f), new Vector2(480f, 130f));
        var panel = o.AddComponent<KeyPanel>();
        panel.keys = new Image[ChestRoomController.KeysToOpen];
        for (var i = 0; i < panel.keys.Length; i++)
        {
            var x = (i - 1) * 150f;
            var slot = ScreenWidgets.Box("KeySlot" + i, o.Transform, new Vector2(x, 0f), new Vector2(120f));
            ScreenWidgets.AddImage(slot, TrackPickupBuilder.KeySprite, new Color(1f, 1f, 1f, 0.2f)); // a spent key stays a pale outline on the dark room
            var key = ScreenWidgets.AddImage(ScreenWidgets.Fill("Key", slot.Transform), TrackPickupBuilder.KeySprite, ScreenStyle.Gold);
            panel.keys[i] = key;
        }
        return panel;
    }

    private static ChestPanel BuildGrid(ScreenWidgets w, ChestRoomLook look, Transform t)
    {
        var o = ScreenWidgets.Box("ChestPanel", t, GridCentre, new Vector2(Cell.X * Columns, Cell.Y * 3f));
        o.SetActive(false); // its hooks run when the room opens, with its chests in place
        var panel = o.AddComponent<ChestPanel>();
        for (var i = 0; i < ChestCoins.Length; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var pos = new Vector2((column - 1) * Cell.X, (1 - row) * Cell.Y);
            panel.allChestObjects.Add(BuildChest(w, look, o.Transform, "Chest" + i, pos));
            panel.allChestValues.Add(ChestValues.Coins(ChestCoins[i], look.CoinsPicture(ChestCoins[i])));
        }
        panel.bestChestStarValue = ChestValues.Coins(BestCoinPrize, look.CoinsMany);
        o.SetActive(true);
        return panel;
    }

    private static ChestObject BuildChest(ScreenWidgets w, ChestRoomLook look, Transform grid, string name, Vector2 pos)
    {
        var o = ScreenWidgets.Box(name, grid, pos, Cell - new Vector2(20f));
        var hit = ScreenWidgets.AddImage(o, null, ScreenStyle.Clear, raycast: true);
        var chest = o.AddComponent<ChestObject>();
        var t = o.Transform;
        chest.speed = GlowSpeed;
        chest.glow = w.Picture("Glow", t, look.Rays, new Vector2(0f, 10f), new Vector2(280f), ScreenStyle.Hex(0xFFD86B, 0.8f));
        chest.chestImage = w.Picture("ChestImage", t, look.Chest, new Vector2(0f, 10f), new Vector2(220f, 187f), Color.White);
        chest.chestImage.PreserveAspect = true;
        chest.star = w.Picture("Star", t, look.CoinsFew, new Vector2(0f, 30f), new Vector2(170f), Color.White);
        chest.star.SceneObject.SetActive(false);
        chest.chestValue = ScreenWidgets.Label("ChestValue", t, "", 64f, Color.White, new Vector2(0f, -95f), new Vector2(260f, 80f), outline: 4f);
        chest.chestValue.SceneObject.SetActive(false);
        chest.RVIcon = w.Picture("RVIcon", t, look.VideoBadge, new Vector2(95f, 95f), new Vector2(96f, 72f), Color.White);
        chest.RVIcon.Transform.TweenScale(1.12f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = chest.chestImage;
        button.Colors = ScreenWidgets.ButtonColors;
        chest.button = button;
        chest.video = RewardedVideoButton.Attach(button, new Vector2(0f, -112f), 36f);
        chest.video.greyWhenSpent = false; // an opened chest shows its coins in full colour
        chest.video.NeedsVideo = false; // until the keys are spent
        _ = hit;
        return chest;
    }

    private static void BuildButtons(ScreenWidgets w, ChestRoomLook look, ChestRoomController controller, Transform t)
    {
        var getKey = w.PillButton("GetKeyButton", t, new Vector2(0f, -740f), new Vector2(560f, 150f), ScreenStyle.Go, ScreenStyle.GoDark, "", 60f);
        var face = getKey.Transform.Find("Face")!;
        w.Picture("VideoIcon", face, look.Play, new Vector2(-200f, 0f), new Vector2(70f), Color.White);
        w.Picture("KeyIcon", face, TrackPickupBuilder.KeySprite, new Vector2(-95f, 0f), new Vector2(100f), ScreenStyle.Gold);
        ScreenWidgets.Label("Label", face, "", 64f, Color.White, new Vector2(85f, 0f), new Vector2(300f, 100f), outline: 3f).Localize("chest.get_keys");
        controller.getKeyButton = getKey;
        controller.getKeyVideo = RewardedVideoButton.Attach(getKey, new Vector2(0f, 80f), 34f);

        controller.Continue = w.PillButton("ContinueButton", t, new Vector2(0f, -740f), new Vector2(560f, 150f), ScreenStyle.Sky, ScreenStyle.SkyDark, new TextKey("chest.continue"), 64f);
        controller.noThanksButton = ScreenWidgets.TextButton("NoThanksButton", t, new Vector2(0f, -880f), new Vector2(420f, 100f), new TextKey("common.no_thanks"), 52f, new Color(1f, 1f, 1f, 0.75f));
    }
}
