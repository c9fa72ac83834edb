/*
 * Builds a fixed picture in which a rendering, tween, particle or text fault can be seen by eye.
 * Build sets the fog, sky and ambient light first, then creates the camera, the sun, the meshes,
 * the signs, the burst and finally the canvas. MeshObject and Sign hold the repeated set-up of
 * components. There is no per-frame code here: the motion comes from two endless tweens and a
 * looping particle system.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.App;

/// <summary>
/// A scene that exercises the engine end to end: meshes receding along +z under fog and a sky gradient,
/// world-space signs, UI text in Latin and Chinese, a looping tween and a particle burst. A red box
/// stands on the right (+x) and a blue one on the left, so a mirrored picture is easy to spot.
/// </summary>
public sealed class EngineTestScene : SceneDefinition
{
    public override string Name => "EngineTest";

    public override void Build(GameHost host)
    {
        host.Render.FogEnabled = true;
        host.Render.FogStart = 18f;
        host.Render.FogEnd = 70f;
        // Same colour as SkyHorizon below, so distant meshes fade into the horizon without a
        // visible edge; change the two together.
        host.Render.FogColor = new Color(0.80f, 0.88f, 0.98f);
        host.Render.SkyTop = new Color(0.30f, 0.55f, 0.95f);
        host.Render.SkyHorizon = new Color(0.80f, 0.88f, 0.98f);
        host.Render.SkyBottom = new Color(0.95f, 0.96f, 1f);
        host.Render.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0f, 5f, -9f);
        cam.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        // Well beyond the fog's end at 70, so that meshes are lost in fog before the far plane
        // could cut them off.
        cam.AddComponent<Camera>().FarClip = 200f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.75f;

        MeshObject("Ground", Primitives.Plane(14f, 120f), new Color(0.86f, 0.86f, 0.82f)).Transform.Position = new Vector3(0f, 0f, 55f);
        var box = Primitives.Cube();
        var cylinder = Primitives.Cylinder(0.5f, 1f, 20);
        Color[] palette = [new(1f, 0.75f, 0.1f), new(0.2f, 0.8f, 0.35f), new(0.9f, 0.3f, 0.7f), new(0.1f, 0.75f, 0.85f)];
        // Even numbers give boxes on the right, odd ones cylinders on the left. Depth runs from z
        // = 6 to 51, which is 15 to 60 ahead of the camera at z = -9: the nearest lies before the
        // fog's start at 18 and the farthest close to its end at 70.
        for (var i = 0; i < 10; i++)
        {
            var o = MeshObject($"Row {i}", i % 2 == 0 ? box : cylinder, palette[i % palette.Length]);
            o.Transform.Position = new Vector3(i % 2 == 0 ? 2.5f : -2.5f, 0.75f, 6f + (i * 5f));
            o.Transform.LocalScale = new Vector3(1.5f);
        }
        MeshObject("Right (red)", box, new Color(0.92f, 0.16f, 0.16f)).Transform.Position = new Vector3(2.4f, 0.6f, 1.5f);
        MeshObject("Left (blue)", box, new Color(0.14f, 0.34f, 0.95f)).Transform.Position = new Vector3(-2.4f, 0.6f, 1.5f);

        var ball = MeshObject("Ball", Primitives.Sphere(0.5f, 20, 14), new Color(1f, 0.45f, 0.1f));
        ball.Transform.Position = new Vector3(0f, 1.2f, 2f);
        // From 1.2 up to 2.4 in 0.6 s and back, without end. OutQuad slows towards the top, and
        // the return leg plays it backwards, so the motion looks like a bounce.
        ball.Transform.TweenMoveY(2.4f, 0.6f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var followBall = Primitives.LowPolySphere(0.5f);
        // One mesh and one material serve all 200 balls; MeshObject would create a material for
        // each.
        var followMaterial = new Material("Follow ball", new Color(0.98f, 0.98f, 1f));
        for (var i = 0; i < 200; i++)
        {
            var o = new SceneObject($"Follow {i}");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = followBall;
            r.Material = followMaterial;
            // A grid of 25 columns and 8 rows, where i / 25 is a whole-number division. Ball 30 is
            // column 5, row 1: x = -3.5, z = 9.2. The height 0.2 is the radius 0.5 times the scale
            // 0.4, so the balls rest on y = 0.
            o.Transform.Position = new Vector3(-6f + (i % 25 * 0.5f), 0.2f, 8f + (i / 25 * 1.2f));
            o.Transform.LocalScale = new Vector3(0.4f);
        }

        // The signs share x and z with the red and blue boxes and hang above them, so "+5" belongs
        // over red and "x2" over blue.
        Sign("+5", new Vector3(2.4f, 1.9f, 1.5f), Color.White);
        Sign("x2", new Vector3(-2.4f, 1.9f, 1.5f), new Color(1f, 0.95f, 0.3f));

        var burstObject = new SceneObject("Burst");
        burstObject.Transform.Position = new Vector3(0f, 2.2f, 4f);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Looping = true;
        burst.Duration = 1.5f;
        // No steady emission: particles come only from the burst of 60 at the start of each 1.5 s
        // cycle. The longest lifetime is also 1.5 s, so one burst has died out when the next
        // begins.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.3f;
        burst.StartSpeed = new FloatRange(2f, 5f);
        burst.StartLifetime = new FloatRange(1.0f, 1.5f);
        burst.StartSize = new FloatRange(0.15f, 0.3f);
        burst.StartColor = new ColorRange(new Color(1f, 0.9f, 0.2f), new Color(1f, 0.3f, 0.5f));
        // Alpha 0 fades each particle out instead of letting it vanish at full strength.
        burst.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        burst.GravityModifier = 0.5f;
        burst.SimulationSpace = ParticleSpace.World;

        var canvas = UiObject.CreateCanvas("Canvas");
        var title = UiObject.CreateText("Title", canvas.Transform, "Tallyhop engine test", 64f, new Vector2(1000f, 100f));
        title.Rect().AnchoredPosition = new Vector2(0f, 820f);
        title.Color = Color.White;
        var labels = UiObject.CreateText("Labels", canvas.Transform, "分数 128   最佳 256   解锁   升级", 56f, new Vector2(1000f, 90f));
        labels.Rect().AnchoredPosition = new Vector2(0f, 720f);
        labels.Color = new Color(1f, 0.95f, 0.4f);
        var bar = UiObject.CreateImage("Bar", canvas.Transform, new Vector2(800f, 40f), new Color(0.2f, 0.85f, 0.4f));
        bar.Rect().AnchoredPosition = new Vector2(0f, -820f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Start value of the tween below, which fills the bar in 2 s and empties it in 2 s, over
        // and over.
        bar.FillAmount = 0f;
        bar.TweenFill(1f, 2f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Gives each object a material of its own, named after it, and returns the object so that the
    /// caller can place it.
    /// </summary>
    private static SceneObject MeshObject(string name, Mesh mesh, Color color)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
        return o;
    }

    private static void Sign(string text, Vector3 position, Color color)
    {
        var o = new SceneObject("Sign " + text);
        o.Transform.Position = position;
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = 0.8f;
        t.Color = color;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
        t.OutlineWidth = 0.06f;
    }
}
