using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Environment = QF.Base.Environment;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// The authored environments: a meadow, a desert at sunset and a night lagoon, each a sky gradient, fog and
/// scenery of simple shared meshes along both sides of the track; and the bonus sky.
/// </summary>
/// <remarks>
/// Scenery stands 7 to 30 units to either side of the track axis and below it, from behind the start to
/// past the longest level, so the camera (behind and above the ball) sees it framing the track. Every
/// piece shares its mesh and material with its kind, so a whole scenery draws in a handful of batches.
/// The layout is fixed (a small hash picks sizes and offsets), not drawn from the game's random numbers.
/// </remarks>
public static class EnvironmentLook
{
    public const float SceneryStartZ = -20f;
    public const float SceneryEndZ = 170f;

    private static readonly HostLocal<Mesh> hill = new(() => Primitives.Sphere(0.5f, 12, 6, "Hill"));
    private static readonly HostLocal<Mesh> trunk = new(() => Primitives.Cylinder(0.5f, 1f, 6, "Trunk"));
    private static readonly HostLocal<Mesh> crown = new(() => Primitives.Cone(0.5f, 1f, 7, "Crown"));
    private static readonly HostLocal<Mesh> block = new(() => Primitives.Cube(1f));
    private static readonly HostLocal<Mesh> island = new(() => Primitives.Cylinder(0.5f, 1f, 10, "Island"));
    private static readonly HostLocal<Mesh> floor = new(() => Primitives.Plane(400f, 400f, 1, 1, "Floor"));

    public static Material Sky(string name, string top, string horizon, string bottom)
    {
        var m = new Material(name, Color.FromHex(horizon));
        m.SetColor(RenderSettings.SkyTopProperty, Color.FromHex(top));
        m.SetColor(RenderSettings.SkyHorizonProperty, Color.FromHex(horizon));
        m.SetColor(RenderSettings.SkyBottomProperty, Color.FromHex(bottom));
        return m;
    }

