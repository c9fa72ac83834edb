/*
 * Goes through the tutorial in the loaded factory and checks that what the player must see is not
 * hidden by the interface. For each step the worker is put where the step begins, the camera is
 * given time to follow, and the ring, arrow or pointer is turned into a screen box. The worker
 * then moves towards the step's pad while the purchase signs are checked in the same way. World
 * points go through the camera and interface corners are used as they are, so both must be in
 * screen pixels to be compared.
 */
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
            // Steps are forced rather than played, so each can be examined without the actions
            // that would complete the one before.
            manager.TriggerStep(i);
            worker.Transform.Position = IdleAreaBuilder.AreaOrigin + starts[i] + new Vector3(0f, 0f, 0.9f); // just off the pad
            f.Game.Seconds(3f); // the camera catches up
            var camera = TutorialStepBase.ViewCamera()!;

            Assert.True(ui.HintPanel!.ActiveInHierarchy, $"step {i + 1}: no instruction shown");
            // Add returns false for a text already in the set, which is how a repeated instruction
            // is caught.
            Assert.True(hints.Add(ui.tutorialText!.Value), $"step {i + 1}: the same instruction as an earlier step");
            Assert.False(string.IsNullOrWhiteSpace(ui.tutorialText.Value));

            var arrow = manager.arrow3D!;
            Assert.True(arrow.SceneObject.ActiveInHierarchy && arrow.Ring!.SceneObject.ActiveInHierarchy, $"step {i + 1}: no marker");
            var ring = arrow.Ring.Position;
            var target = manager.allSteps[i].Transform.Position;
            // Only x and z are compared, so the ring's height above the pad does not matter.
            Assert.True(Vector2.Distance(new Vector2(ring.X, ring.Z), new Vector2(Pad(i).X, Pad(i).Z)) < 0.3f, $"step {i + 1}: the ring is not on its pad");
            // With the pointer up, the place may be off the screen or covered, so only the pointer
            // must be clear. Without it, the ring, the arrow and the place itself are checked.
            if (ui.pointer!.SceneObject.ActiveInHierarchy)
            {
                AssertClear(ui, Corners(ui.pointer), $"step {i + 1}: the pointer");
            }
            else
            {
                shownMarkers++;
                var centre = Screen(camera, ring);
                // A point one ring radius along world x gives the radius in pixels. With the
                // centre at (200, 300) and this point at (230, 300), r is 30 and the box runs from
                // (170, 270) to (230, 330).
                var edge = Screen(camera, ring + new Vector3(LessonMarkerBuilder.RingRadius, 0f, 0f));
                var r = Vector2.Distance(centre, edge);
                AssertClear(ui, (centre - new Vector2(r), centre + new Vector2(r)), $"step {i + 1}: the ring");
                var tip = Screen(camera, arrow.Model!.Position);
                AssertClear(ui, (tip - new Vector2(8f), tip + new Vector2(8f)), $"step {i + 1}: the arrow");
                Assert.True(Inside(Screen(camera, target), camera), $"step {i + 1}: its place is off the screen without a pointer");
            }

            // On the way to the step's place (where a player stops to look round) no sign hides under a button.
            var from = worker.Transform.Position;
            // Stops at 0, 0.3, 0.6 and 0.9 of the way, so the worker never gets right to the pad's
            // centre. Each stop is measured from the same start, not from the stop before.
            for (var k = 0; k <= 3; k++)
            {
                var along = k * 0.3f;
                worker.Transform.Position = Vector3.Lerp(from, new Vector3(Pad(i).X, from.Y, Pad(i).Z), along);
                f.Game.Seconds(2.5f);
                AssertSignsClearOfButtons(TutorialStepBase.ViewCamera()!, $"step {i + 1}, {along:P0} of the way");
            }
        }
        // Without this the test could pass with the pointer shown in every step and no marker ever
        // checked.
        Assert.True(shownMarkers >= 2, "the first steps' places should be in view where they begin");

        // The first step's pad lies ArrowReach ahead of its place, along its forward direction.
        // The other steps stand on their pads.
        Vector3 Pad(int step) => manager.allSteps[step] is Step1 ? manager.allSteps[step].Transform.Position + (manager.allSteps[step].Transform.Forward * Step1.ArrowReach) : manager.allSteps[step].Transform.Position;
    }

    /// <summary>
    /// Every purchase sign (pad, label and price) the player can see lies clear of every button: a sign that
    /// runs off the screen's edge is not seen, one in view must not be half hidden under a button.
    /// </summary>
    private static void AssertSignsClearOfButtons(Camera camera, string when)
    {
        var half = UpgradableBuilder.PadSize * 0.5f;
        foreach (var spot in World.FindAll<UpgradableObjectBase>())
        {
            // A spot whose trigger area is missing or inactive has no sign on show.
            if (spot.triggerArea is not { ActiveInHierarchy: true } pad)
            {
                continue;
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var k = 0; k < 4; k++)
            {
                // The parity of k picks the side in x and k < 2 the side in z, so k = 0 to 3 gives
                // (−, −), (+, −), (−, +) and (+, +). The box must be built from projected corners
                // because the camera's view can skew the square.
                var corner = pad.Transform.Position + new Vector3(k % 2 == 0 ? -half : half, 0.08f, k < 2 ? -half : half);
                var p = Screen(camera, corner);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            // Skips a sign only when its whole box is outside the view; one that is partly in view
            // is still checked.
            if (max.X < 0f || max.Y < 0f || min.X > camera.PixelWidth || min.Y > camera.PixelHeight)
            {
                continue;
            }
            foreach (var button in World.FindAll<Button>())
            {
                if (!button.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                var b = Corners(button.SceneObject.Rect());
                // The comparisons are strict, so boxes that only touch do not overlap: a sign
                // ending at x = 200 passes beside a button starting there.
                var overlaps = min.X < b.Max.X && max.X > b.Min.X && min.Y < b.Max.Y && max.Y > b.Min.Y;
                Assert.False(overlaps, $"{when}: the sign of {spot.dataKey} ({min}..{max}) lies under the button {button.SceneObject.Name} ({b.Min}..{b.Max})");
            }
        }
    }

    /// <summary>A screen box is clear when it stays off every button and off the bars at the top and bottom.</summary>
    private static void AssertClear(TutorialUIController ui, (Vector2 Min, Vector2 Max) box, string what)
    {
        // The box carries two corners, and the other two are made by mixing their coordinates.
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

    /// <summary>
    /// Takes the smallest and largest x and y of the four corners, so a turned rectangle such as
    /// the pointer gives the upright box around it, whatever the order of its corners.
    /// </summary>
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
