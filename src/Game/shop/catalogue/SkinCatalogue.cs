using System.Numerics;
using Gameplay.Controllers;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Skin = Quillfen.Data.Skin;
using static Tallyhop.Game.Shop.SkinPatterns;

namespace Tallyhop.Game.Shop;

/// <summary>
/// The game's skins: 16 balls and 16 tile looks (ids 0–7 on the shop's "Common" page, 8–15 on its
/// "Legendary" page), the bonus-level star ball, the glider's ball, the check-point and bonus tiles, and a
/// shop picture of every object drawn from the same meshes and materials the track shows.
/// </summary>
/// <remarks>
/// Decisions:
/// - Built once per running host (materials and textures belong to the window that draws them); the
///   pictures' pixels, the slow part, are painted once per process, on worker threads from the moment the
///   first catalogue is made, and shared: a picture's first draw waits only if its painting is not done.
/// - Common balls are recoloured plain balls (material only), legendary ones mostly have a model; the
///   models stay low-poly on the track (at most a few hundred vertices) because every follow ball wears one.
/// - Every look differs from its neighbours in hue or pattern, so skins tell apart at a glance.
/// </remarks>
public sealed class SkinCatalogue
{
    public const int ObjectCount = 16;
    public const int IconSize = 192;

    private static readonly HostLocal<SkinCatalogue?> PerHost = new();
    // Process-wide: every host's pictures look the same, so each is painted once and shared (tasks are thread-safe).
    private static Task<byte[]>[]? ballIconPaintings;
    private static Task<byte[]>[]? tileIconPaintings;

    private SkinCatalogue()
    {
        Balls = BuildBalls(out var ballParts);
        Tiles = BuildTiles();
        var tiles = Tiles;
        BallPictures = ToSprites("ball", LazyInitializer.EnsureInitialized(ref ballIconPaintings, () => PaintBallIcons(ballParts)));
        TilePictures = ToSprites("tile", LazyInitializer.EnsureInitialized(ref tileIconPaintings, () => PaintTileIcons(tiles)));
    }

    /// <summary>The ball catalogue.</summary>
    public BallSkins Balls { get; }

    /// <summary>The tile catalogue.</summary>
    public TileSkins Tiles { get; }

    /// <summary>Shop pictures of the balls, by id.</summary>
    public List<Sprite> BallPictures { get; }

    /// <summary>Shop pictures of the tiles, by id.</summary>
    public List<Sprite> TilePictures { get; }

    /// <summary>The catalogue of the running host (built on first use).</summary>
    public static SkinCatalogue Current => For(GameHost.Current ?? throw new InvalidOperationException("no running game host"));

    public static SkinCatalogue For(GameHost host) => PerHost.For(host) ??= new SkinCatalogue();

    // ---- balls ----

