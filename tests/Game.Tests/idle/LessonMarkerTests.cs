using System.Numerics;
using Idle;
using Orlen.Tutorial;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>The idle tutorial in the built factory: what each step shows, seen from where the worker stands when it begins.</summary>
public sealed class LessonMarkerTests
{
    /// <summary>Where the worker stands as each step begins: at the start, then on the pad that finished the step before.</summary>
    private static Vector3[] StepStarts() =>
        [
            IdleAreaBuilder.WorkerStartLocal,
            IdleAreaBuilder.IdleBoxPadLocal,
            IdleAreaBuilder.InputPadLocal(0),
            IdleAreaBuilder.OutputPadLocal(0),
        ];

    [Fact]
    public void Each_step_shows_its_instruction_and_a_marker_or_the_way_to_it_clear_of_the_bars_and_buttons()
    {
        using var f = new IdleFixture();
        f.Load();
        f.Manager.AreaActivate(true);
        f.Game.Seconds(6.5f); // the Done button is up
        var manager = TutorialManager.Instance!;
        var ui = World.FindFirst<TutorialUIController>()!;
        var worker = World.FindFirst<PlayerController>()!;
        var starts = StepStarts();
        var shownMarkers = 0;
        var hints = new HashSet<string>();
        for (var i = 0; i < manager.allSteps.Count; i++)
        {
            manager.TriggerStep(i);
            worker.Transform.Position = IdleAreaBuilder.AreaOrigin + starts[i] + new Vector3(0f, 0f, 0.9f); // just off the pad
            f.Game.Seconds(3f); // the camera catches up
            var camera = TutorialStepBase.ViewCamera()!;

            Assert.True(ui.HintPanel!.ActiveInHierarchy, $"step {i + 1}: no instruction shown");
            Assert.True(hints.Add(ui.tutorialText!.Value), $"step {i + 1}: the same instruction as an earlier step");
            Assert.False(string.IsNullOrWhiteSpace(ui.tutorialText.Value));

            var arrow = manager.arrow3D!;
            Assert.True(arrow.SceneObject.ActiveInHierarchy && arrow.Ring!.SceneObject.ActiveInHierarchy, $"step {i + 1}: no marker");
            var ring = arrow.Ring.Position;
            var target = manager.allSteps[i].Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(ring.X, ring.Z), new Vector2(Pad(i).X, Pad(i).Z)) < 0.3f, $"step {i + 1}: the ring is not on its pad");
            if (ui.pointer!.SceneObject.ActiveInHierarchy)
            {
                AssertClear(ui, Corners(ui.pointer), $"step {i + 1}: the pointer");
            }
            else
            {
                shownMarkers++;
                var centre = Screen(camera, ring);
                var edge = Screen(camera, ring + new Vector3(LessonMarkerBuilder.RingRadius, 0f, 0f));
                var r = Vector2.Distance(centre, edge);
                AssertClear(ui, (centre - new Vector2(r), centre + new Vector2(r)), $"step {i + 1}: the ring");
                var tip = Screen(camera, arrow.Model!.Position);
                AssertClear(ui, (tip - new Vector2(8f), tip + new Vector2(8f)), $"step {i + 1}: the arrow");
                Assert.True(Inside(Screen(camera, target), camera), $"step {i + 1}: its place is off the screen without a pointer");
            }
        }
        Assert.True(shownMarkers >= 2, "the first steps' places should be in view where they begin");

        Vector3 Pad(int step) => manager.allSteps[step] is Step1 ? manager.allSteps[step].Transform.Position + (manager.allSteps[step].Transform.Forward * Step1.ArrowReach) : manager.allSteps[step].Transform.Position;
    }

    /// <summary>A screen box is clear when it stays off every button and off the bars at the top and bottom.</summary>
    private static void AssertClear(TutorialUIController ui, (Vector2 Min, Vector2 Max) box, string what)
    {
        Assert.False(ui.IsCovered(box.Min) || ui.IsCovered(box.Max) || ui.IsCovered(new Vector2(box.Min.X, box.Max.Y)) || ui.IsCovered(new Vector2(box.Max.X, box.Min.Y)),
            $"{what} ({box.Min}..{box.Max}) lies under the bars");
        foreach (var button in World.FindAll<Button>())
        {
            if (!button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var b = Corners(button.SceneObject.Rect());
            var overlaps = box.Min.X < b.Max.X && box.Max.X > b.Min.X && box.Min.Y < b.Max.Y && box.Max.Y > b.Min.Y;
            Assert.False(overlaps, $"{what} ({box.Min}..{box.Max}) lies under the button {button.SceneObject.Name}");
        }
    }

    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            min = Vector2.Min(min, new Vector2(c[i].X, c[i].Y));
            max = Vector2.Max(max, new Vector2(c[i].X, c[i].Y));
        }
        return (min, max);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool Inside(Vector2 p, Camera camera) => p.X >= 0f && p.Y >= 0f && p.X <= camera.PixelWidth && p.Y <= camera.PixelHeight;
}
