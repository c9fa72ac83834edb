/*
 * Supplies the shared looks from which TrackBuilder assembles platforms, cups, springs and fever
 * points. Asset properties read a private per-host holder, whose factory makes the mesh, material
 * or sprite; the sign colours are plain values instead. Because callers receive the shared
 * instance, changing a returned material alters every piece drawn with it. Slab sizes come from
 * TrackBuilder's constants, which its box colliders also use, so looks and physics stay matched.
 * Checker and RadialTexture paint the few textures pixel by pixel inside those factories.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Gameplay.Track;

/// <summary>
/// The runner's procedural meshes, materials and textures: made once per host and shared, so equal pieces
/// draw in one instanced batch. Bright flat colours; the landed look is a soft grey.
/// </summary>
public static class RunnerLook
{
    /// <summary>
    /// The length sets where TileMaterial wraps. StandardPlatform and BouncyPlatform wrap mesh ids
    /// at their own three model slots, so a fourth colour here would reach only cups, which pass
    /// their mesh id unwrapped.
    /// </summary>
    private static readonly Color[] TileColors =
    [
        new(0.16f, 0.78f, 0.86f),
        new(0.98f, 0.55f, 0.72f),
        new(0.55f, 0.62f, 0.98f),
    ];

    private static readonly HostLocal<Material[]> tileMaterials = new(() =>
    {
        var m = new Material[TileColors.Length];
        for (var i = 0; i < m.Length; i++)
        {
            m[i] = new Material("Tile" + i, TileColors[i]);
        }
        return m;
    });

    private static readonly HostLocal<Material> grey = new(() => new Material("TileGrey", new Color(0.72f, 0.74f, 0.78f)));
    private static readonly HostLocal<Material> fever = new(() => new Material("TileFever", new Color(1f, 0.62f, 0.12f)) { Emission = new Color(0.25f, 0.12f, 0f) });
    private static readonly HostLocal<Material> bouncy = new(() => new Material("BouncyPad", new Color(0.45f, 0.95f, 0.35f)));
    private static readonly HostLocal<Material> spring = new(() => new Material("Spring", new Color(0.95f, 0.95f, 0.98f)));
    private static readonly HostLocal<Material> cupGlass = new(() => new Material("CupGlass", new Color(0.75f, 0.9f, 1f, 0.45f)) { Transparent = true, DoubleSided = true });
    private static readonly HostLocal<Material> cupRim = new(() => new Material("CupRim", new Color(0.95f, 0.8f, 0.2f)));
    private static readonly HostLocal<Material> levelEnd = new(() => new Material("LevelEndFloor", new Color(1f, 0.84f, 0.3f)));
    private static readonly HostLocal<Material> ball = new(() => new Material("Ball", new Color(1f, 0.86f, 0.16f)));
    private static readonly HostLocal<Material> hand = new(() => new Material("Hand", new Color(1f, 0.8f, 0.66f)));
    private static readonly HostLocal<Material> marker = new(() => new Material("FeverMarker", new Color(1f, 0.3f, 0.2f)) { Unlit = true });
    private static readonly HostLocal<Material> finish = new(() => new Material("Finish", Color.White) { Texture = Checker(), Unlit = false });

    /// <summary>
    /// Depth goes on x because a row's quarter turn lays its local x along the track. The size must
    /// equal the box in TrackBuilder.AddSlabCollider, or the ball would land beside what is drawn.
    /// </summary>
    private static readonly HostLocal<Mesh> slab = new(() => Primitives.Box(new Vector3(TrackBuilder.PlatformDepth, TrackBuilder.PlatformThickness, TrackBuilder.PlatformWidth), "PlatformSlab"));
    /// <summary>
    /// StandardPlatform centres this on the slab's top face, so half of its 0.08 thickness, 0.04,
    /// shows above the surface.
    /// </summary>
    private static readonly HostLocal<Mesh> slabTop = new(() => Primitives.Box(new Vector3(TrackBuilder.PlatformDepth * 0.8f, 0.08f, TrackBuilder.PlatformWidth * 0.8f), "PlatformInset"));
    /// <summary>
    /// Six segments make the cylinder a hexagon, 1.4 from corner to corner; its collider is still
    /// the full slab box.
    /// </summary>
    private static readonly HostLocal<Mesh> hexTile = new(() => Primitives.Cylinder(TrackBuilder.PlatformWidth * 0.5f, TrackBuilder.PlatformThickness, 6, "HexTile"));
    private static readonly HostLocal<Mesh> pad = new(() => Primitives.Cylinder(0.45f, 0.12f, 16, "BouncyPad"));
    private static readonly HostLocal<Mesh> coil = new(() => Primitives.Ring(0.3f, 0.05f, 16, 6, "SpringCoil"));
    /// <summary>
    /// The height of 0.7 is tied to BuildCupParts, which puts the rim at +0.35 and the base's top
    /// at -0.35. The rim ring below shares the 0.55 radius.
    /// </summary>
    private static readonly HostLocal<Mesh> cupWall = new(() => Primitives.Cylinder(0.55f, 0.7f, 20, "CupWall"));
    private static readonly HostLocal<Mesh> cupLip = new(() => Primitives.Ring(0.55f, 0.06f, 24, 6, "CupRim"));
    private static readonly HostLocal<Mesh> ballMesh = new(() => Primitives.Sphere(TrackBuilder.BallRadius, 20, 14, "Ball"));
    /// <summary>
    /// BuildFeverPoint lifts the pole by 0.25, half this height, so that its foot stands on the
    /// platform surface.
    /// </summary>
    private static readonly HostLocal<Mesh> markerMesh = new(() => Primitives.Cylinder(0.06f, 0.5f, 8, "FeverMarker"));
    private static readonly HostLocal<Mesh> handMesh = new(() => Primitives.Capsule(0.22f, 0.9f, 12, 3, "Hand"));
    private static readonly HostLocal<Sprite> blob = new(() => new Sprite("BlobShadow", RadialTexture("BlobShadow", new Color(0f, 0f, 0f, 0.45f))));
    private static readonly HostLocal<Sprite> feverDot = new(() => new Sprite("FeverPoint", RadialTexture("FeverPoint", Color.White)));

    /// <summary>
    /// Takes any ordinary id, negative ones included: -4 becomes 4, and 4 % 3 picks colour 1.
    /// </summary>
    public static Material TileMaterial(int meshID) => tileMaterials.Value[Math.Abs(meshID) % TileColors.Length];

    public static Material Grey => grey.Value;

    public static Material Fever => fever.Value;

    public static Material BouncyPad => bouncy.Value;

    public static Material Spring => spring.Value;

    public static Material CupGlass => cupGlass.Value;

    public static Material CupRim => cupRim.Value;

    public static Material LevelEndFloor => levelEnd.Value;

    public static Material Finish => finish.Value;

    public static Material Ball => ball.Value;

    public static Material Hand => hand.Value;

    public static Material Marker => marker.Value;

    public static Mesh Slab => slab.Value;

    public static Mesh SlabInset => slabTop.Value;

    public static Mesh HexTile => hexTile.Value;

    public static Mesh Pad => pad.Value;

    public static Mesh Coil => coil.Value;

    public static Mesh CupWall => cupWall.Value;

    public static Mesh CupLip => cupLip.Value;

    public static Mesh BallMesh => ballMesh.Value;

    public static Mesh MarkerMesh => markerMesh.Value;

    public static Mesh HandMesh => handMesh.Value;

    public static Sprite BlobShadow => blob.Value;

    public static Sprite FeverDot => feverDot.Value;

    public static Color PositiveColor => new(0.2f, 0.85f, 0.3f);

    public static Color NegativeColor => new(0.95f, 0.25f, 0.25f);

    public static Color RandomColor => new(1f, 0.8f, 0.1f);

    private static Texture2D Checker()
    {
        const int n = 8;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Odd and even sums of x and y alternate: (0,0) is white at 255, while (1,0) and
                // (0,1) are dark at 30.
                var v = (byte)(((x + y) & 1) == 0 ? 255 : 30);
                // Rows follow one another with four bytes a pixel, so x = 3, y = 2 starts at (16 +
                // 3) * 4 = 76.
                var i = ((y * n) + x) * 4;
                px[i] = v;
                px[i + 1] = v;
                px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        // Smoothing is off to keep the edges of the eight-pixel-wide pattern hard when it is
        // stretched over a slab.
        return new Texture2D("FinishChecker", n, n, px) { Smooth = false };
    }

    /// <summary>
    /// Paints a round spot in one colour whose alpha fades from the middle to nothing at the
    /// inscribed circle.
    /// </summary>
    private static Texture2D RadialTexture(string name, Color color)
    {
        // The fever dot keeps its half-unit width if this changes, since BuildFeverPoint derives
        // pixels per unit from the sprite's width: 32 / 0.5 = 64.
        const int n = 32;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Adding 0.5 samples pixel centres, which keeps the spot symmetric: x = 0 gives
                // -0.96875 and x = 31 gives +0.96875.
                var dx = ((x + 0.5f) / n * 2f) - 1f;
                var dy = ((y + 0.5f) / n * 2f) - 1f;
                // Corners lie about 1.37 from the middle, so the clamp is what keeps their alpha
                // at 0 instead of negative.
                var a = MathX.Clamp01(1f - MathF.Sqrt((dx * dx) + (dy * dy))) * color.A;
                var i = ((y * n) + x) * 4;
                // Colour is written even where alpha is 0, so blending between neighbouring pixels
                // brings in no foreign tint at the rim.
                px[i] = (byte)(color.R * 255f);
                px[i + 1] = (byte)(color.G * 255f);
                px[i + 2] = (byte)(color.B * 255f);
                // The 1.6 gain widens the solid core. White at full alpha stays at 255 out to a
                // distance of 0.375, whereas the shadow's 0.45 peaks below 0.72 and fades all the
                // way without a flat middle.
                px[i + 3] = (byte)(MathX.Clamp01(a * 1.6f) * 255f);
            }
        }
        return new Texture2D(name, n, n, px);
    }
}
