/*
 * Paints each shop sprite by layering signed-distance shapes on a canvas, with no image files
 * involved. Current finds the running host and passes it to For, which runs the private
 * constructor on first use and keeps the result in that host's slot. The constructor sends the
 * repeated designs through the static builders and draws the small one-off pictures inline. Fill
 * calls paint from back to front, so their order decides what stays visible. Coordinates are
 * pixels from the canvas centre with y pointing up.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Screens;
using static Tallyhop.Game.Screens.Sdf;

namespace Tallyhop.Game.Shop;

/// <summary>
/// The shop's and mini shop's pictures, drawn in code at twice their size on screen: the object cards in
/// their four looks, tabs, page dots, the buy and coin-video buttons, the close button, the coin, the
/// backdrop and cards. Built once per running host.
/// </summary>
public sealed class ShopPictures
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Go = Color.FromHex("#2EC47A");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Violet = Color.FromHex("#7A5CFA");
    public static readonly Color Orange = Color.FromHex("#FF8A34");
    public static readonly Color Locked = Color.FromHex("#AEB6CC");

    /// <summary>
    /// One slot per host, so sprites built under one host are not handed to another.
    /// </summary>
    private static readonly HostLocal<ShopPictures?> PerHost = new();

    /// <summary>
    /// Runs only from For, while the host's slot is still null. Reading Current or For in here or
    /// in a builder would start another build without end.
    /// </summary>
    private ShopPictures()
    {
        CardLocked = Card(Locked, Color.FromHex("#98A1BA"), lockGlyph: true, check: false, glow: false);
        CardOwned = Card(Color.White, Color.FromHex("#DDE3F0"), lockGlyph: false, check: false, glow: false);
        CardCurrent = Card(Color.White, Go, lockGlyph: false, check: true, glow: false);
        CardLit = Card(Gold, Color.FromHex("#FFF3B0"), lockGlyph: true, check: false, glow: true);
        CardGold = Card(Gold, Color.FromHex("#FFF3B0"), lockGlyph: false, check: false, glow: true);
        TabOff = Rounded("shop-tab-off", 400, 128, 44f, new Color(1f, 1f, 1f, 0.38f), null);
        TabOn = Rounded("shop-tab-on", 400, 128, 44f, Color.White, Color.FromHex("#3FA7F5"));
        DotOn = new SdfCanvas(40, 40).Fill(p => Circle(p, 16f), Color.White).ToSprite("shop-dot-on");
        DotOff = new SdfCanvas(40, 40).Fill(p => Circle(p, 12f), new Color(1f, 1f, 1f, 0.4f)).ToSprite("shop-dot-off");
        BuyCommon = Button("shop-buy-common", 520, 168, Go, Color.FromHex("#1E9E5E"));
        BuyLegendary = Button("shop-buy-legendary", 520, 168, Violet, Color.FromHex("#5A3CD6"));
        Video = VideoButton();
        // The shadow goes down first, 4 pixels lower and 2 wider than the white disc, so only its
        // rim shows. Two crossing capsules then make the X.
        Close = new SdfCanvas(128, 128)
            .Fill(p => Circle(p - new Vector2(0f, -4f), 58f), new Color(0f, 0f, 0f, 0.18f), 6f)
            .Fill(p => Circle(p, 56f), Color.White)
            .Fill(p => Union(Capsule(p, new Vector2(-20f, -20f), new Vector2(20f, 20f), 8f), Capsule(p, new Vector2(-20f, 20f), new Vector2(20f, -20f), 8f)), Ink)
            .ToSprite("shop-close");
        Coin = CoinPicture();
        Backdrop = Gradient("shop-backdrop", Color.FromHex("#5AB8FF"), Color.FromHex("#7A5CFA"));
        // The border must hold the whole rounded corner: Rounded leaves a 4 pixel margin and the
        // radius is 40, so the curve ends 44 pixels in. A smaller border would stretch part of the
        // curve.
        Panel = Rounded("shop-panel", 128, 128, 40f, new Color(1f, 1f, 1f, 0.22f), null, border: 44f);
        MiniCard = Rounded("shop-mini-card", 128, 128, 40f, Color.White, null, border: 44f);
        // A constant distance of -1 counts as inside everywhere, so the whole canvas gets one flat
        // colour and 4 by 4 pixels are enough.
        Dim = new SdfCanvas(4, 4).Fill(_ => -1f, new Color(0.06f, 0.07f, 0.15f, 0.62f)).ToSprite("shop-dim");
        Badge = Rounded("shop-badge", 256, 96, 46f, Orange, null, border: 46f);
        // Taking 3 from the distance grows the triangle by 3 pixels and rounds its corners.
        Play = new SdfCanvas(64, 64).Fill(p => Polygon(p, [new(-14f, 20f), new(22f, 0f), new(-14f, -20f)]) - 3f, Color.White).ToSprite("shop-play");
    }

    public Sprite CardLocked { get; }
    public Sprite CardOwned { get; }
    public Sprite CardCurrent { get; }
    public Sprite CardLit { get; }

    /// <summary>The lit card without its lock: the legendary offer of the mini shop.</summary>
    public Sprite CardGold { get; }
    public Sprite TabOff { get; }
    public Sprite TabOn { get; }
    public Sprite DotOn { get; }
    public Sprite DotOff { get; }
    public Sprite BuyCommon { get; }
    public Sprite BuyLegendary { get; }
    public Sprite Video { get; }
    public Sprite Close { get; }
    public Sprite Coin { get; }
    public Sprite Backdrop { get; }
    public Sprite Panel { get; }
    public Sprite MiniCard { get; }
    public Sprite Dim { get; }
    public Sprite Badge { get; }
    public Sprite Play { get; }

    public static ShopPictures Current => For(GameHost.Current ?? throw new InvalidOperationException("no running game host"));

    /// <summary>
    /// The assignment writes back into the host's slot, so later calls return the same instance.
    /// The first call pays for drawing all the pictures.
    /// </summary>
    public static ShopPictures For(GameHost host) => PerHost.For(host) ??= new ShopPictures();

    private static Sprite Card(Color fill, Color edge, bool lockGlyph, bool check, bool glow)
    {
        // The half size of 124 leaves 16 pixels free on each side of the 280 canvas, room for the
        // glow (8 wider) and the shadow (6 lower).
        const int s = 280;
        var half = new Vector2(124f);
        var paint = new SdfCanvas(s, s);
        if (glow)
        {
            paint.Fill(p => RoundBox(p, half + new Vector2(8f), 40f), new Color(1f, 0.95f, 0.5f, 0.9f), 14f);
        }
        // The edge colour fills the full box and the smaller fill covers its middle, leaving a rim
        // of 7 pixels, or 12 on the checked card.
        paint.Fill(p => RoundBox(p - new Vector2(0f, -6f), half, 34f), new Color(0.05f, 0.06f, 0.14f, 0.22f), 8f)
            .Fill(p => RoundBox(p, half, 34f), edge)
            .Fill(p => RoundBox(p, half - new Vector2(check ? 12f : 7f), check ? 24f : 28f), fill);
        if (lockGlyph)
        {
            var ink = glow ? Color.White : Color.FromHex("#7E88A3");
            // The shackle is a ring between radii 16 and 32, with everything below y = 18 cut away
            // to leave an arch. The keyhole is painted in the card's fill colour so it looks like
            // a hole.
            paint.Fill(p => RoundBox(p - new Vector2(0f, -16f), new Vector2(38f, 30f), 10f), ink)
                .Fill(p => Subtract(Math.Abs(Circle(p - new Vector2(0f, 20f), 24f)) - 8f, RoundBox(p - new Vector2(0f, -8f), new Vector2(60f, 26f), 0f)), ink)
                .Fill(p => Circle(p - new Vector2(0f, -12f), 8f), fill);
        }
        if (glow)
        {
            paint.Fill(p => Star5(p - new Vector2(-82f, 82f), 22f, 0.45f), Color.White)
                .Fill(p => Star5(p - new Vector2(86f, 84f), 16f, 0.45f), Color.White); // top corners: the bottom holds a label and a badge
        }
        if (check)
        {
            // Both strokes of the tick share the point (88, 80), so they join without a gap; move
            // them together.
            paint.Fill(p => Circle(p - new Vector2(92f, 92f), 34f), Go)
                .Fill(p => Union(Capsule(p, new Vector2(76f, 94f), new Vector2(88f, 80f), 6f), Capsule(p, new Vector2(88f, 80f), new Vector2(110f, 106f), 6f)), Color.White);
        }
        return paint.ToSprite("shop-card");
    }

    private static Sprite Rounded(string name, int w, int h, float radius, Color fill, Color? edge, float border = 0f)
    {
        // The 4 pixel margin keeps the soft edge inside the canvas.
        var half = new Vector2((w * 0.5f) - 4f, (h * 0.5f) - 4f);
        var paint = new SdfCanvas(w, h);
        // With an edge, the fill lies on top of the edge colour, which would show through a
        // translucent fill. The inner radius shrinks by the same 8 pixels as the box to keep the
        // rim even, so the radius must be above 8.
        if (edge is { } e)
        {
            paint.Fill(p => RoundBox(p, half, radius), e)
                .Fill(p => RoundBox(p, half - new Vector2(8f), radius - 8f), fill);
        }
        else
        {
            paint.Fill(p => RoundBox(p, half, radius), fill);
        }
        return paint.ToSprite(name, border);
    }

    private static Sprite Button(string name, int w, int h, Color face, Color lip)
    {
        // The lip sits 8 pixels down and the face 4 up, so 12 pixels of lip show below the face.
        // The reduced height leaves room for both shifts: at 168 high the half height is 72,
        // reaching from -80 to 76.
        var half = new Vector2((w * 0.5f) - 6f, (h * 0.5f) - 12f);
        return new SdfCanvas(w, h)
            .Fill(p => RoundBox(p - new Vector2(0f, -8f), half, 46f), lip)
            .Fill(p => RoundBox(p - new Vector2(0f, 4f), half, 46f), face)
            .Fill(p => RoundBox(p - new Vector2(0f, 34f), new Vector2(half.X - 40f, 12f), 12f), new Color(1f, 1f, 1f, 0.22f))
            .ToSprite(name);
    }

    private static Sprite VideoButton()
    {
        var paint = new SdfCanvas(280, 168);
        // Matches what Button computes for 280 by 168, so both kinds line up side by side. The
        // symbol stays left of centre, and its triangle repeats the face colour to look cut out.
        var half = new Vector2(134f, 72f);
        paint.Fill(p => RoundBox(p - new Vector2(0f, -8f), half, 46f), Color.FromHex("#D9661A"))
            .Fill(p => RoundBox(p - new Vector2(0f, 4f), half, 46f), Orange)
            .Fill(p => RoundBox(p - new Vector2(-70f, 8f), new Vector2(40f, 30f), 12f), Color.White)
            .Fill(p => Polygon(p - new Vector2(-68f, 8f), [new(-10f, 16f), new(16f, 0f), new(-10f, -16f)]), Orange);
        return paint.ToSprite("shop-video");
    }

    private static Sprite CoinPicture()
    {
        var dark = Color.FromHex("#E59A0B");
        // Raising the smaller gold disc by 3 makes the dark rim 1 pixel thick at the top and 7 at
        // the bottom. The inner ring covers radii 27 to 33.
        return new SdfCanvas(96, 96)
            .Fill(p => Circle(p, 44f), dark)
            .Fill(p => Circle(p - new Vector2(0f, 3f), 40f), Gold)
            .Fill(p => Math.Abs(Circle(p - new Vector2(0f, 3f), 30f)) - 3f, dark)
            .Fill(p => Star5(p - new Vector2(0f, 2f), 20f, 0.45f), Color.FromHex("#FFF1B8"))
            .ToSprite("shop-coin");
    }

    private static Sprite Gradient(string name, Color top, Color bottom)
    {
        const int h = 256;
        var paint = new SdfCanvas(8, h);
        // The colour depends on height alone, so 8 pixels of width suffice. Dividing by h and
        // adding 0.5 maps -128..128 to 0..1: y = -64 gives 0.25, a quarter of the way from bottom
        // to top.
        paint.Shade(_ => -1f, p => Color.Lerp(bottom, top, (p.Y / h) + 0.5f));
        return paint.ToSprite(name);
    }
}
