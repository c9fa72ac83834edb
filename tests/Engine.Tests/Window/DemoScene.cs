/*
 * Builds a fixed scene for window tests to render and hands back the objects a test may want to
 * reach. Build first sets fog and sky on the host's render settings, then creates the camera,
 * light, ground, meshes, signs, particle burst and sphere field as scene objects. MeshObject and
 * Sign do the repeated set-up of a mesh or a text. Layout and colours are constants, so only the
 * sphere count changes what a caller gets.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>
/// A small scene that uses every kind of drawing: a row of boxes and cylinders going away along +z, a
/// ball, signs "+5" and "x2", fog over a sky gradient, a particle burst and a field of instanced spheres.
/// A red box stands on the right (+x) and a blue one on the left, so a mirrored picture is easy to spot.
/// </summary>
internal static class DemoScene
{
    public static readonly Color Red = new(0.92f, 0.16f, 0.16f);
    public static readonly Color Blue = new(0.14f, 0.34f, 0.95f);

    /// <summary>
    /// RightMarker is the red box at +x and LeftMarker the blue one at -x; Plus is the "+5" sign
    /// above the red box. SphereCount repeats the argument given to Build.
    /// </summary>
    public sealed record Parts(Camera Camera, MeshRenderer RightMarker, MeshRenderer LeftMarker, ParticleSystem Burst, WorldText Plus, int SphereCount);

    public static Parts Build(GameHost host, int sphereCount = 500)
    {
        host.Render.FogEnabled = true;
        host.Render.FogStart = 18f;
        host.Render.FogEnd = 70f;
        // Same value as SkyHorizon below, so distant objects fade into the horizon without a
        // visible edge. Change both together.
        host.Render.FogColor = new Color(0.80f, 0.88f, 0.98f);
        host.Render.SkyTop = new Color(0.30f, 0.55f, 0.95f);
        host.Render.SkyHorizon = new Color(0.80f, 0.88f, 0.98f);
        host.Render.SkyBottom = new Color(0.95f, 0.96f, 1f);

        var camObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camObject.Transform.Position = new Vector3(0f, 5f, -9f);
        camObject.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var camera = camObject.AddComponent<Camera>();
        // Lies well past FogEnd (70) and the last row object (z = 51), so the far plane does not
        // cut into the rows.
        camera.FarClip = 200f;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.75f;
        host.Render.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

        var ground = MeshObject("Ground", Primitives.Plane(14f, 120f), new Material("Ground", new Color(0.86f, 0.86f, 0.82f)));
        ground.Transform.Position = new Vector3(0f, 0f, 55f);

        var box = Primitives.Cube();
        var cylinder = Primitives.Cylinder(0.5f, 1f, 20);
        Color[] palette = [new(1f, 0.75f, 0.1f), new(0.2f, 0.8f, 0.35f), new(0.9f, 0.3f, 0.7f), new(0.1f, 0.75f, 0.85f)];
        // Ten row objects share these four materials. Even indices are boxes, so boxes use
        // materials 0 and 2 and cylinders 1 and 3.
        var materials = Array.ConvertAll(palette, c => new Material("Row", c));
        for (var i = 0; i < 10; i++)
        {
            var o = MeshObject($"Row {i}", i % 2 == 0 ? box : cylinder, materials[i % materials.Length]);
            // Even indices stand on the right and odd ones on the left, from z = 6 to z = 51. The
            // height 0.75 is half the scale of 1.5, which rests a centred, unit-high mesh on y =
            // 0.
            o.Transform.Position = new Vector3(i % 2 == 0 ? 2.5f : -2.5f, 0.75f, 6f + (i * 5f));
            o.Transform.LocalScale = new Vector3(1.5f);
        }

        var right = MeshObject("Right marker", box, new Material("Red", Red));
        right.Transform.Position = new Vector3(2.4f, 0.6f, 1.5f);
        right.Transform.LocalScale = new Vector3(1.2f);
        var left = MeshObject("Left marker", box, new Material("Blue", Blue));
        left.Transform.Position = new Vector3(-2.4f, 0.6f, 1.5f);
        left.Transform.LocalScale = new Vector3(1.2f);

        var ball = MeshObject("Ball", Primitives.Sphere(0.5f, 20, 14), new Material("Ball", new Color(1f, 0.45f, 0.1f)));
        ball.Transform.Position = new Vector3(0f, 1.2f, 2f);

        // The two signs differ in faceCamera, so both ways of orienting a text are drawn. Only
        // this one is returned.
        var plus = Sign("+5", new Vector3(2.4f, 1.9f, 1.5f), faceCamera: false, new Color(1f, 1f, 1f));
        Sign("x2", new Vector3(-2.4f, 1.9f, 1.5f), faceCamera: true, new Color(1f, 0.95f, 0.3f));

        var burstObject = new SceneObject("Burst");
        burstObject.Transform.Position = new Vector3(0f, 2.2f, 4f);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 1f;
        // With no steady rate and no looping, the particles come from the single burst of 60 at
        // time 0. They live 1.5 to 2.5 s, so a picture taken much later shows none.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.3f;
        burst.StartSpeed = new FloatRange(2f, 5f);
        burst.StartLifetime = new FloatRange(1.5f, 2.5f);
        burst.StartSize = new FloatRange(0.15f, 0.3f);
        burst.StartColor = new ColorRange(new Color(1f, 0.9f, 0.2f), new Color(1f, 0.3f, 0.5f));
        burst.ColorAtEnd = new Color(1f, 1f, 1f, 0f);
        burst.GravityModifier = 0.5f;
        burst.SimulationSpace = ParticleSpace.World;

        // One mesh and one material serve the whole field, which is what lets the renderer draw it
        // instanced; a material per sphere would break that.
        var sphere = Primitives.LowPolySphere(0.5f);
        var sphereMaterial = new Material("Follow ball", new Color(0.98f, 0.98f, 1f));
        var perRow = 25;
        for (var i = 0; i < sphereCount; i++)
        {
            var o = MeshObject($"Sphere {i}", sphere, sphereMaterial);
            // Integer division fills rows of 25: sphere 27 is row 1, column 2, at x = -5, z = 9.2.
            // A count of 0 leaves the field empty.
            var row = i / perRow;
            o.Transform.Position = new Vector3(-6f + (i % perRow * 0.5f), 0.2f, 8f + (row * 1.2f));
            o.Transform.LocalScale = new Vector3(0.4f);
        }
        // The null-forgiving marks hold because MeshObject gives each object a MeshRenderer.
        return new Parts(camera, right.GetComponent<MeshRenderer>()!, left.GetComponent<MeshRenderer>()!, burst, plus, sphereCount);
    }

    private static SceneObject MeshObject(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static WorldText Sign(string text, Vector3 position, bool faceCamera, Color color)
    {
        var o = new SceneObject("Sign " + text);
        o.Transform.Position = position;
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = 0.8f;
        t.Color = color;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
        t.OutlineWidth = 0.06f;
        t.FaceCamera = faceCamera;
        return t;
    }
}
