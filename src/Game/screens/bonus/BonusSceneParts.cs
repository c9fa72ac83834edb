/*
 * Builds two switched-off screens on one canvas and returns their components. Each root is made
 * inactive, given its component, then filled with a backdrop, a card and the card's contents,
 * while the component's fields are pointed at the buttons and texts just made. The win panel also
 * gets a bar whose segments, labels and needle share one set of coordinates. Pictures are looked
 * up by host, so the canvas must already belong to one. Once both trees exist they are moved
 * beneath the coin counter, in an order that decides which covers the other.
 */
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;
using UI.Concretes.ChestRoom;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Screens.Bonus;

/// <summary>
/// The bonus level's two panels as a scene file would author them, on the screens' canvas: the popup that
/// offers a bonus level over the win panel, and the bonus win panel with the star count, its own
/// multiplier bar, play again and no thanks. Both are authored switched off.
/// </summary>
/// <remarks>
/// Decision: the multiplier bar is drawn like the win panel's (a third of its size, scaled by 3, needle
/// swing ±110), so its ×2 ×3 ×5 segments sit where a player already knows them.
/// </remarks>
public static class BonusSceneParts
{
    /// <summary>
    /// Half the strip's width in the strip's own unscaled units, and also the needle's limit, so
    /// the two stay matched. It must stay above 70, the outermost inner edge in BuildMultiplierBar,
    /// or the end segments get no width.
    /// </summary>
    public const float NeedleSwing = 110f;
    /// <summary>
    /// Applies to whatever sits under the strip: 220 units become 660 on the card. The multiplier
    /// labels sit outside the strip, so their x is multiplied by this by hand.
    /// </summary>
    private const float BarScale = 3f;

    /// <summary>Builds the popup and the bonus win panel under <paramref name="canvasRoot"/>, just below the coin counter.</summary>
    public static (BonusLevelPopup Popup, BonusLWinPanel WinPanel) Build(Transform canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var host = canvasRoot.SceneObject.Host;
        var w = new ScreenWidgets(ScreenSprites.For(host));
        var look = ChestRoomLook.For(host);
        var win = BuildWinPanel(w, look, canvasRoot);
        var popup = BuildPopup(w, look, canvasRoot);
        // Each call takes the counter's current sibling index and pushes the counter up by one.
        // With the counter at 4, the win panel lands at 4 and the popup at 5, leaving the counter
        // at 6; swapping the calls would put the win panel over the popup.
        ChestRoomSceneParts.PlaceUnderCoinCounter(win.SceneObject, canvasRoot);
        ChestRoomSceneParts.PlaceUnderCoinCounter(popup.SceneObject, canvasRoot);
        return (popup, win);
    }

    private static BonusLevelPopup BuildPopup(ScreenWidgets w, ChestRoomLook look, Transform root)
    {
        var o = ScreenWidgets.Fill("BonusLevelPopup", root);
        // Switched off before the component is added, so its enable and start hooks wait until the
        // popup is shown, when the button fields below are already filled. BuildWinPanel keeps the
        // same order.
        o.SetActive(false);
        var popup = o.AddComponent<BonusLevelPopup>();
        var t = o.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("BonusCard", t, new Vector2(0f, 40f), new Vector2(900f, 1180f), ScreenStyle.Hex(0x3B2466)).Transform;
        var title = ScreenWidgets.Label("Title", card, "BONUS LEVEL!", 96f, ScreenStyle.Gold, new Vector2(0f, 460f), new Vector2(820f, 130f), outline: 6f);
        title.OutlineColor = ScreenStyle.Hex(0x1E1036);
        var shine = w.Picture("Shine", card, look.Rays, new Vector2(0f, 130f), new Vector2(520f), ScreenStyle.Gold);
        // A full turn ends at the orientation it began with, so FastBeyond360 is needed for it to
        // turn at all. Linear easing keeps a steady 30 degrees per second with no slowing where
        // the loops join.
        shine.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var star = w.Picture("BonusStar", card, w.Sprites.Star, new Vector2(0f, 130f), new Vector2(300f), ScreenStyle.Gold);
        star.Transform.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ScreenWidgets.Label("Pitch", card, "Collect every star:\neach one is a coin!", 52f, Color.White, new Vector2(0f, -160f), new Vector2(820f, 150f));
        popup.playButton = VideoButton(w, card, "PlayButton", "PLAY", new Vector2(0f, -360f), ScreenStyle.Go, ScreenStyle.GoDark);
        popup.noThanksButton = ScreenWidgets.TextButton("NoThanksButton", card, new Vector2(0f, -500f), new Vector2(420f, 100f), "No thanks", 52f, new Color(1f, 1f, 1f, 0.75f));
        // Starts hidden, unlike the win panel's button of the same name, so it must be switched on
        // before the player can decline.
        popup.noThanksButton.SceneObject.SetActive(false);
        return popup;
    }

