/*
 * Tests the tutorial's step order, its saved progress and the pointer that leads to a step's
 * place. Build makes the screen and a TutorialManager with four steps, numbered as they stand in
 * allSteps. Completing the current step moves stepID on and stores it through IdleStateSaver,
 * which is what a rebuilt manager resumes from after a restart. The pointer tests check its
 * rotation as plain arithmetic, then its visibility with a real camera.
 */
using System.Numerics;
using Idle;
using Orlen.Tutorial;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class IdleTutorialTests
{
    private static TutorialManager Build(out TutorialUIController ui)
    {
        IdleScreenBuilder.BuildIdleScreen(null, out _);
        ui = World.FindFirst<TutorialUIController>()!;
        var o = new SceneObject("TutorialManager");
        // Kept inactive while the arrow and steps are filled in, so the manager first wakes with
        // its list complete.
        o.SetActive(false);
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(o.Transform);
        var manager = o.AddComponent<TutorialManager>();
        manager.arrow3D = arrow.AddComponent<Arrow>();
        for (var i = 0; i < 4; i++)
        {
            var place = new SceneObject("Place" + i);
            place.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            TutorialStepBase step = i switch
            {
                0 => place.AddComponent<Step1>(),
                1 => place.AddComponent<Step2>(),
                2 => place.AddComponent<Step3>(),
                _ => place.AddComponent<Step4>(),
            };
            // The number must match the place in allSteps, because an action completes a step by
            // this number.
            step.index = i;
            manager.allSteps.Add(step);
        }
        o.SetActive(true);
        return manager;
    }

    [Fact]
    public void Only_the_action_with_the_current_number_completes_a_step_and_the_progress_survives_a_restart()
    {
        using var f = new IdleRecordsFixture();
        var manager = Build(out var ui);
        f.Frames(2);
        Assert.Equal(0, manager.stepID);
        Assert.Same(manager.allSteps[0].Transform, manager.arrow3D!.Transform.Parent);
        Assert.Equal(6f, manager.arrow3D.Transform.LocalPosition.Z, 3); // y bounces

        IIdleLesson? lesson = null;
        var wrong = true;
        // Step 0 is current, so number 2 must leave the flag set and the step where it is. Number
        // 0 below clears the flag and moves on.
        IdleLessonStep.Complete(ref wrong, 2, ref lesson);
        Assert.True(wrong);
        Assert.Equal(0, manager.stepID);

        var right = true;
        IdleLessonStep.Complete(ref right, 0, ref lesson);
        Assert.False(right);
        Assert.Equal(1, manager.stepID);
        // What is stored is the step to do next, not the one just done, so the restart below
        // begins at 1.
        Assert.Equal(1, IdleStateSaver.Instance!.idleState.currentTutorialIndex);
        Assert.Same(manager.allSteps[1].Transform, ui.Target);
        Assert.Equal(new Vector3(0.5f), manager.arrow3D.Transform.LocalScale);

        f.Restart();
        manager = Build(out _);
        f.Frames(2);
        Assert.Equal(1, manager.stepID);
        Assert.Same(manager.allSteps[1].Transform, manager.arrow3D!.Transform.Parent);
        // Resuming at 1, the calls for 1, 2 and 3 finish the tutorial, and a further call with 4
        // finds nothing to complete and returns false.
        for (var n = 1; n < 4; n++)
        {
            Assert.True(TutorialManager.CompleteStep(n));
        }
        Assert.True(manager.Finished);
        Assert.False(manager.arrow3D.SceneObject.ActiveSelf);
        Assert.Null(World.FindFirst<TutorialUIController>()!.Target);
        Assert.False(TutorialManager.CompleteStep(4));
    }

    /// <summary>
    /// The rows put the place to the right, above and to the left of the worker, for 0, 90 and 180
    /// degrees. In the last row it is to the right but behind the camera, which turns the direction
    /// round, so 0 becomes 180.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 300f, 50f, false, 0f)]
    [InlineData(100f, 100f, 100f, 400f, false, 90f)]
    [InlineData(100f, 100f, -200f, 100f, false, 180f)]
    [InlineData(100f, 100f, 300f, 100f, true, 180f)]
    public void The_pointer_turns_its_right_axis_from_the_worker_toward_the_place(float fx, float fy, float tx, float ty, bool behind, float degrees)
    {
        var q = TutorialUIController.PointerRotation(new Vector2(fx, fy), new Vector2(tx, ty), behind);
        // Comparing the turned axis with cosine and sine avoids comparing angles, where 180 and
        // −180 would differ though they point the same way.
        var right = Vector3.Transform(Vector3.UnitX, q);
        var rad = degrees * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(rad), right.X, 3);
        Assert.Equal(MathF.Sin(rad), right.Y, 3);
    }

    [Fact]
    public void The_pointer_shows_while_the_place_is_off_screen_or_under_the_buttons()
    {
        using var f = new IdleRecordsFixture();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        new SceneObject("Worker") { Tag = "Player" }.Transform.Position = Vector3.Zero;
        var manager = Build(out var ui);
        f.Frames(2);
        Assert.True(manager.currentStep!.IsVisible());
        Assert.False(ui.pointer!.SceneObject.ActiveSelf);

        cam.Transform.Position = new Vector3(0f, 5f, -10f); // the place now shows at the bottom, under the Done button's row
        f.Frames(1);
        // Being on the screen is not enough to hide the pointer: the place is visible here and yet
        // covered.
        Assert.True(manager.currentStep.IsVisible());
        Assert.True(ui.pointer.SceneObject.ActiveSelf);

        // The camera goes back first, so only the place's own move matters: z −30 is behind a
        // camera at z −10.
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        manager.currentStep.Transform.Position = new Vector3(0f, 0f, -30f);
        f.Frames(1);
        Assert.False(manager.currentStep.IsVisible());
        Assert.True(ui.pointer.SceneObject.ActiveSelf);
    }
}
