using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Screens;

/// <summary>
/// Every picture of the screens, drawn in code once per running host: white shapes that the images tint
/// (rounded cards and buttons, discs, rings, stars, the needle, icons) and a few with their own shading.
/// Sliced sprites keep their corner size whatever the rect; one sprite pixel is one canvas unit.
/// </summary>
public sealed class ScreenSprites
{
    private static readonly HostLocal<ScreenSprites?> PerHost = new();

    private ScreenSprites()
    {
        var white = Color.White;
        Round = Make(96, 96, p => Sdf.RoundBox(p, new Vector2(47f), 40f), "ui-round", 44f);
        RoundSmall = Make(48, 48, p => Sdf.RoundBox(p, new Vector2(23.5f), 16f), "ui-round-small", 20f);
        Shadow = new SdfCanvas(128, 128).Fill(p => Sdf.RoundBox(p, new Vector2(48f), 36f), white, 18f).ToSprite("ui-shadow", 60f);
        Disc = Make(128, 128, p => Sdf.Circle(p, 62f), "ui-disc");
        Ring = Make(128, 128, p => Sdf.Ring(p, 56f, 6f), "ui-ring");
        Star = Make(128, 128, p => Sdf.Star5(p - new Vector2(0f, -4f), 58f, 0.48f) - 3f, "ui-star");
        Needle = Make(64, 96, p => Sdf.Union(
            Sdf.Polygon(p, [new(-26f, 44f), new(26f, 44f), new(0f, 4f)]) - 2f,
            Sdf.Capsule(p, new Vector2(0f, 8f), new Vector2(0f, -40f), 5f)), "ui-needle");
        Ball = Shaded(128);
        Gear = Make(128, 128, GearSdf, "ui-gear");
        SoundOn = Make(128, 128, p => Sdf.Union(Speaker(p), Waves(p)), "ui-sound-on");
        SoundOff = Make(128, 128, p => Sdf.Union(Speaker(p), Cross(p - new Vector2(34f, 0f), 16f)), "ui-sound-off");
        MusicOn = Make(128, 128, Notes, "ui-music-on");
        MusicOff = Make(128, 128, p => Sdf.Union(Notes(p + new Vector2(12f, 0f)), Cross(p - new Vector2(36f, -18f), 14f)), "ui-music-off");
        VibrationOn = Make(128, 128, p => Sdf.Union(Phone(p), Shakes(p)), "ui-vibration-on");
        VibrationOff = Make(128, 128, p => Sdf.Union(Phone(p), Sdf.Capsule(p, new Vector2(-40f, -46f), new Vector2(40f, 46f), 6f)), "ui-vibration-off");
        DirectionNormal = Make(128, 128, p => Arrow(p, new Vector2(-44f, 0f), new Vector2(44f, 0f), both: true), "ui-direction-normal");
        DirectionInverted = Make(128, 128, p => Sdf.Union(
            Arrow(p, new Vector2(-44f, 20f), new Vector2(44f, 20f), both: false),
            Arrow(p, new Vector2(44f, -20f), new Vector2(-44f, -20f), both: false)), "ui-direction-inverted");
        Check = Make(64, 64, p => Sdf.Union(
            Sdf.Capsule(p, new Vector2(-20f, 0f), new Vector2(-6f, -14f), 6f),
            Sdf.Capsule(p, new Vector2(-6f, -14f), new Vector2(22f, 16f), 6f)), "ui-check");
        Lock = Make(64, 64, p => Sdf.Union(
            Sdf.RoundBox(p - new Vector2(0f, -10f), new Vector2(20f, 16f), 5f),
            Sdf.Subtract(Sdf.Ring(p - new Vector2(0f, 8f), 13f, 4f), Sdf.RoundBox(p - new Vector2(0f, -4f), new Vector2(30f, 12f), 0f))), "ui-lock");
        Close = Make(64, 64, p => Cross(p, 18f), "ui-close");
        Hand = Make(128, 128, HandSdf, "ui-hand");
        Wifi = Make(128, 128, WifiSdf, "ui-wifi");
        Heart = Make(128, 128, HeartSdf, "ui-heart");
        Pointer = Make(64, 52, p => Sdf.Polygon(p, [new(-26f, 22f), new(26f, 22f), new(0f, -22f)]) - 3f, "ui-pointer");
        Play = Make(96, 96, p => Sdf.Polygon(p, [new(-22f, 34f), new(34f, 0f), new(-22f, -34f)]) - 6f, "ui-play");
        MoneyPile = CoinPile(256);
    }