    private static BonusLWinPanel BuildWinPanel(ScreenWidgets w, ChestRoomLook look, Transform root)
    {
        var o = ScreenWidgets.Fill("BonusLWinPanel", root);
        o.SetActive(false);
        var panel = o.AddComponent<BonusLWinPanel>();
        var t = o.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("BonusWinCard", t, new Vector2(0f, -40f), new Vector2(980f, 1460f), ScreenStyle.Card).Transform;
        ScreenWidgets.Label("Title", card, "BONUS COMPLETE!", 84f, ScreenStyle.Violet, new Vector2(0f, 600f), new Vector2(900f, 120f));
        w.Picture("Shine", card, look.Rays, new Vector2(0f, 330f), new Vector2(460f), ScreenStyle.Gold);
        w.Picture("StarIcon", card, w.Sprites.Star, new Vector2(0f, 340f), new Vector2(260f), ScreenStyle.Gold);
        // Created after the star icon so that the number is drawn on top of it.
        panel.starValue = ScreenWidgets.Label("StarValue", card, "1", 110f, Color.White, new Vector2(0f, 325f), new Vector2(300f, 140f), outline: 6f);
        panel.starValue.OutlineColor = ScreenStyle.GoldDark;
        ScreenWidgets.Label("StarsLabel", card, "STARS COLLECTED", 48f, ScreenStyle.InkSoft, new Vector2(0f, 120f), new Vector2(800f, 70f));
        BuildMultiplierBar(w, card);
        panel.playAgain = VideoButton(w, card, "PlayAgainButton", "PLAY AGAIN", new Vector2(0f, -480f), ScreenStyle.Sky, ScreenStyle.SkyDark);
        panel.noThanksButton = ScreenWidgets.TextButton("NoThanksButton", card, new Vector2(0f, -620f), new Vector2(420f, 100f), "No thanks", 52f, ScreenStyle.InkSoft);
        return panel;
    }

    private static Button VideoButton(ScreenWidgets w, Transform parent, string name, string label, Vector2 pos, Color face, Color lip)
    {
        var button = w.PillButton(name, parent, pos, new Vector2(600f, 150f), face, lip, "", 60f);
        // Relies on PillButton naming its child "Face"; the null-forgiving mark checks nothing, so
        // a rename there would only show up when this runs. The icon and label go under the face
        // to move with it.
        var f = button.Transform.Find("Face")!;
        w.Picture("VideoIcon", f, ChestRoomLook.For(parent.SceneObject.Host).Play, new Vector2(-220f, 0f), new Vector2(70f), Color.White);
        ScreenWidgets.Label("Label", f, label, 64f, Color.White, new Vector2(30f, 0f), new Vector2(440f, 100f), outline: 3f);
        return button;
    }

