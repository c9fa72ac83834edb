/*
 * Assembles the start screen's object tree and hands each component the parts it works with
 * through public fields. BuildStartScreen is the entry: it creates the panel, lays the touch area
 * down first, then adds the title, level path, saved-game notice, play button and shop button.
 * BuildLevelPath fills the lists that TapToStartProgressionPanel later indexes by level, taking
 * its parts from EnvironmentBadge and LevelTile. Level numbers, tile states and environment
 * pictures are not known here; the panel components set them when they start.
 */
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>The start screen: its touch area, the title, the level path, the play and shop buttons.</summary>
public static class StartScreenBuilder
{
    /// <summary>
    /// Distance between neighbouring tile centres. Five tiles reach from -248 to 248; with the
    /// 118-wide current picture the row ends at 307, just short of the badges, whose inner edges
    /// lie at 325. A larger spacing soon makes them overlap.
    /// </summary>
    private const float TileSpacing = 124f;

    /// <summary>The start screen: the whole-screen touch area, the title, the level path, the visual play button and the shop button.</summary>
    internal static TapToStartPanel BuildStartScreen(ScreenWidgets w, Transform root)
    {
        var panelObject = ScreenWidgets.Fill("TapToStartPanel", root);
        var panel = panelObject.AddComponent<TapToStartPanel>();
        var t = panelObject.Transform;

        var area = ScreenWidgets.Fill("StartArea", t);
        // StartButton calls PlayGame on this panel; left unset, a press would do nothing.
        area.AddComponent<StartButton>().tapToStartPanel = panel;

        var title = ScreenWidgets.Label("Title", t, "", 140f, Color.White, new Vector2(0f, 500f), new Vector2(900f, 180f), outline: 8f).Localize("screens.start.title");
        title.OutlineColor = ScreenStyle.SkyDark;

        BuildLevelPath(w, t);
        SavedGameNoticeBuilder.Build(w, t);

        var play = w.PillButton("PlayButton", t, new Vector2(0f, -560f), new Vector2(620f, 160f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("screens.start.play"), 64f);
        // Only a picture: the press goes through to the start area under it.
        play.SceneObject.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // TapToStartPanel forces the highlighted look when it starts, so the slightly brightened
        // tint is the one on show.
        play.Colors = new ColorBlock(Color.White, new Color(1.06f, 1.06f, 1.06f), Color.White, Color.White, 1f, 0.1f);
        play.Transform.TweenScale(1.06f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // The panel uses this reference only for the look; starting the level goes through the
        // start area.
        panel.playButton = play;

        var hand = w.Picture("Hand", t, w.Sprites.Hand, new Vector2(170f, -700f), new Vector2(150f, 150f), Color.White);
        // Shares the play button's 0.6 s and ease, so hand and button move in step; change both
        // together.
        hand.Transform.TweenLocalMove(new Vector3(150f, -660f, 0f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var shop = w.IconButton("ShopButton", t, Vector2.Zero, 150f, Color.White, w.Sprites.Ball, ScreenStyle.Coral, out _);
        var shopRect = shop.Rect();
        // Anchored to the lower left corner, so the distance to that corner holds on any screen
        // shape; this replaces the zero position given at creation.
        shopRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(130f, 200f), new Vector2(150f));
        panel.shopButton = shop;
        // A ball alone does not say "shop" to a new player: the word goes under it.
        var caption = ScreenWidgets.Label("ShopCaption", t, "", 44f, Color.White, Vector2.Zero, new Vector2(240f, 60f), outline: 5f);
        caption.OutlineColor = ScreenStyle.CoralDark;
        // Same corner and x as the button. Its top edge is at 112 and the button's bottom edge at
        // 125, which leaves a gap of 13.
        caption.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(130f, 82f), new Vector2(240f, 60f));
        caption.Localize("shop.title");
        return panel;
    }

    /// <summary>The level path: current environment, five tiles with four connectors, next environment.</summary>
    private static void BuildLevelPath(ScreenWidgets w, Transform parent)
    {
        var card = w.Card("LevelPath", parent, new Vector2(0f, 260f), new Vector2(980f, 230f), new Color(1f, 1f, 1f, 0.94f));
        var path = card.AddComponent<TapToStartProgressionPanel>();
        var c = card.Transform;
        path.currentEnvironment = EnvironmentBadge(w, c, new Vector2(-400f, 0f), "Now", "screens.start.now");
        path.afterEnvironment = EnvironmentBadge(w, c, new Vector2(400f, 0f), "Next", "screens.start.next");
        // One connector fewer than tiles, each midway between two: x is -186, -62, 62 and 186.
        for (var k = 0; k < TapToStartProgressionPanel.TilesPerGroup - 1; k++)
        {
            var x = (k - 1.5f) * TileSpacing;
            ScreenWidgets.AddImage(ScreenWidgets.Box("Track" + k, c, new Vector2(x, 0f), new Vector2(TileSpacing - 40f, 16f)), w.Sprites.RoundSmall, ScreenStyle.Grey, sliced: true);
            var line = ScreenWidgets.Box("Line" + k, c, new Vector2(x, 0f), new Vector2(TileSpacing - 40f, 16f));
            ScreenWidgets.AddImage(line, w.Sprites.RoundSmall, ScreenStyle.Go, sliced: true);
            line.SetActive(false);
            path.lines.Add(line);
        }
        // Tiles come after the connectors so that they cover the bar ends, and are added left to
        // right because SetTileStates uses the list index as the place in the group. With fewer
        // than five it logs an error and marks none.
        for (var k = 0; k < TapToStartProgressionPanel.TilesPerGroup; k++)
        {
            path.tiles.Add(LevelTile(w, c, new Vector2((k - 2f) * TileSpacing, 0f), k));
        }
    }

    private static Image EnvironmentBadge(ScreenWidgets w, Transform parent, Vector2 pos, string caption, string captionKey)
    {
        ScreenWidgets.AddImage(ScreenWidgets.Box(caption + "Rim", parent, pos, new Vector2(150f)), w.Sprites.Disc, ScreenStyle.Sky);
        var picture = ScreenWidgets.AddImage(ScreenWidgets.Box(caption + "Environment", parent, pos, new Vector2(128f)), w.Sprites.Disc, Color.White);
        // Leaves a plain pale fill, which stays when the environment has no picture to give.
        picture.Sprite = null;
        picture.Color = ScreenStyle.Hex(0xBFE6FF);
        // A round frame over the square picture keeps the badge round whatever the environment's picture.
        ScreenWidgets.AddImage(ScreenWidgets.Box(caption + "Frame", parent, pos, new Vector2(150f)), w.Sprites.Ring, Color.White);
        ScreenWidgets.Label(caption + "Caption", parent, "", ScreenStyle.SmallSize - 6f, ScreenStyle.InkSoft, pos + new Vector2(0f, -98f), new Vector2(160f, 40f)).Localize(captionKey);
        return picture;
    }

    private static LevelProgressTile LevelTile(ScreenWidgets w, Transform parent, Vector2 pos, int index)
    {
        var o = ScreenWidgets.Box("Tile" + index, parent, pos, new Vector2(96f));
        var tile = o.AddComponent<LevelProgressTile>();
        var t = o.Transform;
        // All three state pictures start disabled because LevelProgressTile only ever enables one
        // and never turns the others off.
        tile.passive = Disabled(ScreenWidgets.AddImage(ScreenWidgets.Box("Passive", t, Vector2.Zero, new Vector2(84f)), w.Sprites.Disc, ScreenStyle.Grey));
        tile.active = Disabled(ScreenWidgets.AddImage(ScreenWidgets.Box("Active", t, Vector2.Zero, new Vector2(90f)), w.Sprites.Disc, ScreenStyle.Go));
        var current = ScreenWidgets.Box("Current", t, Vector2.Zero, new Vector2(118f));
        tile.current = Disabled(ScreenWidgets.AddImage(current, w.Sprites.Disc, ScreenStyle.Gold));
        tile.text = ScreenWidgets.Label("Number", t, "", 46f, Color.White, Vector2.Zero, new Vector2(110f, 70f), outline: 3f);
        return tile;
    }

    /// <summary>
    /// Returns the same image, so it can be switched off and assigned in one expression.
    /// </summary>
    private static Image Disabled(Image image)
    {
        image.Enabled = false;
        return image;
    }
}
