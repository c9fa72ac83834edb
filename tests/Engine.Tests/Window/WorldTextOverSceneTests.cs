/*
 * Checks depth handling of world texts by counting white pixels in a screenshot. Two equal signs
 * stand behind one dark box, the left one drawn normally and the right one over the scene, so one
 * picture shows both cases. The window is closed before the PNG is read, and the left and right
 * parts of the picture are then counted separately.
 */
using System.Numerics;
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Rendering;
using Xunit.Abstractions;

namespace Tallyhop.Engine.Tests.Window;

/// <summary>In the real window: a world text behind a box is hidden by it, unless it is drawn over the scene.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class WorldTextOverSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void A_text_drawn_over_the_scene_shows_through_the_box_in_front_of_it()
    {
        using var display = new DisplaySession();
        if (display.Problem is not null)
        {
            output.WriteLine("window test not run: " + display.Problem);
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "tallyhop-overscene-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "shot.png");
        using var test = new TestHost();
        var host = test.Host;
        var camObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camObject.Transform.Position = new Vector3(0f, 1f, -6f);
        camObject.AddComponent<Camera>();
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = Primitives.Cube();
        box.Material = new Material("Dark", new Color(0.15f, 0.15f, 0.2f));
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        box.Transform.LocalScale = new Vector3(4f, 2f, 1f);
        // Along z the camera is at −6, the box at 0 and both signs at 2, so the box lies between
        // camera and text. The signs differ only in side and in the flag under test.
        Sign("88", new Vector3(-1f, 1f, 2f), overScene: false);
        Sign("88", new Vector3(1f, 1f, 2f), overScene: true);

        using (var window = new RaylibWindow(host, new WindowOptions { FrameRateOverride = -1 }))
        {
            window.Run(5, shot);
            Assert.True(window.Renderer.LastCaptureSucceeded);
        }

        Assert.True(ImageFile.TryRead(shot, out var width, out var height, out var rgba, out var problem), problem);
        // Counts near-white pixels in the middle third of the rows, from fromX up to but not
        // including toX. For a height of 960 those are rows 320 to 639.
        int Light(int fromX, int toX)
        {
            var n = 0;
            for (var y = height / 3; y < height * 2 / 3; y++)
            {
                for (var x = fromX; x < toX; x++)
                {
                    var i = ((y * width) + x) * 4;
                    n += rgba[i] > 220 && rgba[i + 1] > 220 && rgba[i + 2] > 220 ? 1 : 0;
                }
            }
            return n;
        }
        // The halves meet at the middle column and leave out an outer eighth on each side; a width
        // of 540 gives columns 67–269 and 270–471.
        var hidden = Light(width / 8, width / 2);
        var shown = Light(width / 2, width * 7 / 8);
        // The hidden side must be exactly zero, as a single white pixel means text came through.
        // The shown side needs more than 50, which also proves that text was drawn at all.
        Assert.True(hidden == 0 && shown > 50, $"white pixels: {hidden} left of the middle (hidden text), {shown} right of it (text over the scene) in {shot}");
        Directory.Delete(folder, recursive: true);
    }

    private static void Sign(string text, Vector3 position, bool overScene)
    {
        var t = new SceneObject("Sign").AddComponent<WorldText>();
        t.Transform.Position = position;
        t.Text = text;
        t.FontSize = 0.8f;
        t.Color = Color.White;
        t.DrawnOverScene = overScene;
    }
}