    /// <summary>A pile of money: stacks of coins of different heights and a few loose coins in front, shaded in greys for the image to tint.</summary>
    public Sprite MoneyPile { get; }

    public Sprite Round { get; }

    public Sprite RoundSmall { get; }

    public Sprite Shadow { get; }

    public Sprite Disc { get; }

    public Sprite Ring { get; }

    public Sprite Star { get; }

    /// <summary>A pointer on a stem, pointing down.</summary>
    public Sprite Needle { get; }

    public Sprite Ball { get; }

    public Sprite Gear { get; }

    public Sprite SoundOn { get; }

    public Sprite SoundOff { get; }

    /// <summary>Two beamed eighth notes (the music switch).</summary>
    public Sprite MusicOn { get; }

    public Sprite MusicOff { get; }

    public Sprite VibrationOn { get; }

    public Sprite VibrationOff { get; }

    public Sprite DirectionNormal { get; }

    public Sprite DirectionInverted { get; }

    public Sprite Check { get; }

    public Sprite Lock { get; }

    public Sprite Close { get; }

    public Sprite Hand { get; }

    public Sprite Wifi { get; }

    public Sprite Heart { get; }

    /// <summary>A triangle pointing down (the multiplier bar's needle).</summary>
    public Sprite Pointer { get; }

    /// <summary>A "play" triangle pointing right (video buttons).</summary>
    public Sprite Play { get; }

    /// <summary>The pictures of the running host (made on first use).</summary>
    public static ScreenSprites For(GameHost host) => PerHost.For(host) ??= new ScreenSprites();

    private static Sprite Make(int w, int h, Func<Vector2, float> sdf, string name, float border = 0f) =>
        new SdfCanvas(w, h).Fill(sdf, Color.White).ToSprite(name, border);

    /// <summary>A ball lit from the top left: white body, soft shade towards the bottom right, a highlight.</summary>
    private static Sprite Shaded(int size)
    {
        var c = new SdfCanvas(size, size);
        var r = (size * 0.5f) - 2f;
        c.Fill(p => Sdf.Circle(p, r), new Color(0.78f, 0.80f, 0.86f));
        c.Fill(p => Sdf.Circle(p - new Vector2(-r * 0.12f, r * 0.12f), r * 0.86f), Color.White, 10f);
        c.Fill(p => Sdf.Circle(p - new Vector2(-r * 0.38f, r * 0.40f), r * 0.2f), new Color(1f, 1f, 1f, 0.9f), 4f);
        return c.ToSprite("ui-ball");
    }

