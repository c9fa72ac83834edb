/*
 * Builds the two bonus panels in code and hands them back switched off, with their components'
 * buttons, texts and video helpers already filled in. Build makes one widget factory and one chest
 * room look from the canvas's host and passes both to the two private panel builders, which share
 * VideoButton for their video buttons. Nothing here reacts to a tap: the panel components add
 * their own click listeners in OnStart, reading the fields set here. A button field must therefore
 * be filled before its panel is first shown, or that button stays dead.
 */
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;
using Tallyhop.Game.Screens.Ads;
using UI.Concretes.ChestRoom;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Screens.Bonus;

/// <summary>
/// The bonus level's two panels as a scene file would author them, on the screens' canvas: the popup that
/// offers a bonus level over the win panel, and the bonus win panel with the star count, its own
/// multiplier bar, play again and no thanks. Both are authored switched off.
/// </summary>
/// <remarks>
/// Decision: the multiplier bar is the win panel's (<see cref="MultiplierBarBuilder"/>), so its ×2 ×3 ×5
/// segments sit where a player already knows them.
/// </remarks>
public static class BonusPanelsBuilder
{
    /// <summary>
    /// Forwarded rather than typed again, so this bar and the win panel's cannot drift apart.
    /// </summary>
    public const float NeedleSwing = MultiplierBarBuilder.NeedleSwing;

    /// <summary>Builds the popup and the bonus win panel under <paramref name="canvasRoot"/>, just below the coin counter.</summary>
    public static (BonusLevelPopup Popup, BonusLWinPanel WinPanel) Build(Transform canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var host = canvasRoot.SceneObject.Host;
        var w = new ScreenWidgets(ScreenSprites.For(host));
        var look = ChestRoomLook.For(host);
        var win = BuildWinPanel(w, look, canvasRoot);
        var popup = BuildPopup(w, look, canvasRoot);
        ChestRoomBuilder.PlaceUnderCoinCounter(win.SceneObject, canvasRoot);
        ChestRoomBuilder.PlaceUnderCoinCounter(popup.SceneObject, canvasRoot);
        return (popup, win);
    }

    private static BonusLevelPopup BuildPopup(ScreenWidgets w, ChestRoomLook look, Transform root)
    {
        var o = ScreenWidgets.Fill("BonusLevelPopup", root);
        // Switched off before the component goes on, so its enable and start hooks wait until the
        // popup is shown and find the buttons set below.
        o.SetActive(false);
        var popup = o.AddComponent<BonusLevelPopup>();
        var t = o.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("BonusCard", t, new Vector2(0f, 40f), new Vector2(900f, 1180f), ScreenStyle.Hex(0x3B2466)).Transform;
        var title = ScreenWidgets.Label("Title", card, "", 96f, ScreenStyle.Gold, new Vector2(0f, 460f), new Vector2(820f, 130f), outline: 6f).Localize("bonus.offer.title");
        title.OutlineColor = ScreenStyle.Hex(0x1E1036);
        var shine = w.Picture("Shine", card, look.Rays, new Vector2(0f, 130f), new Vector2(520f), ScreenStyle.Gold);
        // A full turn every 12 s, without end. Linear easing keeps the speed even where one turn
        // meets the next, and FastBeyond360 is needed because a shortest-way turn to 360° would
        // end where it began and not move.
        shine.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 12f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var star = w.Picture("BonusStar", card, w.Sprites.Star, new Vector2(0f, 130f), new Vector2(300f), ScreenStyle.Gold);
        // Yoyo plays the growth backwards, so a whole beat takes 1.2 s; restarting each loop
        // instead would snap the star back to its first size.
        star.Transform.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ScreenWidgets.Label("Pitch", card, "", 52f, Color.White, new Vector2(0f, -160f), new Vector2(820f, 150f)).Localize("bonus.offer.pitch");
        popup.playButton = VideoButton(w, card, "PlayButton", "bonus.offer.play", new Vector2(0f, -360f), ScreenStyle.Go, ScreenStyle.GoDark);
        // With a 34 font, Attach makes the note 176.8 × 51 units. Centred 80 above the middle of a
        // 150-high button, it spans 54.5 to 105.5 and so straddles the top edge at 75, clear of
        // the label.
        popup.playVideo = RewardedVideoButton.Attach(popup.playButton, new Vector2(0f, 80f), 34f);
        popup.noThanksButton = ScreenWidgets.TextButton("NoThanksButton", card, new Vector2(0f, -500f), new Vector2(420f, 100f), new TextKey("common.no_thanks"), 52f, new Color(1f, 1f, 1f, 0.75f));
        // Showing the popup does not bring this button back; OnBonusLevelOpened must be called as
        // well, and its timer switches the button on after NoThanksDelay.
        popup.noThanksButton.SceneObject.SetActive(false);
        return popup;
    }

