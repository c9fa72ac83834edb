using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Screens;

namespace UI.Concretes.ChestRoom;

/// <summary>
/// The chest room's pictures, painted in code once per running host: a wooden chest with gold bands and a
/// lock, the rays that turn behind chests and the best prize, a red video badge, and three coin pictures
/// that grow with the value (one star, three stars, a heap).
/// </summary>
public sealed class ChestRoomLook
{
    private static readonly HostLocal<ChestRoomLook?> PerHost = new();

    private static readonly Color Outline = ScreenStyle.Hex(0x4A2A14);
    private static readonly Color Wood = ScreenStyle.Hex(0xA8602E);
    private static readonly Color WoodLight = ScreenStyle.Hex(0xC97B3E);
    private static readonly Color WoodDark = ScreenStyle.Hex(0x7C4421);
    private static readonly Color Gold = ScreenStyle.Gold;
    private static readonly Color GoldDark = ScreenStyle.GoldDark;

    private ChestRoomLook()
    {
        Chest = PaintChest();
        Rays = PaintRays();
        VideoBadge = PaintVideoBadge();
        Play = new SdfCanvas(96, 96).Fill(p => Sdf.Polygon(p - new Vector2(6f, 0f), [new(-26f, 34f), new(34f, 0f), new(-26f, -34f)]) - 5f, Color.White).ToSprite("chest-room-play");
        CoinsFew = PaintStars([new(0f, 0f)], 50f);
        CoinsSome = PaintStars([new(-34f, -14f), new(34f, -14f), new(0f, 22f)], 34f);
        CoinsMany = PaintStars([new(-48f, -30f), new(0f, -34f), new(48f, -30f), new(-24f, 8f), new(24f, 8f), new(0f, 44f)], 28f);
    }

    /// <summary>The closed chest, 200 × 170.</summary>
    public Sprite Chest { get; }

    /// <summary>Soft gold rays from the centre, white-tinted by the image colour.</summary>
    public Sprite Rays { get; }

    /// <summary>A red rounded badge with a white play triangle.</summary>
    public Sprite VideoBadge { get; }

    /// <summary>A white play triangle, for the buttons that start a video.</summary>
    public Sprite Play { get; }

    /// <summary>One gold star: a small coin value.</summary>
    public Sprite CoinsFew { get; }

    /// <summary>Three gold stars: a middle coin value.</summary>
    public Sprite CoinsSome { get; }

    /// <summary>A heap of six gold stars: a large coin value (also the best coin prize).</summary>
    public Sprite CoinsMany { get; }

    public static ChestRoomLook For(GameHost host) => PerHost.For(host) ??= new ChestRoomLook();

    /// <summary>The coin picture for <paramref name="coins"/>.</summary>
    public Sprite CoinsPicture(int coins) => coins >= 40 ? CoinsMany : coins >= 15 ? CoinsSome : CoinsFew;

    private static Sprite PaintChest()
    {
        var c = new SdfCanvas(200, 170);
        // Body and lid, outlined.
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, -22f), new Vector2(94f, 56f), 12f), Outline);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 40f), new Vector2(94f, 40f), 30f), Outline);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, -22f), new Vector2(86f, 49f), 8f), Wood);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 40f), new Vector2(86f, 33f), 25f), WoodLight);
        // Planks on the body.
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, -28f), new Vector2(86f, 2.5f), 1f), WoodDark);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, -50f), new Vector2(86f, 2.5f), 1f), WoodDark);
        // Seam between lid and body.
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 8f), new Vector2(92f, 6f), 3f), Outline);
        // Gold bands over lid and body.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 56f;
            c.Fill(p => Sdf.RoundBox(p - new Vector2(x, 6f), new Vector2(11f, 75f), 4f), GoldDark);
            c.Fill(p => Sdf.RoundBox(p - new Vector2(x, 6f), new Vector2(7f, 72f), 3f), Gold);
        }
        // Lock plate with its keyhole.
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 0f), new Vector2(22f, 26f), 8f), GoldDark);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 0f), new Vector2(18f, 22f), 6f), Gold);
        c.Fill(p => Sdf.Circle(p - new Vector2(0f, 5f), 6f), Outline);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, -6f), new Vector2(3f, 8f), 1.5f), Outline);
        // A highlight on the lid.
        c.Fill(p => Sdf.Capsule(p, new Vector2(-60f, 58f), new Vector2(-20f, 64f), 4f), new Color(1f, 1f, 1f, 0.35f), 3f);
        return c.ToSprite("chest-room-chest");
    }

    private static Sprite PaintRays()
    {
        var c = new SdfCanvas(256, 256);
        c.Fill(p => Sdf.Circle(p, 70f), new Color(1f, 1f, 1f, 0.55f), 60f);
        for (var i = 0; i < 12; i++)
        {
            var angle = i * 30f;
            c.Fill(p =>
            {
                var q = Sdf.Rotate(p, angle);
                return Sdf.Polygon(q, [new(0f, 0f), new(-16f, 124f), new(16f, 124f)]);
            }, new Color(1f, 1f, 1f, 0.45f), 6f);
        }
        return c.ToSprite("chest-room-rays");
    }

    private static Sprite PaintVideoBadge()
    {
        var c = new SdfCanvas(112, 84);
        c.Fill(p => Sdf.RoundBox(p, new Vector2(54f, 40f), 16f), ScreenStyle.CoralDark);
        c.Fill(p => Sdf.RoundBox(p - new Vector2(0f, 3f), new Vector2(50f, 35f), 14f), ScreenStyle.Coral);
        c.Fill(p => Sdf.Polygon(p - new Vector2(4f, 3f), [new(-14f, 18f), new(20f, 0f), new(-14f, -18f)]) - 2f, Color.White);
        return c.ToSprite("chest-room-video");
    }

    private static Sprite PaintStars(Vector2[] centres, float radius)
    {
        var c = new SdfCanvas(160, 160);
        for (var i = 0; i < centres.Length; i++)
        {
            var at = centres[i];
            c.Fill(p => Sdf.Star5(p - at, radius + 5f, 0.5f) - 2f, GoldDark);
            c.Fill(p => Sdf.Star5(p - at, radius, 0.5f) - 2f, Gold);
            c.Fill(p => Sdf.Circle(p - at - new Vector2(-radius * 0.25f, radius * 0.25f), radius * 0.18f), new Color(1f, 1f, 1f, 0.7f), 3f);
        }
        return c.ToSprite("chest-room-stars-" + centres.Length);
    }
}
