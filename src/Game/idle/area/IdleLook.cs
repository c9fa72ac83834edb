/*
 * Supplies the look of the idle factory: shared meshes, flat and painted materials, a joystick
 * sprite, and helpers that add parts to a scene. The mesh and material getters go through a
 * per-host dictionary keyed by name, which runs the maker only when no live entry exists. The name
 * is therefore the identity: two looks that differ need different names. Painted materials pass a
 * colour function of u and v to Painted, which fills the texture. Builders then hang the results
 * in the scene with Part and Empty.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game;

namespace Idle;

/// <summary>
/// Meshes, colours and painted textures of the idle factory. Each line has its colour (basketball orange,
/// football brown, volleyball blue, baseball red) carried by its boxes, machines and floor marks; every
/// kind of ball has its own pattern so a player tells them apart at a glance.
/// </summary>
public static class IdleLook
{
    /// <summary>
    /// Also sets the height of the belt's start and end points and of the machine triggers: belt
    /// top 0.5 + 0.22 = 0.72. Changing it moves all of them.
    /// </summary>
    public const float BallRadius = 0.22f;
    /// <summary>
    /// Slightly wider than a ball, whose diameter is 0.44.
    /// </summary>
    public const float BoxSize = 0.46f;

    public static readonly Color Floor = new(0.46f, 0.53f, 0.52f);
    public static readonly Color Wall = new(0.42f, 0.47f, 0.56f);

    /// <summary>The paved grounds outside the hall: its floor, a shade darker.</summary>
    public static readonly Color Apron = new(0.38f, 0.42f, 0.43f);

    public static readonly Color Road = new(0.24f, 0.25f, 0.28f);

    public static readonly Color KerbLine = new(0.95f, 0.78f, 0.18f);
    public static readonly Color Frame = new(0.30f, 0.32f, 0.37f);
    public static readonly Color Pallet = new(0.74f, 0.58f, 0.38f);
    public static readonly Color PadIn = new(0.30f, 0.78f, 0.45f);
    public static readonly Color PadOut = new(0.30f, 0.62f, 0.95f);
    public static readonly Color Skin = new(0.98f, 0.80f, 0.64f);
    public static readonly Color Shirt = new(0.20f, 0.55f, 0.95f);
    public static readonly Color Trousers = new(0.18f, 0.22f, 0.38f);
    public static readonly Color Crate = new(0.62f, 0.45f, 0.28f);

    // Made once per host, on first use, and shared by name.
    private static readonly HostLocal<Dictionary<string, Material>> MaterialsOfHost = new(static () => []);
    private static readonly HostLocal<Dictionary<string, Mesh>> MeshesOfHost = new(static () => []);

    /// <summary>The colour of a line's boxes and machines.</summary>
    public static Color LineColor(ProductType line) => line switch
    {
        ProductType.Basketball => new Color(0.96f, 0.52f, 0.14f),
        ProductType.Football => new Color(0.55f, 0.30f, 0.14f),
        ProductType.Volleyball => new Color(0.22f, 0.48f, 0.92f),
        ProductType.Baseball => new Color(0.86f, 0.20f, 0.22f),
        _ => new Color(0.6f, 0.6f, 0.6f),
    };

    /// <summary>
    /// The radius is built into the mesh, so balls are placed at scale one, unlike the unit shapes
    /// below.
    /// </summary>
    public static Mesh BallMesh => MeshNamed("IdleBall", () => Primitives.Sphere(BallRadius, 18, 12));

    public static Mesh BoxMesh => MeshNamed("IdleBox", () => Primitives.Cube(BoxSize));

    /// <summary>
    /// With a side of 1, the scale given to Part is the part's size, and colliders on it are
    /// measured in the same unit box.
    /// </summary>
    public static Mesh CubeMesh => MeshNamed("UnitCube", () => Primitives.Cube(1f));

    public static Mesh CylinderMesh => MeshNamed("UnitCylinder", () => Primitives.Cylinder(0.5f, 1f, 16));

    public static Mesh SphereMesh => MeshNamed("UnitSphere", () => Primitives.Sphere(0.5f, 16, 12));

    public static Mesh CapsuleMesh => MeshNamed("UnitCapsule", () => Primitives.Capsule(0.5f, 2f, 12, 3));

    /// <summary>
    /// The colour counts only when the name is first made; a later call with that name gets the
    /// earlier material whatever colour it passes. Callers with varying colours put the colour or
    /// line type in the name.
    /// </summary>
    public static Material Plain(string name, Color color) => MaterialNamed(name, () => new Material(name, color));

    /// <summary>
    /// The band covers the two middle rows of 32: their centres lie 0.016 from v = 0.5, the next
    /// ones 0.047.
    /// </summary>
    public static Material RawBall => MaterialNamed("RawBall", () => Painted("RawBall", 64, 32, (u, v) =>
        MathF.Abs(v - 0.5f) < 0.035f ? new Color(0.62f, 0.64f, 0.70f) : new Color(0.90f, 0.90f, 0.93f)));

    public static Material BasketBall => MaterialNamed("BasketBall", () => Painted("BasketBall", 64, 32, (u, v) =>
    {
        // One seam round the middle, and four from pole to pole where u * 4 is whole: u = 0, 0.25,
        // 0.5 and 0.75.
        var seam = MathF.Abs(v - 0.5f) < 0.03f || Near(u * 4f, 0.05f);
        return seam ? new Color(0.12f, 0.08f, 0.06f) : new Color(0.95f, 0.48f, 0.12f);
    }));

    public static Material AmericanBall => MaterialNamed("AmericanBall", () => Painted("AmericanBall", 64, 32, (u, v) =>
    {
        // The lace sits at u = 0.25, so it shows on one side only; the stitches cross it as wider,
        // short bars, while the bands near both ends run all the way round.
        var lace = MathF.Abs(u - 0.25f) < 0.02f && MathF.Abs(v - 0.5f) < 0.22f;
        var stitch = MathF.Abs(v - 0.5f) < 0.2f && MathF.Abs(u - 0.25f) < 0.06f && Near(v * 14f, 0.18f);
        var band = MathF.Abs(v - 0.12f) < 0.03f || MathF.Abs(v - 0.88f) < 0.03f;
        return lace || stitch || band ? new Color(0.97f, 0.95f, 0.90f) : new Color(0.52f, 0.26f, 0.12f);
    }));

    public static Material VolleyBall => MaterialNamed("VolleyBall", () => Painted("VolleyBall", 64, 32, (u, v) =>
    {
        // Six sectors share three colours, so opposite sides match: u = 0.1 gives sector 0, and u
        // = 0.6 gives 3 % 3 = 0.
        var sector = (int)MathF.Floor(u * 6f) % 3;
        var line = Near(u * 6f, 0.06f);
        // Tested before the colours, because a border texel also falls in a sector.
        if (line)
        {
            return new Color(0.25f, 0.25f, 0.3f);
        }
        return sector switch
        {
            0 => new Color(0.98f, 0.98f, 0.96f),
            1 => new Color(0.98f, 0.82f, 0.18f),
            _ => new Color(0.20f, 0.45f, 0.90f),
        };
    }));

    public static Material BaseBall => MaterialNamed("BaseBall", () => Painted("BaseBall", 64, 32, (u, v) =>
    {
        // Two whole sine waves round the ball, swinging between v = 0.28 and 0.72; whole waves
        // make the ends meet where u wraps. The stitch test below cuts the curve into dashes.
        var curve = 0.5f + (0.22f * MathF.Sin(u * MathF.PI * 4f));
        var stitch = MathF.Abs(v - curve) < 0.045f && Near(u * 40f, 0.3f);
        return stitch ? new Color(0.85f, 0.10f, 0.12f) : new Color(0.98f, 0.97f, 0.93f);
    }));

    /// <summary>A line's box: its colour with a light tape band and dark edges.</summary>
    public static Material BoxOf(ProductType line) => MaterialNamed("Box" + line, () =>
    {
        var c = LineColor(line);
        return Painted("Box" + line, 32, 32, (u, v) =>
        {
            // The edge wins over the tape, so the tape stops at the dark border, two texels wide
            // on each side.
            if (u < 0.06f || u > 0.94f || v < 0.06f || v > 0.94f)
            {
                return Mix(c, Color.Black, 0.35f);
            }
            return MathF.Abs(u - 0.5f) < 0.09f ? Mix(c, Color.White, 0.55f) : c;
        });
    });

    public static Material CargoBox => MaterialNamed("CargoBox", () => Painted("CargoBox", 32, 32, (u, v) =>
    {
        if (u < 0.07f || u > 0.93f || v < 0.07f || v > 0.93f)
        {
            return new Color(0.40f, 0.27f, 0.14f);
        }
        return MathF.Abs(v - 0.5f) < 0.08f ? new Color(0.86f, 0.74f, 0.48f) : Crate;
    }));

    /// <summary>The belt surface: dark rubber with light cross bars; scrolls along the texture's vertical axis.</summary>
    public static Material Belt => MaterialNamed("Belt", () =>
    {
        // Two bars per repeat. A line's copy of this material repeats every 1.2 units of belt,
        // which puts the bars 0.6 apart.
        var m = Painted("Belt", 16, 32, (u, v) =>
            v % 0.5f < 0.12f ? new Color(0.55f, 0.57f, 0.62f) : new Color(0.16f, 0.17f, 0.20f));
        return m;
    });

    /// <summary>A white disc (or ring, with <paramref name="hole"/> &gt; 0) with a soft edge, for the joystick.</summary>
    public static Sprite Disc(string name, float hole)
    {
        const int size = 96;
        // Not kept in the dictionaries: each call makes a new sprite.
        return new Sprite(name, Texture2D.Painted(name, size, size, () =>
        {
            var rgba = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var dx = ((x + 0.5f) / size * 2f) - 1f;
                    var dy = ((y + 0.5f) / size * 2f) - 1f;
                    var r = MathF.Sqrt((dx * dx) + (dy * dy));
                    // Distance to the rim in pixels, clamped to 1, so alpha fades over the last
                    // pixel: r = 0.99 gives 0.48. Corners beyond the rim go negative and become 0.
                    var outer = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
                    // The same fade at the hole's edge. Without a hole it must be 1, or the centre
                    // pixels would turn partly transparent.
                    var inner = hole > 0f ? Math.Clamp((r - hole) * size * 0.5f, 0f, 1f) : 1f;
                    var at = ((y * size) + x) * 4;
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                    rgba[at + 3] = ToByte(outer * inner);
                }
            }
            return rgba;
        }));
    }

    private static bool Near(float x, float width)
    {
        // The fraction above the whole number below, so both sides of a whole number count: with
        // width 0.05, 2.97 and 3.03 are near, 2.5 is not.
        var f = x - MathF.Floor(x);
        return f < width || f > 1f - width;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);

    /// <summary>
    /// The paint function must depend only on its arguments and fixed values, since it runs off the
    /// main thread.
    /// </summary>
    private static Material Painted(string name, int w, int h, Func<float, float, Color> paint)
    {
        // Painted on a worker thread while the factory is built; the first draw waits only if it is not done.
        var texture = Texture2D.Painted(name, w, h, () =>
        {
            var rgba = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Sampled at texel centres, so u and v stay strictly between 0 and 1.
                    var c = paint((x + 0.5f) / w, (y + 0.5f) / h);
                    var at = ((y * w) + x) * 4;
                    rgba[at] = ToByte(c.R);
                    rgba[at + 1] = ToByte(c.G);
                    rgba[at + 2] = ToByte(c.B);
                    rgba[at + 3] = 255;
                }
            }
            return rgba;
        });
        // The belt needs this: its texture scale runs well past one repeat.
        texture.Repeat = true;
        texture.Smooth = false;
        return new Material(name, Color.White) { Texture = texture };
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 1.2 rounds to 306 and would become 50.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static Material MaterialNamed(string name, Func<Material> make)
    {
        var materials = MaterialsOfHost.Value;
        // A destroyed material may still be listed, so it counts as missing and its entry is
        // replaced.
        if (!materials.TryGetValue(name, out var m) || !m.IsAlive)
        {
            m = make();
            materials[name] = m;
        }
        return m;
    }

    private static Mesh MeshNamed(string name, Func<Mesh> make)
    {
        var meshes = MeshesOfHost.Value;
        // Same rule as for materials: a dead mesh is rebuilt under its name.
        if (!meshes.TryGetValue(name, out var m) || !m.IsAlive)
        {
            m = make();
            meshes[name] = m;
        }
        return m;
    }

    /// <summary>A child with a mesh, placed and sized in its parent's space.</summary>
    public static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale) =>
        MeshParts.Add(parent, name, mesh, material, localPosition, scale).SceneObject;

    /// <summary>An empty child at a local position.</summary>
    public static SceneObject Empty(string name, Transform parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        // Parented before placing, so the position is taken in the parent's space.
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }
}
