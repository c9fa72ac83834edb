using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>The level-end targets: the counter box and the piggy bank, with their star bars.</summary>
public static class LevelEndBuilder
{
    /// <summary>Outer size of the counter box (x wide, y tall, z deep); its origin is the middle of its floor.</summary>
    public static readonly Vector3 CounterBoxSize = new(1.6f, 0.9f, 1.2f);

    private const float WallThickness = 0.08f;
    private const float BarWidth = 0.46f, BarHeight = 0.12f, BarGap = 0.07f;

    /// <summary>
    /// The counter box on a level-end platform: an open box of solid walls that the level-end balls pour
    /// out of, a counter display (hidden until the finish) with the "0/50" label and three star bars, a
    /// confetti effect per bar, three spawn points just under the rim, and a filling sound. It is placed
    /// at <paramref name="localPosition"/> under <paramref name="parent"/> and turned to face the runner
    /// camera (world rotation zero) whatever its parent's turn.
    /// </summary>
    public static BoxController BuildCounterBox(Transform? parent, Vector3 localPosition)
    {
        var root = new SceneObject("CounterBox");
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.Rotation = Quaternion.Identity;

        var model = new SceneObject("BoxModel");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var s = CounterBoxSize;
        var t = WallThickness;
        AddWall(model.Transform, "Floor", new Vector3(0f, t * 0.5f, 0f), new Vector3(s.X, t, s.Z));
        AddWall(model.Transform, "Front", new Vector3(0f, s.Y * 0.5f, (-s.Z + t) * 0.5f), new Vector3(s.X, s.Y, t));
        AddWall(model.Transform, "Back", new Vector3(0f, s.Y * 0.5f, (s.Z - t) * 0.5f), new Vector3(s.X, s.Y, t));
        AddWall(model.Transform, "Left", new Vector3((-s.X + t) * 0.5f, s.Y * 0.5f, 0f), new Vector3(t, s.Y, s.Z));
        AddWall(model.Transform, "Right", new Vector3((s.X - t) * 0.5f, s.Y * 0.5f, 0f), new Vector3(t, s.Y, s.Z));

        var spawns = new Transform[3];
        for (var k = 0; k < spawns.Length; k++)
        {
            var p = new SceneObject("SpawnPoint" + k);
            p.Transform.SetParent(root.Transform, keepWorldPose: false);
            p.Transform.LocalPosition = new Vector3((k - 1) * s.X * 0.25f, s.Y * 0.85f, 0f);
            spawns[k] = p.Transform;
        }

        var counter = new SceneObject("Counter");
        counter.Transform.SetParent(root.Transform, keepWorldPose: false);
        counter.Transform.LocalPosition = new Vector3(0f, s.Y + 0.55f, -s.Z * 0.5f);
        counter.AddComponent<FaceCamera>(); // the box may come to the finish turned with its row
        var label = new SceneObject("Label");
        label.Transform.SetParent(counter.Transform, keepWorldPose: false);
        label.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        var text = label.AddComponent<WorldText>();
        text.FontSize = 0.42f;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("#1D3557");
        text.OutlineWidth = 0.03f;
        text.Text = "0/50";
        text.DrawnOverScene = true; // the balls pour past it into the box; the count stays readable

        var bars = new WorldFillImage[3];
        var confetti = new ParticleSystem[3];
        for (var k = 0; k < bars.Length; k++)
        {
            var x = (k - 1) * (BarWidth + BarGap);
            bars[k] = BuildFillBar(counter.Transform, new Vector3(x, 0f, 0f), BarWidth, BarHeight);
            MeshParts.Add(counter.Transform, "Star" + k, RunnerPropsLook.StarMesh, RunnerPropsLook.Gold,
                new Vector3(x + (BarWidth * 0.5f), 0f, -0.03f), new Vector3(0.2f, 0.2f, 0.2f));
            confetti[k] = EffectsBuilder.BuildConfetti(counter.Transform, new Vector3(x, 0f, 0f));
        }

        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = GameplaySounds.Whoosh;

        var box = root.AddComponent<BoxController>();
        box.text = text;
        box.counterObj = counter;
        box.image0 = bars[0];
        box.image1 = bars[1];
        box.image2 = bars[2];
        box.confetti0 = confetti[0];
        box.confetti1 = confetti[1];
        box.confetti2 = confetti[2];
        box.color = RunnerPropsLook.StarBarFullColor;
        box.spawnPositions = spawns;
        root.SetActive(true);
        return box;
    }

