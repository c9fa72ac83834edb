/*
 * Compares two renderings of the same frozen scene, pixel by pixel, under no fog, linear fog and
 * exponential fog. The test builds the demo scene, adds surfaces it lacks with AddCases, and runs
 * some frames before any picture is taken. For each fog, Draw renders once with the per-case
 * programs and once with the reference ones, and Compare measures the gap. Nothing may advance the
 * scene between the two draws, or moving particles would show up as shader differences.
 */
using System.Numerics;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Rendering;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>
/// The renderer draws with one compiled program per surface case and a colour-only sky shader; the same
/// frame drawn with the general program and Raylib's default sky must come out the same, for each fog.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class ShaderCaseTests(ITestOutputHelper output)
{
    [Fact]
    public void Per_case_programs_draw_what_the_general_program_draws()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "tallyhop-shadercases-" + Guid.NewGuid().ToString("N"));
        using var test = new TestHost();
        var host = test.Host;
        DemoScene.Build(host, sphereCount: 100);
        AddCases();
        (string Name, bool Fog, FogMode Mode)[] fogs = [("off", false, FogMode.Linear), ("linear", true, FogMode.Linear), ("exponential", true, FogMode.Exponential)];
        using (var window = new RaylibWindow(host, new WindowOptions { FrameRateOverride = -1, FixedTimeStep = true }))
        {
            // Lets the particle burst spread out first. From here on only Draw renders, so the
            // scene state stays still.
            window.Run(20);
            foreach (var (name, fog, mode) in fogs)
            {
                host.Render.FogEnabled = fog;
                host.Render.FogMode = mode;
                host.Render.FogDensity = 0.03f;
                var cases = Draw(window, Path.Combine(folder, name + "-cases.png"), reference: false);
                var general = Draw(window, Path.Combine(folder, name + "-general.png"), reference: true);
                // Up to 2 steps of 255 per channel are accepted, which leaves room for rounding in
                // differently compiled programs. The count of differing pixels is only logged.
                var (worst, differing) = Compare(cases, general);
                output.WriteLine($"fog {name}: largest channel difference {worst}, {differing} pixels differ; {window.Renderer.ShaderPrograms} programs so far");
                Assert.True(worst <= 2, $"fog {name}: a pixel differs by {worst} between the per-case and the general programs ({folder})");
            }
            // Lit, unlit, double-sided and textured surfaces under three fogs: each case has its own program.
            Assert.True(window.Renderer.ShaderPrograms >= 9, $"only {window.Renderer.ShaderPrograms} programs were built");
        }
        // Reached only when the checks pass; after a failure the pictures stay in the folder named
        // in the message.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>An unlit box, a textured lit box and a double-sided lit plane seen from behind.</summary>
    private static void AddCases()
    {
        // The demo scene's materials set neither Unlit, Texture nor DoubleSided, so these three
        // objects bring in those surface cases.
        var unlit = new SceneObject("Unlit");
        var r = unlit.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.Material = new Material("Unlit", new Color(0.3f, 0.9f, 0.4f)) { Unlit = true };
        unlit.Transform.Position = new Vector3(-1.2f, 2.5f, 3f);

        var textured = new SceneObject("Textured");
        r = textured.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.Material = new Material("Textured", new Color(0.9f, 0.6f, 0.2f)) { Texture = ProceduralTextures.SoftCircle(32, 0.5f, "Dot") };
        textured.Transform.Position = new Vector3(1.2f, 2.5f, 3f);
        textured.Transform.EulerAngles = new Vector3(20f, 35f, 0f);

        var sheet = new SceneObject("Sheet");
        r = sheet.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad(3f, 2f, "Sheet");
        r.Material = new Material("Sheet", new Color(0.7f, 0.7f, 1f)) { DoubleSided = true };
        sheet.Transform.Position = new Vector3(0f, 3.5f, 8f);
        sheet.Transform.EulerAngles = new Vector3(0f, 160f, 0f);
    }

    /// <summary>Draws the current state (no time passes) and reads the picture back.</summary>
    private static byte[] Draw(RaylibWindow window, string path, bool reference)
    {
        // The screenshot is requested before the frame is drawn, and its result is checked only
        // after Render and EndDrawing. Calling Render directly instead of RunFrame keeps scene
        // time still. The flag goes back to false before the asserts, so a failed check does not
        // leave the reference shaders on.
        window.Renderer.ReferenceShaders = reference;
        window.SaveScreenshot(path);
        RL.BeginDrawing();
        window.Renderer.Render(GameHost.Current!);
        RL.EndDrawing();
        window.Renderer.ReferenceShaders = false;
        Assert.True(window.Renderer.LastCaptureSucceeded);
        Assert.True(ImageFile.TryRead(path, out _, out _, out var rgba, out var problem), problem);
        return rgba;
    }

    /// <summary>
    /// Returns the largest difference in a colour channel and the number of pixels that differ at
    /// all. Both buffers must have the same length.
    /// </summary>
    private static (int Worst, int Differing) Compare(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // Steps through RGBA bytes and leaves alpha out. Bytes subtract as int, so nothing
            // wraps: (10, 20, 30) against (12, 20, 29) gives d = 2 and counts as one differing
            // pixel.
            var d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, d);
            differing += d > 0 ? 1 : 0;
        }
        return (worst, differing);
    }
}