    /// <summary>The environment's picture on the level path: its sky over its ground, in a rounded square.</summary>
    public static Sprite Icon(string name, string top, string horizon, string ground)
    {
        const int size = 96;
        var shape = LevelFlowLook.RoundedTexture(size, 20f).Pixels;
        Color t = Color.FromHex(top), h = Color.FromHex(horizon), g = Color.FromHex(ground);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            // Rows run bottom to top: ground up to a third, then the sky from horizon to top.
            var v = y / (float)(size - 1);
            var c = v < 0.34f ? g : Color.Lerp(h, t, (v - 0.34f) / 0.66f);
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = shape[i + 3];
            }
        }
        return new Sprite(name, new Texture2D(name, size, size, pixels));
    }

    public static Material BonusSky() => Sky("BonusSky", "#5F0A87", "#E056FD", "#FFD1FF");

    public static IReadOnlyList<Environment> All() => [Meadow(), Desert(), Lagoon()];

    public static Environment Meadow() => new()
    {
        SkyBox = Sky("MeadowSky", "#4EA8F5", "#CDEBFF", "#F4FBFF"),
        sprite = Icon("MeadowIcon", "#4EA8F5", "#CDEBFF", "#6CB843"),
        fogColor = Color.FromHex("#CDEBFF"),
        fogEnabled = true,
        environmentObj = new Prefab("MeadowScenery", _ =>
        {
            var root = new SceneObject("MeadowScenery");
            var grass = new Material("Grass", Color.FromHex("#6CB843"));
            var hills = new Material("Hills", Color.FromHex("#5FAF3C"));
            var bark = new Material("Bark", Color.FromHex("#8D5A3B"));
            var leaves = new Material("Leaves", Color.FromHex("#2E9E4F"));
            Part(root, "Ground", floor.Value, grass, new Vector3(0f, -7f, 70f), Vector3.One);
            Along(11f, (side, z, h) =>
            {
                Part(root, "Hill", hill.Value, hills, new Vector3(side * (14f + (h * 10f)), -7.5f, z), new Vector3(12f + (h * 8f), 6f + (h * 5f), 10f + (h * 6f)));
                var x = side * (7.5f + (h * 4f));
                var height = 2.5f + (h * 2f);
                Part(root, "Trunk", trunk.Value, bark, new Vector3(x, -7f + (height * 0.25f), z + 4f), new Vector3(0.5f, height * 0.5f, 0.5f));
                Part(root, "Crown", crown.Value, leaves, new Vector3(x, -7f + (height * 0.5f) + 1.1f, z + 4f), new Vector3(2.2f, 3.2f + h, 2.2f));
            });
            return root;
        }),
    };

    public static Environment Desert() => new()
    {
        SkyBox = Sky("DesertSky", "#FF7E5F", "#FEB47B", "#FFE8C9"),
        sprite = Icon("DesertIcon", "#FF7E5F", "#FEB47B", "#F4C27A"),
        fogColor = Color.FromHex("#FEC89A"),
        fogEnabled = true,
        environmentObj = new Prefab("DesertScenery", _ =>
        {
            var root = new SceneObject("DesertScenery");
            var sand = new Material("Sand", Color.FromHex("#F4C27A"));
            var rock = new Material("Rock", Color.FromHex("#C8553D"));
            var rockTop = new Material("RockTop", Color.FromHex("#E07A5F"));
            Part(root, "Ground", floor.Value, sand, new Vector3(0f, -7f, 70f), Vector3.One);
            Along(13f, (side, z, h) =>
            {
                var x = side * (12f + (h * 12f));
                var height = 5f + (h * 9f);
                var width = 4f + (h * 4f);
                Part(root, "Mesa", block.Value, rock, new Vector3(x, -7f + (height * 0.5f), z), new Vector3(width, height, width * 1.3f));
                Part(root, "MesaTop", block.Value, rockTop, new Vector3(x, -7f + height + 0.3f, z), new Vector3(width * 1.15f, 0.6f, width * 1.45f));
            });
            return root;
        }),
    };

    public static Environment Lagoon() => new()
    {
        SkyBox = Sky("LagoonSky", "#14213D", "#3A6EA5", "#8FD3F4"),
        sprite = Icon("LagoonIcon", "#14213D", "#3A6EA5", "#1B6CA8"),
        fogColor = Color.FromHex("#2C5D8A"),
        fogEnabled = true,
        environmentObj = new Prefab("LagoonScenery", _ =>
        {
            var root = new SceneObject("LagoonScenery");
            var water = new Material("Water", Color.FromHex("#1B6CA8")) { Emission = new Color(0.02f, 0.06f, 0.12f) };
            var sand = new Material("IslandSand", Color.FromHex("#F2E3B3"));
            var palm = new Material("Palm", Color.FromHex("#1FAB89"));
            var glow = new Material("Lantern", Color.FromHex("#FFD166")) { Emission = new Color(0.9f, 0.7f, 0.3f) };
            Part(root, "Water", floor.Value, water, new Vector3(0f, -7f, 70f), Vector3.One);
            Along(12f, (side, z, h) =>
            {
                var x = side * (10f + (h * 12f));
                var size = 5f + (h * 5f);
                Part(root, "Island", island.Value, sand, new Vector3(x, -6.8f, z), new Vector3(size, 0.8f, size));
                Part(root, "Palm", crown.Value, palm, new Vector3(x, -5f, z), new Vector3(size * 0.35f, 3f + h, size * 0.35f));
                Part(root, "Lantern", hill.Value, glow, new Vector3(x * 0.75f, -6.2f, z + 5f), new Vector3(0.6f, 0.6f, 0.6f));
            });
            return root;
        }),
    };

    /// <summary>Calls <paramref name="place"/> for pieces on both sides every <paramref name="spacing"/> units, with a fixed 0–1 variation.</summary>
    private static void Along(float spacing, Action<float, float, float> place)
    {
        var n = 0;
        for (var z = SceneryStartZ; z < SceneryEndZ; z += spacing)
        {
            place(-1f, z + (Hash(n) * spacing * 0.5f), Hash(n + 101));
            place(1f, z + (Hash(n + 57) * spacing * 0.5f), Hash(n + 213));
            n++;
        }
    }

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale) =>
        MeshParts.Add(root.Transform, name, mesh, material, position, scale).CastShadows = false;

    /// <summary>A fixed value in [0, 1) for <paramref name="n"/>.</summary>
    private static float Hash(int n)
    {
        var x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
