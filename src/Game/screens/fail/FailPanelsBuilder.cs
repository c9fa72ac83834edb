/*
 * Builds three overlay panels in code and returns each with its component wired to its controls.
 * Each method makes a root object under the given parent, adds the behaviour, lays out a backdrop
 * and a card, and stores the buttons in the behaviour's fields; FailPanel, for one, reads them in
 * OnStart to add its click listeners. The fail and rate-us panels come back switched off, and
 * UIManager finds them in that state and shows them later. The connection cover's root stays on,
 * with only its blocker image and card holder off. Nothing is kept between calls, so a second call
 * builds a second panel.
 */
using System.Numerics;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>The fail panel and the panels beside it: rate-us and the connection cover.</summary>
public static class FailPanelsBuilder
{
    /// <summary>The fail panel: title, the heart (the hidden debug activator), skip with a video, retry.</summary>
    internal static FailPanel BuildFailPanel(ScreenWidgets w, Transform root)
    {
        var panelObject = ScreenWidgets.Fill("FailPanel", root);
        var panel = panelObject.AddComponent<FailPanel>();
        var t = panelObject.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("FailCard", t, new Vector2(0f, 0f), new Vector2(900f, 1040f), ScreenStyle.Card);
        var c = card.Transform;
        ScreenWidgets.Label("Title", c, "", 92f, ScreenStyle.Coral, new Vector2(0f, 400f), new Vector2(820f, 130f)).Localize("screens.fail.title");
        ScreenWidgets.Label("Subtitle", c, "", 54f, ScreenStyle.InkSoft, new Vector2(0f, 300f), new Vector2(820f, 80f)).Localize("screens.fail.subtitle");

        // The activator is the heart: a picture nobody takes for a button.
        var heart = w.Picture("Heart", c, w.Sprites.Heart, new Vector2(0f, 100f), new Vector2(240f), ScreenStyle.Coral);
        // The picture has to be a raycast target, or taps would never reach the button added to
        // it.
        heart.RaycastTarget = true;
        var activator = heart.SceneObject.AddComponent<Button>();
        // No press or hover effect, so the heart gives no sign that it counts presses.
        activator.Transition = Transition.None;
        panel.activator = activator;

        // Skip stands far enough below the heart for its "no video" note to sit clear between the two.
        var skip = w.PillButton("SkipButton", c, new Vector2(0f, -190f), new Vector2(640f, 150f), ScreenStyle.Orange, ScreenStyle.OrangeDark, "", 60f);
        // The icon and label go under the pill's "Face" child, which is looked up by name, so
        // PillButton must keep that name.
        var skipFace = skip.Transform.Find("Face")!;
        var play = w.Picture("VideoIcon", skipFace, w.Sprites.Play, new Vector2(-210f, 0f), new Vector2(70f, 70f), Color.White);
        // Shifted right to clear the icon: the icon spans x -245 to -175, the label -170 to 250.
        ScreenWidgets.Label("Label", skipFace, "", 62f, Color.White, new Vector2(40f, 0f), new Vector2(420f, 100f), outline: 3f).Localize("screens.fail.skip");
        panel.skipButton = skip;
        // With SkipVideo set, FailPanel.Skip asks through it instead of the ad controller, and
        // NextLevel spends it once the reward is paid.
        panel.SkipVideo = Tallyhop.Game.Screens.Ads.RewardedVideoButton.Attach(skip, new Vector2(0f, 105f), 34f);
        panel.retryButton = w.PillButton("RetryButton", c, new Vector2(0f, -390f), new Vector2(640f, 150f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("screens.fail.retry"), 64f);

        // Switched off last, once all fields are set; UIManager.Fail shows the panel only while it
        // is off.
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>The rate-us panel, offered once after the first won level.</summary>
    internal static RateUsPanel BuildRateUsPanel(ScreenWidgets w, Transform root, ScreenSettings settings)
    {
        var panelObject = ScreenWidgets.Fill("RateUsPanel", root);
        var panel = panelObject.AddComponent<RateUsPanel>();
        // Either empty or an absolute http(s) address, as ScreenSettings.TryParse refuses anything
        // else.
        panel.storePageUrl = settings.StorePageUrl;
        var t = panelObject.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);
        var card = w.Card("RateCard", t, Vector2.Zero, new Vector2(860f, 800f), ScreenStyle.Card);
        var c = card.Transform;
        for (var i = 0; i < 5; i++)
        {
            // Centres the row on x = 0: i = 0 to 4 gives -270, -135, 0, 135, 270. The middle star
            // sits 20 higher, at y 270, and is larger.
            w.Picture("Star" + i, c, w.Sprites.Star, new Vector2((i - 2) * 135f, 250f + (i == 2 ? 20f : 0f)), new Vector2(i == 2 ? 140f : 116f), ScreenStyle.Gold);
        }
        ScreenWidgets.Label("Title", c, "", 68f, ScreenStyle.Ink, new Vector2(0f, 90f), new Vector2(800f, 100f)).Localize("screens.rate.title");
        ScreenWidgets.Label("Body", c, "", 48f, ScreenStyle.InkSoft, new Vector2(0f, 0f), new Vector2(800f, 80f)).Localize("screens.rate.body");
        panel.yesButton = w.PillButton("YesButton", c, new Vector2(0f, -150f), new Vector2(560f, 140f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("screens.rate.yes"), 62f);
        panel.cancelButton = ScreenWidgets.TextButton("CancelButton", c, new Vector2(0f, -300f), new Vector2(400f, 100f), new TextKey("screens.rate.later"), 52f, ScreenStyle.InkSoft);
        // Escape now acts as "later", never as "yes", while nothing covers this button.
        BackButton.Mark(panel.cancelButton);
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>The no-connection cover: a full-screen blocker and a card with a try-again button, both off while online.</summary>
    internal static InternetConnectionCheckUI BuildConnectionCover(ScreenWidgets w, Transform root)
    {
        var o = ScreenWidgets.Fill("ConnectionCheck", root);
        var check = o.AddComponent<InternetConnectionCheckUI>();
        var t = o.Transform;
        var blocker = ScreenWidgets.Backdrop(t, new Color(0.06f, 0.07f, 0.12f, 0.78f));
        // Only the image is disabled; the object stays active because it also carries the check
        // component.
        blocker.Enabled = false;
        check.BGImage = blocker;
        var card = w.Card("ConnectionFailedPanel", t, Vector2.Zero, new Vector2(860f, 760f), ScreenStyle.Card);
        var c = card.Transform;
        w.Picture("Wifi", c, w.Sprites.Wifi, new Vector2(0f, 190f), new Vector2(220f), ScreenStyle.Coral);
        ScreenWidgets.Label("Title", c, "", 72f, ScreenStyle.Ink, new Vector2(0f, 20f), new Vector2(820f, 100f)).Localize("screens.connection.title");
        ScreenWidgets.Label("Body", c, "", 46f, ScreenStyle.InkSoft, new Vector2(0f, -70f), new Vector2(820f, 80f)).Localize("screens.connection.body");
        check.tryAgainButton = w.PillButton("TryAgainButton", c, new Vector2(0f, -230f), new Vector2(560f, 140f), ScreenStyle.Sky, ScreenStyle.SkyDark, new TextKey("screens.connection.retry"), 62f);
        // The card's shadow is its sibling: the panel that switches is a holder of both.
        var holder = ScreenWidgets.Fill("ConnectionFailedHolder", t);
        // Found by the card's name plus "Shadow", so renaming the card breaks this lookup. It
        // moves before the card because later siblings draw on top.
        t.Find("ConnectionFailedPanelShadow")!.SetParent(holder.Transform, keepWorldPose: false);
        // The holder fills the same area as the old parent, so keeping the local placement leaves
        // the card where it was.
        card.Transform.SetParent(holder.Transform, keepWorldPose: false);
        holder.SetActive(false);
        check.connecitonFailedPanel = holder;
        return check;
    }
}
