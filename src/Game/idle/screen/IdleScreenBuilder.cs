/*
 * Assembles the idle mode's whole canvas in code and wires its controllers to the widgets they
 * drive. BuildIdleScreen is the entry point: it creates the canvas switched off, calls one private
 * builder each for the stack bar, the tutorial pointer and the offer screen, then attaches
 * IdleUIController and switches the canvas on. Child order decides what draws on top, so the order
 * of the builder calls matters. Nothing is kept here between calls; the running state lives in the
 * attached components.
 */
using System.Numerics;
using Orlen.Tutorial;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;
using Color = Tallyhop.Engine.Color;

namespace Idle;

/// <summary>
/// The idle mode's screen canvas: the money pill and the carried-stack bar at the top, the Done button at the
/// bottom, the offer screen of the rewarded pickups and the tutorial's off-screen pointer.
/// </summary>
public static class IdleScreenBuilder
{
    /// <summary>Below the runner screens (10) so their fades cover it.</summary>
    public const int CanvasSortOrder = 8;

    /// <summary>
    /// Builds the canvas (under <paramref name="parent"/>, e.g. the idle area, so it shows and hides with it)
    /// and returns its idle screen controller; <paramref name="done"/> is the Done button.
    /// </summary>
    public static IdleUIController BuildIdleScreen(Transform? parent, out Button done)
    {
        // A GameHost must already be running, since its absence is not handled here; the sprites
        // that the widgets share are looked up for that host.
        var host = GameHost.Current!;
        var w = new ScreenWidgets(ScreenSprites.For(host));
        var canvas = UiObject.CreateCanvas("IdleCanvas", CanvasSortOrder);
        // Kept off while it is filled: IdleUIController.OnCreate hooks Done to its button and
        // silently skips a missing one, so it must not wake before its fields are set.
        canvas.SceneObject.SetActive(false);
        canvas.Transform.SetParent(parent, keepWorldPose: false);
        var root = canvas.Transform;

        var top = ScreenWidgets.Anchored("Top", root, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 220f));
        var moneyPill = ScreenWidgets.Box("Money", top.Transform, new Vector2(0f, 40f), new Vector2(420f, 110f));
        ScreenWidgets.AddImage(moneyPill, w.Sprites.Round, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        var coin = ScreenWidgets.AddImage(ScreenWidgets.Box("Icon", moneyPill.Transform, new Vector2(-150f, 0f), new Vector2(84f)), w.Sprites.Disc, FactoryEconomyLook.MoneyColor);
        ScreenWidgets.Label("Sign", coin.Transform, "$", 58f, Color.White, Vector2.Zero, new Vector2(84f), outline: 2f);
        // The "0" stands until IdleUIController receives a state: on enabling if the saver has
        // loaded, otherwise with the next IdleStateEvent.
        var moneyText = ScreenWidgets.Label("MoneyText", moneyPill.Transform, "0", 64f, Color.White, new Vector2(40f, 0f), new Vector2(300f, 100f), outline: 3f);

        var capacity = BuildStackBar(w, top.Transform);

        var bottom = ScreenWidgets.Anchored("Bottom", root, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(420f, 140f));
        var doneButton = w.PillButton("DoneButton", bottom.Transform,
            Vector2.Zero, new Vector2(420f, 140f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("idle.done"), 64f);
        // IdleUIController reveals the button DoneDelay seconds after each enabling and hides it
        // again on disabling. IdlePilot reads its active state as the sign that it may leave.
        doneButton.SceneObject.SetActive(false);

        // The joystick takes touches anywhere below the buttons; the offer screen draws (and takes touches) over it.
        IdleInputBuilder.BuildJoystick(root).Transform.SetAsFirstSibling();
        // The tutorial's pointer lies under the offer screen, which covers everything while it shows.
        BuildTutorialPointer(w, root, bottom.Rect());
        BuildOfferScreen(w, root);

        var ui = canvas.SceneObject.AddComponent<IdleUIController>();
        ui.doneButton = doneButton;
        ui.moneyText = moneyText;
        _ = capacity;
        // Only now may the components wake, with their references in place. Under an inactive
        // parent the canvas still stays hidden until that parent is shown.
        canvas.SceneObject.SetActive(true);
        done = doneButton;
        return ui;
    }

    /// <summary>
    /// Builds two groups of equal size on one bar, for the normal and the full look, and hands both
    /// to CapacityUIController. The fill is a sibling of the groups, so hiding either one leaves it
    /// visible.
    /// </summary>
    private static CapacityUIController BuildStackBar(ScreenWidgets w, Transform parent)
    {
        var bar = ScreenWidgets.Box("StackBar", parent, new Vector2(0f, -60f), new Vector2(460f, 56f));
        ScreenWidgets.AddImage(bar, w.Sprites.Round, new Color(0f, 0f, 0f, 0.45f), sliced: true);
        // 440 by 40 inside the 460 by 56 bar leaves a dark rim of 10 at each end and 8 above and
        // below.
        var fillObject = ScreenWidgets.Box("Fill", bar.Transform, Vector2.Zero, new Vector2(440f, 40f));
        var fill = ScreenWidgets.AddImage(fillObject, w.Sprites.Round, FactoryEconomyLook.MoneyColor);
        // FillAmount needs the Filled type to have an effect; at 0.5, half of the 440 width is
        // drawn.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var normal = ScreenWidgets.Box("Normal", bar.Transform, Vector2.Zero, new Vector2(460f, 56f));
        var full = ScreenWidgets.Box("Full", bar.Transform, Vector2.Zero, new Vector2(460f, 56f));
        // The bar ends 230 right of its centre and this label spans 230 to 350, so it sits just
        // outside the bar and leaves the count clear.
        ScreenWidgets.Label("MaxLabel", full.Transform, "", 40f, Color.White, new Vector2(290f, 0f), new Vector2(120f, 56f), outline: 3f).Localize("idle.max");
        var count = ScreenWidgets.Label("Count", normal.Transform, "0", 38f, Color.White, Vector2.Zero, new Vector2(200f, 56f), outline: 3f);
        var c = bar.AddComponent<CapacityUIController>();
        c.group1 = normal;
        c.group2 = full;
        c.countText = count;
        c.filledImage = fill;
        c.green = ScreenStyle.Go;
        c.red = ScreenStyle.Coral;
        full.SetActive(false);
        // The count stays readable in both looks: it lives on the canvas above the two groups.
        count.Transform.SetParent(bar.Transform, keepWorldPose: false);
        return c;
    }

    /// <summary>
    /// RewardedUI sits on the holder, which stays active, while only the "Offer" child is hidden.
    /// On that child, the component would be switched off along with the picture it has to show.
    /// </summary>
    private static void BuildOfferScreen(ScreenWidgets w, Transform root)
    {
        var holder = ScreenWidgets.Fill("RewardedUI", root);
        var screen = ScreenWidgets.Fill("Offer", holder.Transform);
        ScreenWidgets.Backdrop(screen.Transform, ScreenStyle.Backdrop);
        // The card's rows are placed by hand from its centre: name 355 to 465, picture panel -110
        // to 350, context -220 to -120, watch button -405 to -255. Making one row taller means
        // moving its neighbours.
        var card = w.Card("Card", screen.Transform, new Vector2(0f, 60f), new Vector2(820f, 1000f), ScreenStyle.Card);
        var background = ScreenWidgets.AddImage(ScreenWidgets.Box("Background", card.Transform, new Vector2(0f, 120f), new Vector2(700f, 460f)), w.Sprites.Round, ScreenStyle.CardTint, sliced: true);
        var name = ScreenWidgets.Label("Name", card.Transform, "", 72f, ScreenStyle.Ink, new Vector2(0f, 410f), new Vector2(760f, 110f));
        var picture = ScreenWidgets.AddImage(ScreenWidgets.Box("Picture", card.Transform, new Vector2(0f, 120f), new Vector2(360f)), w.Sprites.Disc, ScreenStyle.Gold);
        picture.PreserveAspect = true;
        var context = ScreenWidgets.Box("Context", card.Transform, new Vector2(0f, -170f), new Vector2(740f, 100f));
        var contextImage = ScreenWidgets.AddImage(ScreenWidgets.Box("ContextImage", context.Transform, new Vector2(-330f, 0f), new Vector2(80f)), w.Sprites.Disc, Color.White);
        var contextText = ScreenWidgets.Label("ContextText", context.Transform, "", 48f, ScreenStyle.InkSoft, Vector2.Zero, new Vector2(560f, 100f));
        var watch = w.PillButton("Watch", card.Transform, new Vector2(0f, -330f), new Vector2(560f, 150f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("idle.offer.get_free"), 56f);
        // Centred near the card's corner at (410, 500), the button reaches 415 across and 525 up,
        // so it overhangs the edge slightly.
        var close = w.IconButton("Close", card.Transform, new Vector2(360f, 470f), 110f, ScreenStyle.Coral, w.Sprites.Close, Color.White, out _);

        var ui = holder.AddComponent<RewardedUI>();
        ui.uıParent = screen;
        ui.nameText = name;
        ui.backgroundImage = background;
        ui.rewardedImage = picture;
        ui.contextParent = context;
        ui.contextText = contextText;
        ui.contrextImage = contextImage;
        ui.rwButton = watch;
        ui.WatchVideo = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(watch, new Vector2(0f, 85f), 34f);
        ui.closeButton = close;
        BackButton.Mark(close);
        screen.SetActive(false);
    }

    /// <summary>
    /// As with the offer, the controller's holder stays active and only the pointer and the hint
    /// band start hidden. The buttons argument is the bottom strip's rect, not the Done button's,
    /// so it is there even while that button is hidden.
    /// </summary>
    private static void BuildTutorialPointer(ScreenWidgets w, Transform root, RectTransform buttons)
    {
        var holder = ScreenWidgets.Fill("TutorialUI", root);
        // Unrotated, the arrow points right: the shaft spans -80 to 40, and the turned 70-unit
        // square reaches about 49 either side of 48, so its tip ends near 97.
        var pointer = ScreenWidgets.Box("Pointer", holder.Transform, new Vector2(0f, -260f), new Vector2(200f, 90f));
        ScreenWidgets.AddImage(ScreenWidgets.Box("Shaft", pointer.Transform, new Vector2(-20f, 0f), new Vector2(120f, 34f)), w.Sprites.Round, ScreenStyle.Orange, sliced: true);
        // A diamond tip: a small rounded square turned 45°.
        var head = ScreenWidgets.Box("Head", pointer.Transform, new Vector2(48f, 0f), new Vector2(70f, 70f));
        head.Rect().LocalEulerAngles = new Vector3(0f, 0f, 45f);
        ScreenWidgets.AddImage(head, w.Sprites.RoundSmall, ScreenStyle.Orange, sliced: true);
        pointer.SetActive(false);
        // The step's instruction: one line on a dark band under the money and stack bars.
        var band = ScreenWidgets.Anchored("HintBand", holder.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -305f), new Vector2(960f, 112f));
        ScreenWidgets.AddImage(band, w.Sprites.Round, new Color(0.08f, 0.1f, 0.16f, 0.72f), sliced: true);
        var text = ScreenWidgets.Label("Hint", band.Transform, "", 50f, Color.White, Vector2.Zero, new Vector2(920f, 100f), outline: 2f);
        band.SetActive(false);
        var ui = holder.AddComponent<TutorialUIController>();
        ui.tutorialText = text;
        ui.HintPanel = band;
        ui.pointer = pointer.Rect();
        // The band hangs lower than the money and stack bars, so its rect serves as the upper one;
        // if the top strip grows downwards, the band has to move with it.
        ui.CoveredAbove = band.Rect();
        ui.CoveredBelow = buttons;
    }
}
