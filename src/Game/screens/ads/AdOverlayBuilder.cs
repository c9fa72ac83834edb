/*
 * Builds the object tree of the ad overlay in code and hands its changing parts to an
 * AdOverlayView, which then runs them. BuildPersistentCanvas makes a canvas of its own, calls
 * Build on it and asks the view to outlive scene loads. Build lays out the full-screen card, with
 * BuildArt and Ball drawing the sample picture, then adds the strip from BuildBanner. The view's
 * properties must be filled before its Wire call, which hooks up the close button and hides both
 * parts until an ad or banner is up.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens.Ads;

/// <summary>
/// Builds the ad overlay: a full-screen ad (dark backdrop, a card with an "Ad" badge, the sample ad's art,
/// a countdown, a close "×") and a banner strip at the bottom, laid out on the 1080×1920 reference canvas.
/// </summary>
public static class AdOverlayBuilder
{
    /// <summary>Above every game canvas, so an ad covers all screens.</summary>
    public const int OverlaySortOrder = 1000;

    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.9f);
    public static readonly Color Card = new(0.98f, 0.98f, 1f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.22f);
    public static readonly Color SoftInk = new(0.42f, 0.44f, 0.52f);
    public static readonly Color Badge = new(1f, 0.78f, 0.2f);
    public static readonly Color CloseDisc = new(0.15f, 0.16f, 0.24f);
    public static readonly Color CountdownDisc = new(0.78f, 0.8f, 0.86f);
    public static readonly Color BarBack = new(0.86f, 0.87f, 0.92f);
    public static readonly Color BarFill = new(0.2f, 0.78f, 0.45f);
    public static readonly Color BannerBack = new(0.12f, 0.13f, 0.2f, 0.96f);

    /// <summary>
    /// In canvas units. Measured down from the card's top edge, the art takes 150 to 970, the bar
    /// 1010 to 1046, the status 1065 to 1135 and the hint 1144 to 1200, so a change to either
    /// height means moving the rows below.
    /// </summary>
    private static readonly Vector2 CardSize = new(880f, 1260f);
    /// <summary>
    /// The width leaves (880 - 784) / 2 = 48 on each side, the same inset as the badge; the
    /// progress bar reuses it to line up with the art.
    /// </summary>
    private static readonly Vector2 ArtSize = new(784f, 820f);

    /// <summary>The overlay on its own canvas, kept across scene loads (build it once, in the launcher scene).</summary>
    public static AdOverlayView BuildPersistentCanvas()
    {
        var canvas = UiObject.CreateCanvas("AdOverlayCanvas", OverlaySortOrder);
        var view = Build(canvas.Transform);
        // The view marks its topmost parent, here this canvas, as persistent. It waits for its own
        // creation hook to do so, so calling this during a scene build is fine.
        view.KeepAcrossScenes();
        return view;
    }

    /// <summary>The overlay under an existing canvas root (it should be the last child, to draw on top).</summary>
    public static AdOverlayView Build(Transform canvasRoot)
    {
        var root = UiObject.Create("AdOverlay", canvasRoot);
        root.Rect().Stretch();
        // The view sits on the root, not on the full-screen part or the banner, because it
        // switches those two off and must itself stay active to notice the next ad.
        var view = root.AddComponent<AdOverlayView>();

        var full = UiObject.Create("FullScreenAd", root.Transform);
        full.Rect().Stretch();
        UiObject.CreateFullImage("Backdrop", full.Transform, Backdrop);

        var card = UiObject.CreateImage("Card", full.Transform, CardSize, Card, AdSprites.Rounded);
        card.Type = ImageType.Sliced;
        var cardT = card.Transform;

        var badge = UiObject.CreateImage("AdBadge", cardT, new Vector2(132f, 68f), Badge, AdSprites.Rounded);
        badge.Type = ImageType.Sliced;
        Place(badge.Rect(), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(132f, 68f));
        var badgeText = UiObject.CreateText("Label", badge.Transform, "", 44f, Vector2.Zero).Localize("ads.badge");
        badgeText.Rect().Stretch();
        badgeText.Color = Ink;

        // Title, status and hint start empty and get no Localize key, unlike the fixed labels,
        // because the view writes their text as the ad's kind and state change.
        view.title = UiObject.CreateText("Title", cardT, "", 56f, new Vector2(560f, 80f));
        Place(view.title.Rect(), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -82f), new Vector2(560f, 80f));
        view.title.Color = Ink;

        BuildArt(cardT);

        var bar = UiObject.CreateImage("Progress", cardT, new Vector2(ArtSize.X, 36f), BarBack, AdSprites.Rounded);
        bar.Type = ImageType.Sliced;
        Place(bar.Rect(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -1010f), new Vector2(ArtSize.X, 36f));
        var fill = UiObject.CreateFullImage("Fill", bar.Transform, BarFill);
        // Anchored to all four edges of the bar with a size of -16, the fill is 8 smaller on each
        // side: 768×20 inside 784×36.
        fill.Rect().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // The view raises this from 0 to 1 as a rewarded video plays: 1 - SecondsLeft / Duration.
        fill.FillAmount = 0f;
        // The bar's object is kept for hiding bar and fill together on an interstitial; the fill
        // image is kept only for its amount.
        view.progressBar = bar.SceneObject;
        view.progressFill = fill;

        view.status = UiObject.CreateText("Status", cardT, "", 48f, new Vector2(800f, 70f));
        Place(view.status.Rect(), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -1100f), new Vector2(800f, 70f));
        view.status.Color = Ink;

        view.hint = UiObject.CreateText("Hint", cardT, "", 38f, new Vector2(800f, 56f));
        Place(view.hint.Rect(), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -1172f), new Vector2(800f, 56f));
        view.hint.Color = SoftInk;

        // Shared by the countdown and the close button, which have equal size: the view shows one
        // or the other depending on whether the ad can be closed, so the × appears exactly where
        // the number was.
        var closeAt = new Vector2(-78f, -82f);
        var countdown = UiObject.CreateImage("CloseCountdown", cardT, new Vector2(112f, 112f), CountdownDisc, AdSprites.Disc);
        Place(countdown.Rect(), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), closeAt, new Vector2(112f, 112f));
        view.closeCountdown = countdown.SceneObject;
        view.closeCountdownText = UiObject.CreateText("Seconds", countdown.Transform, "2", 52f, Vector2.Zero);
        view.closeCountdownText.Rect().Stretch();
        view.closeCountdownText.Color = Ink;

        var close = UiObject.CreateButton("Close", cardT, new Vector2(112f, 112f), CloseDisc);
        ((Image)close.TargetGraphic!).Sprite = AdSprites.Disc;
        Place(close.Rect(), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), closeAt, new Vector2(112f, 112f));
        var cross = UiObject.CreateText("Cross", close.Transform, "\u00d7", 88f, Vector2.Zero);
        cross.Rect().Stretch();
        cross.Color = Color.White;
        view.closeButton = close;
        Tallyhop.Game.Screens.BackButton.Mark(close);

        view.fullScreen = full;
        view.banner = BuildBanner(root.Transform);
        // Has to come after the assignments above: Wire runs its body only once, so a close button
        // set later would never get its click listener.
        view.Wire();
        return view;
    }

    /// <summary>The sample ad's art: a gradient panel with three bright balls and a headline.</summary>
    private static void BuildArt(Transform card)
    {
        var art = UiObject.CreateImage("Art", card, ArtSize, Color.White, AdSprites.ArtGradient);
        Place(art.Rect(), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -150f), ArtSize);
        // The picture and its balls let touches through; the backdrop and card behind them still
        // stop touches from reaching the game.
        art.RaycastTarget = false;
        Ball(art.Transform, new Vector2(-230f, 210f), 150f, new Color(1f, 0.86f, 0.25f));
        Ball(art.Transform, new Vector2(20f, 250f), 110f, new Color(0.35f, 0.9f, 1f));
        Ball(art.Transform, new Vector2(230f, 190f), 180f, new Color(1f, 1f, 1f, 0.92f));

        var headline = UiObject.CreateText("Headline", art.Transform, "", 104f, new Vector2(720f, 130f)).Localize("ads.sample.headline");
        Place(headline.Rect(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(720f, 130f));
        headline.Color = Color.White;
        headline.OutlineWidth = 4f;
        headline.OutlineColor = new Color(0.25f, 0.12f, 0.5f);
        var line = UiObject.CreateText("Subline", art.Transform, "", 40f, new Vector2(720f, 60f)).Localize("ads.sample.line");
        Place(line.Rect(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(720f, 60f));
        line.Color = new Color(1f, 1f, 1f, 0.9f);
    }

    private static void Ball(Transform parent, Vector2 at, float size, Color color)
    {
        var ball = UiObject.CreateImage("Ball", parent, new Vector2(size, size), color, AdSprites.Disc);
        ball.Rect().AnchoredPosition = at;
        ball.RaycastTarget = false;
    }

    /// <summary>A strip the height of a standard banner (320×50 scaled to the canvas width) along the bottom.</summary>
    private static SceneObject BuildBanner(Transform root)
    {
        // 1080 × 50 / 320 = 168.75 units.
        const float height = 1080f * 50f / 320f;
        var strip = UiObject.CreateImage("Banner", root, Vector2.Zero, BannerBack);
        // Anchors span the bottom edge from left to right, so a width of 0 means the full canvas
        // width, and the bottom pivot makes the strip grow upwards.
        strip.Rect().Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        var badge = UiObject.CreateImage("AdBadge", strip.Transform, new Vector2(96f, 56f), Badge, AdSprites.Rounded);
        badge.Type = ImageType.Sliced;
        Place(badge.Rect(), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(96f, 56f));
        var badgeText = UiObject.CreateText("Label", badge.Transform, "", 34f, Vector2.Zero).Localize("ads.badge");
        badgeText.Rect().Stretch();
        badgeText.Color = Ink;
        var text = UiObject.CreateText("Text", strip.Transform, "", 44f, new Vector2(760f, height)).Localize("ads.sample.banner");
        // Shifted 40 to the right to clear the badge: on a 1080 wide canvas the text box runs from
        // 200 to 960, while the badge ends at 132.
        Place(text.Rect(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(760f, height));
        text.Color = Color.White;
        return strip.SceneObject;
    }

    /// <summary>
    /// Using one point for both anchors makes size the real size and position an offset from that
    /// point of the parent, with y pointing up. The card's badge, at (48, -48) from the top left
    /// corner, therefore lies 48 in and 48 down.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        rect.Set(anchor, anchor, pivot, position, size);
}