    private static BallSkins BuildBalls(out List<(Mesh Mesh, Material Material)> iconParts)
    {
        var fineSphere = Primitives.Sphere(0.5f, 40, 24, "IconSphere");
        var parts = new List<(Mesh Mesh, Material Material)>();
        iconParts = parts;
        var balls = new BallSkins();

        void Plain(string name, Material m)
        {
            balls.skins.Add(new Skin { name = name, skinMaterial = m });
            parts.Add((fineSphere, m));
        }

        void Model(string name, Material m, Mesh track, Mesh icon, Vector3 handEuler, Vector3 ballEuler)
        {
            balls.skins.Add(new Skin { name = name, skinMaterial = m, skinPrefab = ModelPrefab(name, track, m, handEuler, ballEuler) });
            parts.Add((icon, m));
        }

        var white = Color.White;
        // Common page: recoloured balls and one block.
        Plain("Sunny", new Material("Ball.Sunny", Hex("#FFD23F")));
        Plain("Cherry", new Material("Ball.Cherry", Hex("#FF3B5C")));
        Plain("Ocean", Textured("Ball.Ocean", Make("Ocean", 64, 32, Band(Hex("#2F7BFF"), white, 0.09f))));
        Plain("Lime", Textured("Ball.Lime", Make("Lime", 128, 64, Dots(Hex("#7BD13A"), Hex("#F4FFE0")))));
        Plain("Grape", Textured("Ball.Grape", Make("Grape", 64, 32, Checker(Hex("#8E44EC"), Hex("#C9A2FF"), 8, 4))));
        Plain("Beach", Textured("Ball.Beach", Make("Beach", 64, 8, Wedges(Hex("#FF4B4B"), white, Hex("#2F8CFF"), white, Hex("#FFD23F"), white))));
        var block = new Material("Ball.Block", Hex("#FF8A34"));
        Model("Block", block, SkinModels.Cube(), SkinModels.Cube(), new Vector3(0f, 20f, 0f), new Vector3(0f, 35f, 0f));
        Plain("Candy", Textured("Ball.Candy", Make("Candy", 64, 64, Diagonal(Hex("#FF6FB5"), Hex("#FFF0F7"), 6f))));

        // Legendary page: models and glowing materials.
        var studded = new Material("Ball.Studded", white);
        Model("Studded", studded, SkinModels.Studded(false, Hex("#23306B"), Hex("#FFC93C")), SkinModels.Studded(true, Hex("#23306B"), Hex("#FFC93C")), Vector3.Zero, Vector3.Zero);
        var planet = new Material("Ball.Planet", white);
        Model("Planet", planet, SkinModels.Planet(false, Hex("#F2B45A"), Hex("#D9783B"), Hex("#FFF1C9")), SkinModels.Planet(true, Hex("#F2B45A"), Hex("#D9783B"), Hex("#FFF1C9")), Vector3.Zero, Vector3.Zero);
        var gem = new Material("Ball.Gem", white) { Emission = new Color(0.02f, 0.08f, 0.1f) };
        var gemMesh = SkinModels.Gem(Hex("#7FF6FF"), Hex("#1BA8D6"));
        Model("Gem", gem, gemMesh, gemMesh, new Vector3(-15f, 0f, 0f), new Vector3(-15f, 0f, 0f));
        var dice = Textured("Ball.Dice", Make("Dice", 64, 64, Pips(Hex("#FFFFFF"), Hex("#1D1F33")), repeat: false));
        Model("Dice", dice, SkinModels.Cube(), SkinModels.Cube(), new Vector3(20f, 30f, 0f), new Vector3(20f, 30f, 0f));
        var lava = Textured("Ball.Lava", Make("Lava", 128, 64, Cracks(Hex("#3B0D0D"), Hex("#FF7A1A"), 1f)));
        lava.Emission = new Color(0.22f, 0.06f, 0f);
        Plain("Lava", lava);
        var galaxy = Textured("Ball.Galaxy", Make("Galaxy", 128, 64, Speckles(Hex("#2A1357"), Hex("#FFFFFF"), 7)));
        galaxy.Emission = new Color(0.08f, 0.04f, 0.16f);
        Plain("Galaxy", galaxy);
        var donut = new Material("Ball.Donut", white);
        Color[] sprinkles = [Hex("#FFFFFF"), Hex("#FFE14D"), Hex("#4DD2FF"), Hex("#7CFF6B")];
        Model("Donut", donut, SkinModels.Donut(false, Hex("#E0A461"), Hex("#FF7EB9"), sprinkles), SkinModels.Donut(true, Hex("#E0A461"), Hex("#FF7EB9"), sprinkles), Vector3.Zero, Vector3.Zero);
        Plain("Rainbow", Textured("Ball.Rainbow", Make("Rainbow", 8, 64, Bands(Hex("#FF4B4B"), Hex("#FF9F2E"), Hex("#FFE14D"), Hex("#5BE37D"), Hex("#3DA5FF"), Hex("#8C5CFF")))));

        var star = new Material("Ball.BonusStar", Hex("#FFD23F")) { Emission = new Color(0.3f, 0.2f, 0f) };
        var starMesh = SkinModels.Star(Color.White);
        balls.starSkinForBonusLevel = new Skin { name = "BonusStar", skinMaterial = star, skinPrefab = ModelPrefab("BonusStar", starMesh, star, Vector3.Zero, Vector3.Zero) };
        var glider = new Material("Ball.Glider", white);
        var gliderMesh = SkinModels.BandedBall(false, Hex("#F7FBFF"), Hex("#48B8FF"));
        balls.angleSkinForSpecialMod = new Skin { name = "Glider", skinMaterial = glider, skinPrefab = ModelPrefab("Glider", gliderMesh, glider, Vector3.Zero, Vector3.Zero) };
        return balls;
    }

    private static Material Textured(string name, Texture2D texture) => new(name, Color.White) { Texture = texture };

    /// <summary>A ball skin model: one renderer, sized to its ball, turned per ball by its <see cref="Gameplay.Controllers.Skin"/>.</summary>
    private static Prefab ModelPrefab(string name, Mesh mesh, Material material, Vector3 handEuler, Vector3 ballEuler) => new("Skin." + name, _ =>
    {
        var root = new SceneObject("Skin." + name);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        var turn = root.AddComponent<Gameplay.Controllers.Skin>();
        turn.handRotation = handEuler;
        turn.mainBallRotation = ballEuler;
        root.AddComponent<SkinFit>();
        return root;
    });

    // ---- tiles ----