    private static BonusLWinPanel BuildWinPanel(ScreenWidgets w, ChestRoomLook look, Transform root)
    {
        var o = ScreenWidgets.Fill("BonusLWinPanel", root);
        // Off before the component is added: the panel's OnEnable writes the star count into
        // starValue, which is only set further down.
        o.SetActive(false);
        var panel = o.AddComponent<BonusLWinPanel>();
        var t = o.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("BonusWinCard", t, new Vector2(0f, -40f), new Vector2(980f, 1460f), ScreenStyle.Card).Transform;
        ScreenWidgets.Label("Title", card, "", 84f, ScreenStyle.Violet, new Vector2(0f, 600f), new Vector2(900f, 120f)).Localize("bonus.win.title");
        w.Picture("Shine", card, look.Rays, new Vector2(0f, 330f), new Vector2(460f), ScreenStyle.Gold);
        w.Picture("StarIcon", card, w.Sprites.Star, new Vector2(0f, 340f), new Vector2(260f), ScreenStyle.Gold);
        // The "1" is replaced each time the panel is enabled and finds a BonusLevelController;
        // without one it stays on screen.
        panel.starValue = ScreenWidgets.Label("StarValue", card, "1", 110f, Color.White, new Vector2(0f, 325f), new Vector2(300f, 140f), outline: 6f);
        panel.starValue.OutlineColor = ScreenStyle.GoldDark;
        ScreenWidgets.Label("StarsLabel", card, "", 48f, ScreenStyle.InkSoft, new Vector2(0f, 120f), new Vector2(800f, 70f)).Localize("bonus.win.stars");
        // The returned bar needs no field on the panel: it looks up its parents for the
        // BonusLWinPanel in its own OnStart, so it has to sit somewhere below this panel.
        BuildMultiplierBar(w, card);
        panel.playAgain = VideoButton(w, card, "PlayAgainButton", "bonus.win.play_again", new Vector2(0f, -480f), ScreenStyle.Sky, ScreenStyle.SkyDark);
        // With this set, PlayAgain asks through the helper, which holds the button while the video
        // shows and frees it when the video closes.
        panel.playAgainVideo = RewardedVideoButton.Attach(panel.playAgain, new Vector2(0f, 80f), 34f);
        panel.noThanksButton = ScreenWidgets.TextButton("NoThanksButton", card, new Vector2(0f, -620f), new Vector2(420f, 100f), new TextKey("common.no_thanks"), 52f, ScreenStyle.InkSoft);
        return panel;
    }

    /// <summary>
    /// A pill button with a video icon and a localized label, wired to no action; the caller stores
    /// it in the panel field whose component adds the listener.
    /// </summary>
    private static Button VideoButton(ScreenWidgets w, Transform parent, string name, string labelKey, Vector2 pos, Color face, Color lip)
    {
        // The pill's own text is left empty because the label is added below, shifted to make room
        // for the icon.
        var button = w.PillButton(name, parent, pos, new Vector2(600f, 150f), face, lip, "", 60f);
        // Relies on PillButton naming a child "Face"; renaming it there breaks both panels here.
        var f = button.Transform.Find("Face")!;
        w.Picture("VideoIcon", f, ChestRoomLook.For(parent.SceneObject.Host).Play, new Vector2(-220f, 0f), new Vector2(70f), Color.White);
        // The box spans -190 to 250 across the face, starting about where the icon ends (-220 + 35
        // = -185), so a long translation has 440 units before it reaches the icon.
        ScreenWidgets.Label("Label", f, "", 64f, Color.White, new Vector2(30f, 0f), new Vector2(440f, 100f), outline: 3f).Localize(labelKey);
        return button;
    }

    /// <summary>The same multiplier bar as the win panel's, with the chest room's video icon.</summary>
    private static BonusLRewardedBar BuildMultiplierBar(ScreenWidgets w, Transform card) =>
        MultiplierBarBuilder.Build<BonusLRewardedBar>(w, card, "BonusLRewardedBar", new Vector2(0f, -160f), stripY: 60f, buttonY: -100f, ChestRoomLook.For(card.SceneObject.Host).Play);
}