    /// <summary>
    /// Coins seen a little from above: each a thick rim (darker edge, lighter band) under an oval face with a
    /// raised ring; the stacks stand back to front, tallest in the middle, so the whole reads as a heap.
    /// </summary>
    private static Sprite CoinPile(int size)
    {
        var c = new SdfCanvas(size, size);
        const float halfWidth = 30f, faceHalf = 10f, thickness = 9f;
        var edge = new Color(0.66f, 0.63f, 0.55f);
        var band = new Color(0.93f, 0.91f, 0.84f);
        var face = new Color(1f, 1f, 0.97f);
        var ring = new Color(0.78f, 0.75f, 0.66f);
        var outline = new Color(0.42f, 0.38f, 0.30f);

        // Stacks (x, bottom y, coins), drawn from the back row to the front.
        (float X, float Y, int Coins)[] stacks =
        [
            (-58f, -20f, 8), (2f, -14f, 11), (62f, -24f, 7),
            (-30f, -62f, 5), (36f, -66f, 4),
        ];
        foreach (var (x, y, coins) in stacks)
        {
            var top = y + (coins * thickness);
            c.Fill(p => Sdf.Union(Sdf.RoundBox(p - new Vector2(x, (y + top) * 0.5f), new Vector2(halfWidth, (top - y) * 0.5f), 4f), Oval(p - new Vector2(x, y), halfWidth, faceHalf)) - 3f, outline);
            for (var i = 0; i < coins; i++)
            {
                var bottom = y + (i * thickness);
                // The coin's side seen from above runs between two arcs (its lower and upper rim); the next coin
                // covers it above the upper one. A lighter band over most of it leaves a dark line at the rim.
                c.Fill(p => Side(p - new Vector2(x, bottom), halfWidth, faceHalf, thickness), edge);
                c.Fill(p => Side(p - new Vector2(x, bottom + (thickness * 0.3f)), halfWidth - 2f, faceHalf, thickness * 0.7f), band);
            }
            c.Fill(p => Oval(p - new Vector2(x, top), halfWidth, faceHalf), face);
            c.Fill(p => MathF.Abs(Oval(p - new Vector2(x, top), halfWidth - 8f, faceHalf - 3f)) - 1.6f, ring);
        }
        // Two loose coins lying in front, and a glint on the tallest stack.
        foreach (var (x, y) in new[] { (-72f, -84f), (84f, -88f) })
        {
            c.Fill(p => Oval(p - new Vector2(x, y), halfWidth * 0.9f, faceHalf * 0.95f) - 3f, outline);
            c.Fill(p => Oval(p - new Vector2(x, y - 3f), halfWidth * 0.9f, faceHalf * 0.95f), edge);
            c.Fill(p => Oval(p - new Vector2(x, y), halfWidth * 0.9f, faceHalf * 0.95f), face);
            c.Fill(p => MathF.Abs(Oval(p - new Vector2(x, y), (halfWidth * 0.9f) - 7f, (faceHalf * 0.95f) - 3f)) - 1.5f, ring);
        }
        c.Fill(p => Sdf.Star5(p - new Vector2(22f, 100f), 16f, 0.35f), Color.White, 2f);
        return c.ToSprite("ui-money-pile");

        // An ellipse's distance, close enough for a picture.
        static float Oval(Vector2 q, float a, float b) => (new Vector2(q.X / a, q.Y / b).Length() - 1f) * MathF.Min(a, b);

        // A coin's side and bottom rim: an oval at its bottom swept up by its thickness.
        static float Side(Vector2 q, float a, float b, float height) =>
            Sdf.Union(Sdf.RoundBox(q - new Vector2(0f, height * 0.5f), new Vector2(a, height * 0.5f), 1f), Oval(q, a, b));
    }

    private static float GearSdf(Vector2 p)
    {
        var d = Sdf.Circle(p, 40f);
        for (var i = 0; i < 8; i++)
        {
            var q = Sdf.Rotate(p, i * 45f);
            d = Sdf.Union(d, Sdf.RoundBox(q - new Vector2(0f, 44f), new Vector2(10f, 14f), 4f));
        }
        return Sdf.Subtract(d, Sdf.Circle(p, 17f));
    }

    private static float Speaker(Vector2 p)
    {
        var body = Sdf.RoundBox(p - new Vector2(-34f, 0f), new Vector2(12f, 16f), 3f);
        var cone = Sdf.Polygon(p, [new(-30f, 16f), new(4f, 42f), new(4f, -42f), new(-30f, -16f)]) - 3f;
        return Sdf.Union(body, cone);
    }

    private static float Waves(Vector2 p)
    {
        var right = -(p.X - 14f); // only the part to the right of the cone
        var a = Sdf.Intersect(Sdf.Ring(p - new Vector2(4f, 0f), 22f, 5f), right);
        var b = Sdf.Intersect(Sdf.Ring(p - new Vector2(4f, 0f), 42f, 5f), right);
        var wedge = MathF.Abs(p.Y) - (p.X * 1.1f);
        return Sdf.Intersect(Sdf.Union(a, b), wedge);
    }