    private static TileSkins BuildTiles()
    {
        var looks = new (string Name, SkinPattern Pattern, Color Emission)[]
        {
            ("Aqua", Inset(Hex("#29C7DB")), Color.Black),
            ("Bubblegum", Inset(Hex("#FA7FB4")), Color.Black),
            ("Periwinkle", Inset(Hex("#8C9EFA")), Color.Black),
            ("Lemon", Inset(Hex("#FFD93D")), Color.Black),
            ("Mint", Inset(Hex("#4FE0A0")), Color.Black),
            ("Peach", Inset(Hex("#FF9A5C")), Color.Black),
            ("Sky", Inset(Hex("#5DB9FF")), Color.Black),
            ("Coral", Inset(Hex("#FF5F5F")), Color.Black),
            ("Chess", Checker(Hex("#E8344E"), Hex("#FFF4F4"), 4, 4), Color.Black),
            ("Zebra", Stripes(Hex("#22223A"), Hex("#F6F6FF"), 8), Color.Black),
            ("Candy", Diagonal(Hex("#FF6FB5"), Hex("#FFF0F7"), 4f), Color.Black),
            ("Lava", Cracks(Hex("#3B0D0D"), Hex("#FF7A1A"), 0.6f), new Color(0.18f, 0.05f, 0f)),
            ("Ice", Sparkle(Hex("#BFEFFF"), Hex("#FFFFFF")), new Color(0.05f, 0.08f, 0.1f)),
            ("Wood", Planks(Hex("#B87A45")), Color.Black),
            ("Neon", Grid(Hex("#1A1B3A"), Hex("#3DF5FF"), 4), new Color(0.05f, 0.1f, 0.14f)),
            ("Gold", Diamonds(Hex("#FFC93C"), Hex("#E59A0B")), new Color(0.18f, 0.12f, 0f)),
        };
        var tiles = new TileSkins
        {
            normalMaterials = new Material[looks.Length],
            lodMaterials = new Material[looks.Length],
            feverMaterials = new Material[looks.Length],
            greyMaterials = new Material[looks.Length],
            names = new string[looks.Length],
        };
        for (var i = 0; i < looks.Length; i++)
        {
            var (name, pattern, emission) = looks[i];
            tiles.names[i] = name;
            tiles.normalMaterials[i] = new Material("Tile." + name, Color.White) { Texture = Make("Tile." + name, 64, 64, pattern), Emission = emission };
            tiles.lodMaterials[i] = new Material("Tile." + name + ".Lod", pattern(0.5f, 0.5f)) { Emission = emission };
            tiles.feverMaterials[i] = new Material("Tile." + name + ".Fever", Color.White)
            {
                Texture = Make("Tile." + name + ".Fever", 64, 64, Fired(pattern)),
                Emission = new Color(0.25f, 0.1f, 0f),
            };
            tiles.greyMaterials[i] = new Material("Tile." + name + ".Grey", Color.White) { Texture = Make("Tile." + name + ".Grey", 32, 32, Greyed(pattern)) };
        }
        tiles.checkPointMaterial = new Material("Tile.CheckPoint", Color.White) { Texture = Make("Tile.CheckPoint", 64, 64, Checker(Hex("#FFFFFF"), Hex("#2EC47A"), 4, 4)) };
        tiles.bonusTile = new Material("Tile.Bonus", Color.White)
        {
            Texture = Make("Tile.Bonus", 96, 96, Stars(Hex("#6B3FE0"), Hex("#FFD23F"))),
            Emission = new Color(0.06f, 0.03f, 0.12f),
        };
        return tiles;
    }

    // ---- pictures ----

    private static Task<byte[]>[] PaintBallIcons(List<(Mesh Mesh, Material Material)> parts)
    {
        var view = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateRotationX(-0.35f));
        var icons = new Task<byte[]>[parts.Count];
        // Each picture only reads its mesh and material (both left alone once built) and paints its own buffers.
        for (var i = 0; i < parts.Count; i++)
        {
            var (mesh, material) = parts[i];
            icons[i] = Task.Run(() => SkinIconRenderer.Render([new SkinIconRenderer.Part(mesh, material, Matrix4x4.Identity)], IconSize, view, 0.62f));
        }
        return icons;
    }

    private static Task<byte[]>[] PaintTileIcons(TileSkins tiles)
    {
        var slab = Primitives.Box(new Vector3(1.3f, 0.3f, 1.3f), "IconSlab");
        var view = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateRotationY(0.62f) * Matrix4x4.CreateRotationX(-0.72f));
        var icons = new Task<byte[]>[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            var material = tiles.normalMaterials[i];
            icons[i] = Task.Run(() => SkinIconRenderer.Render([new SkinIconRenderer.Part(slab, material, Matrix4x4.Identity)], IconSize, view, 1.02f));
        }
        return icons;
    }

    private static List<Sprite> ToSprites(string kind, Task<byte[]>[] paintings)
    {
        var list = new List<Sprite>(paintings.Length);
        for (var i = 0; i < paintings.Length; i++)
        {
            var name = $"shop-{kind}-{i}";
            list.Add(new Sprite(name, Texture2D.Painted(name, IconSize, IconSize, paintings[i])));
        }
        return list;
    }
}