    /// <summary>
    /// The piggy bank on a level-end platform: a pink pig facing the runner camera with a coin slot on its
    /// back and its counter (hidden until the finish) floating above it. Placed like the counter box.
    /// </summary>
    public static PiggyController BuildPiggy(Transform? parent, Vector3 localPosition)
    {
        var root = new SceneObject("Piggy");
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.Rotation = Quaternion.Identity;

        var pink = RunnerPropsLook.PiggyMaterial;
        var dark = RunnerPropsLook.DarkMaterial;
        var sphere = RunnerPropsLook.BallMesh;
        var model = new SceneObject("PiggyModel");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var m = model.Transform;
        MeshParts.Add(m, "Body", sphere, pink, new Vector3(0f, 0.62f, 0f), new Vector3(1.1f, 0.9f, 1.25f));
        MeshParts.Add(m, "Snout", RunnerPropsLook.UnitCylinder, pink, new Vector3(0f, 0.62f, -0.66f), new Vector3(0.34f, 0.14f, 0.26f), new Vector3(90f, 0f, 0f));
        MeshParts.Add(m, "NostrilL", sphere, dark, new Vector3(-0.06f, 0.63f, -0.735f), new Vector3(0.06f, 0.09f, 0.03f));
        MeshParts.Add(m, "NostrilR", sphere, dark, new Vector3(0.06f, 0.63f, -0.735f), new Vector3(0.06f, 0.09f, 0.03f));
        MeshParts.Add(m, "EyeL", sphere, dark, new Vector3(-0.22f, 0.82f, -0.5f), new Vector3(0.09f, 0.11f, 0.06f));
        MeshParts.Add(m, "EyeR", sphere, dark, new Vector3(0.22f, 0.82f, -0.5f), new Vector3(0.09f, 0.11f, 0.06f));
        var cone = RunnerPropsLook.UnitCone;
        MeshParts.Add(m, "EarL", cone, pink, new Vector3(-0.3f, 1.05f, -0.25f), new Vector3(0.22f, 0.25f, 0.12f), new Vector3(-15f, 0f, 20f));
        MeshParts.Add(m, "EarR", cone, pink, new Vector3(0.3f, 1.05f, -0.25f), new Vector3(0.22f, 0.25f, 0.12f), new Vector3(-15f, 0f, -20f));
        var leg = RunnerPropsLook.UnitCylinder;
        for (var k = 0; k < 4; k++)
        {
            var x = k % 2 == 0 ? -0.28f : 0.28f;
            var z = k < 2 ? -0.3f : 0.3f;
            MeshParts.Add(m, "Leg" + k, leg, pink, new Vector3(x, 0.12f, z), new Vector3(0.2f, 0.26f, 0.2f));
        }
        MeshParts.Add(m, "Slot", RunnerPropsLook.UnitCube, dark, new Vector3(0f, 1.07f, 0.05f), new Vector3(0.36f, 0.03f, 0.08f));

        var counter = new SceneObject("Counter");
        counter.Transform.SetParent(root.Transform, keepWorldPose: false);
        counter.Transform.LocalPosition = new Vector3(0f, 1.55f, -0.2f);
        counter.AddComponent<FaceCamera>();
        var text = counter.AddComponent<WorldText>();
        text.FontSize = 0.45f;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("#9D174D");
        text.OutlineWidth = 0.03f;
        text.Text = "50";

        var piggy = root.AddComponent<PiggyController>();
        piggy.text = text;
        piggy.counterObj = counter;
        root.SetActive(true);
        return piggy;
    }

    /// <summary>A star bar: a dark back and a fill that grows from the left, both facing −z.</summary>
    public static WorldFillImage BuildFillBar(Transform parent, Vector3 localPosition, float width, float height)
    {
        var bar = new SceneObject("StarBar");
        bar.Transform.SetParent(parent, keepWorldPose: false);
        bar.Transform.LocalPosition = localPosition;
        var quad = RunnerPropsLook.UnitQuad;
        MeshParts.Add(bar.Transform, "Back", quad, RunnerPropsLook.BarBackMaterial, Vector3.Zero, new Vector3(width, height, 1f));
        var fillRenderer = MeshParts.Add(bar.Transform, "Fill", quad,
            new Material("StarBarFill", RunnerPropsLook.StarBarFillColor) { Unlit = true }, new Vector3(0f, 0f, -0.01f), new Vector3(width, height * 0.75f, 1f));
        var image = bar.AddComponent<WorldFillImage>();
        image.fill = fillRenderer.Transform;
        image.fillRenderer = fillRenderer;
        image.width = width;
        image.FillAmount = 0f;
        return image;
    }

    private static void AddWall(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var wall = MeshParts.Add(parent, name, RunnerPropsLook.UnitCube, RunnerPropsLook.BoxMaterial, center, size);
        wall.SceneObject.AddComponent<BoxCollider>();
    }
}