    /// <summary>Two note heads with their stems and a beam.</summary>
    private static float Notes(Vector2 p)
    {
        var heads = Sdf.Union(Head(p - new Vector2(-24f, -30f)), Head(p - new Vector2(26f, -22f)));
        var stems = Sdf.Union(
            Sdf.Capsule(p, new Vector2(-12f, -28f), new Vector2(-12f, 36f), 5f),
            Sdf.Capsule(p, new Vector2(38f, -20f), new Vector2(38f, 44f), 5f));
        var beam = Sdf.Polygon(p, [new(-16f, 40f), new(42f, 48f), new(42f, 34f), new(-16f, 26f)]) - 1f;
        return Sdf.Union(heads, Sdf.Union(stems, beam));

        // A head leaning like a written note: an ellipse turned up to the right.
        static float Head(Vector2 q)
        {
            var r = Sdf.Rotate(q, 25f);
            return (new Vector2(r.X / 15f, r.Y / 11f).Length() - 1f) * 11f;
        }
    }

    private static float Cross(Vector2 p, float half) => Sdf.Union(
        Sdf.Capsule(p, new Vector2(-half, -half), new Vector2(half, half), 6f),
        Sdf.Capsule(p, new Vector2(-half, half), new Vector2(half, -half), 6f));

    private static float Phone(Vector2 p) => Sdf.Union(
        MathF.Abs(Sdf.RoundBox(p, new Vector2(22f, 40f), 8f)) - 5f,
        Sdf.Circle(p - new Vector2(0f, -28f), 4f));

    private static float Shakes(Vector2 p)
    {
        var d = float.MaxValue;
        for (var side = -1; side <= 1; side += 2)
        {
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(side * 40f, -16f), new Vector2(side * 40f, 16f), 4.5f));
            d = Sdf.Union(d, Sdf.Capsule(p, new Vector2(side * 54f, -8f), new Vector2(side * 54f, 8f), 4.5f));
        }
        return d;
    }

    private static float Arrow(Vector2 p, Vector2 from, Vector2 to, bool both)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var d = Sdf.Capsule(p, from + (dir * 8f), to - (dir * 8f), 6f);
        d = Sdf.Union(d, Sdf.Capsule(p, to, to - (dir * 20f) + (side * 18f), 6f));
        d = Sdf.Union(d, Sdf.Capsule(p, to, to - (dir * 20f) - (side * 18f), 6f));
        if (both)
        {
            d = Sdf.Union(d, Sdf.Capsule(p, from, from + (dir * 20f) + (side * 18f), 6f));
            d = Sdf.Union(d, Sdf.Capsule(p, from, from + (dir * 20f) - (side * 18f), 6f));
        }
        return d;
    }

    /// <summary>A pointing finger with its palm, for "tap to start".</summary>
    private static float HandSdf(Vector2 p)
    {
        var finger = Sdf.Capsule(p, new Vector2(-6f, 46f), new Vector2(-6f, 0f), 11f);
        var palm = Sdf.RoundBox(p - new Vector2(6f, -26f), new Vector2(30f, 28f), 14f);
        var knuckles = Sdf.Capsule(p, new Vector2(12f, 4f), new Vector2(32f, 4f), 10f);
        var thumb = Sdf.Capsule(p, new Vector2(-22f, -14f), new Vector2(-36f, 6f), 9f);
        return Sdf.Union(Sdf.Union(finger, palm), Sdf.Union(knuckles, thumb));
    }

    private static float WifiSdf(Vector2 p)
    {
        var q = p - new Vector2(0f, -36f);
        var wedge = MathF.Abs(q.X) - (q.Y * 0.95f);
        var d = Sdf.Circle(q, 9f);
        for (var i = 1; i <= 3; i++)
        {
            d = Sdf.Union(d, Sdf.Intersect(Sdf.Ring(q, 24f * i, 6f), wedge));
        }
        return d;
    }

    /// <summary>A heart, point down: two round lobes meeting in a point (the usual heart distance field, scaled).</summary>
    private static float HeartSdf(Vector2 p)
    {
        const float scale = 96f;
        var q = (p + new Vector2(0f, 52f)) / scale;
        q.X = MathF.Abs(q.X);
        if (q.Y + q.X > 1f)
        {
            return (((q - new Vector2(0.25f, 0.75f)).Length()) - (MathF.Sqrt(2f) / 4f)) * scale;
        }
        var a = (q - new Vector2(0f, 1f)).LengthSquared();
        var b = (q - (0.5f * MathF.Max(q.X + q.Y, 0f) * Vector2.One)).LengthSquared();
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y) * scale;
    }
}
