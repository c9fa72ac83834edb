using System.Numerics;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Rendering;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>A camera drawn after another sees its own scene: the first camera's depth does not hide it.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class CameraStackTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(CameraClear.SolidColor)]
    [InlineData(CameraClear.DepthOnly)]
    public void A_later_camera_is_not_hidden_by_the_depth_an_earlier_one_left(CameraClear secondClear)
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), "tallyhop-camerastack-" + Guid.NewGuid().ToString("N") + ".png");
        using var test = new TestHost();
        var host = test.Host;

        // First camera: a grey wall 2 units in front of it fills its whole view, so its depth is near everywhere.
        var first = new SceneObject("First").AddComponent<Camera>();
        first.Clear = CameraClear.SolidColor;
        first.BackgroundColor = Color.Black;
        first.Depth = 0f;
        first.Transform.Position = Vector3.Zero;
        Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(40f, 40f, 0.1f), new Color(0.5f, 0.5f, 0.5f));

        // Second camera, far away: a red box 20 units in front of it, farther than the wall is from the first.
        var second = new SceneObject("Second").AddComponent<Camera>();
        second.Clear = secondClear;
        second.BackgroundColor = Color.Blue;
        second.Depth = 1f;
        second.Transform.Position = new Vector3(500f, 0f, 0f);
        Box("Target", new Vector3(500f, 0f, 20f), new Vector3(6f, 6f, 6f), Color.Red);

        using (var window = new RaylibWindow(host, new WindowOptions { FrameRateOverride = -1, FixedTimeStep = true }))
        {
            window.Run(3);
            window.SaveScreenshot(path);
            RL.BeginDrawing();
            window.Renderer.Render(host);
            RL.EndDrawing();
            Assert.True(window.Renderer.LastCaptureSucceeded);
        }
        Assert.True(ImageFile.TryRead(path, out var w, out var h, out var rgba, out var problem), problem);
        File.Delete(path);
        var i = (((h / 2) * w) + (w / 2)) * 4;
        var (r, g, b) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        output.WriteLine($"centre pixel {r},{g},{b}");
        Assert.True(r > 120 && g < 90 && b < 90, $"the centre shows ({r},{g},{b}), not the second camera's red box");
    }

    private static void Box(string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.Material = new Material(name, color) { Unlit = true };
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
    }
}