    /// <summary>×2 ×3 ×5 ×3 ×2 over coloured segments, the needle, and the video button with the multiplier.</summary>
    private static BonusLRewardedBar BuildMultiplierBar(ScreenWidgets w, Transform card)
    {
        var o = ScreenWidgets.Box("BonusLRewardedBar", card, new Vector2(0f, -160f), new Vector2(900f, 420f));
        var bar = o.AddComponent<BonusLRewardedBar>();
        bar.xPositionMaxMin = NeedleSwing;
        var t = o.Transform;
        string[] names = ["×2", "×3", "×5", "×3", "×2"];
        // Five segments need six edges: segment i runs from edges[i] to edges[i + 1], giving
        // widths of 40, 52, 36, 52 and 40. Names, edges, segment colours and the loop count must
        // change together.
        float[] edges = [-NeedleSwing, -70f, -18f, 18f, 70f, NeedleSwing];
        var strip = ScreenWidgets.Box("Bar", t, new Vector2(0f, 60f), new Vector2(2f * NeedleSwing, 26f));
        strip.Transform.LocalScale = new Vector3(BarScale, BarScale, 1f);
        // Made before the segments so it is drawn behind them; being 8 units larger each way, it
        // shows as a 4-unit rim, 12 once scaled.
        ScreenWidgets.AddImage(ScreenWidgets.Box("Frame", strip.Transform, Vector2.Zero, new Vector2((2f * NeedleSwing) + 8f, 34f)), w.Sprites.RoundSmall, ScreenStyle.Ink, sliced: true);
        for (var i = 0; i < 5; i++)
        {
            var left = edges[i];
            var right = edges[i + 1];
            // For i = 1 the edges -70 and -18 give a centre of -44 and a width of 52.
            var segment = ScreenWidgets.Box("Segment" + i, strip.Transform, new Vector2((left + right) * 0.5f, 0f), new Vector2(right - left, 26f));
            ScreenWidgets.AddImage(segment, null, ScreenStyle.BarSegments[i]);
            // Parented to the bar rather than the strip, so the text keeps its own size and shape;
            // segment 1's label therefore goes to -44 × 3 = -132.
            var label = ScreenWidgets.Label("Label" + i, t, names[i], 62f, ScreenStyle.BarSegments[i], new Vector2((left + right) * 0.5f * BarScale, 180f), new Vector2(150f, 80f));
            // Added left to right, so index i in the list belongs to segment i.
            bar.multiplierText.Add(label.Transform);
        }
        // A child of the strip, so its x is in the same units as the edges and ±110 reaches
        // exactly the two ends. Made last to be drawn over the segments.
        var needle = ScreenWidgets.Box("Needle", strip.Transform, new Vector2(0f, 14f), new Vector2(16f, 24f));
        ScreenWidgets.AddImage(needle, w.Sprites.Needle, ScreenStyle.Ink);
        // The needle is positioned and turned about a point a fifth of the way up its height, 4.8
        // of its 24 units.
        needle.Rect().Pivot = new Vector2(0.5f, 0.2f);
        bar.arrowTransform = needle.Rect();

        var button = w.PillButton("RewardedButton", t, new Vector2(0f, -100f), new Vector2(620f, 150f), ScreenStyle.Go, ScreenStyle.GoDark, "", 60f);
        var face = button.Transform.Find("Face")!;
        w.Picture("VideoIcon", face, ChestRoomLook.For(card.SceneObject.Host).Play, new Vector2(-215f, 0f), new Vector2(74f), Color.White);
        ScreenWidgets.Label("Claim", face, "CLAIM", 64f, Color.White, new Vector2(-30f, 0f), new Vector2(260f, 100f), outline: 3f);
        // Kept apart from "CLAIM" so the multiplier can be rewritten alone. Its first text agrees
        // with the needle's starting x of 0, inside the ×5 segment.
        bar.buttonMultiplierText = ScreenWidgets.Label("Multiplier", face, "x5", 76f, ScreenStyle.Gold, new Vector2(170f, 0f), new Vector2(160f, 100f), outline: 4f);
        bar.buttonMultiplierText.OutlineColor = ScreenStyle.GoDark;
        // Hung on the button itself, centred near its upper right corner (310, 75), so it
        // overhangs the edge.
        var badge = ScreenWidgets.Box("RewardBadge", button.Transform, new Vector2(300f, 70f), new Vector2(124f));
        ScreenWidgets.AddImage(badge, w.Sprites.Disc, ScreenStyle.Gold);
        bar.rewardedText = ScreenWidgets.Label("RewardText", badge.Transform, "+15", 50f, Color.White, new Vector2(0f, 14f), new Vector2(124f, 60f), outline: 3f);
        w.Picture("BadgeStar", badge.Transform, w.Sprites.Star, new Vector2(0f, -30f), new Vector2(40f), Color.White);
        // Pulses the badge's own transform, so the reward text and small star swell with it; out
        // and back takes one second.
        badge.Transform.TweenScale(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bar.rewardedButton = button;
        return bar;
    }
}
