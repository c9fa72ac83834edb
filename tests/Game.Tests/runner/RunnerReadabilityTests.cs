using System.Numerics;
using Gameplay.Abstarcts;
using Gameplay.Controllers;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Tests.Screens;
using QF_UIPack.Scripts.Concretes;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>The runner read as a player reads it, in the real game scene: the count on the chain, world texts face on, a clear track.</summary>
public sealed class RunnerReadabilityTests
{
    [Fact]
    public void The_count_rides_on_the_ball_the_wings_offer_leaves_at_the_throw_and_the_box_counter_faces_the_camera()
    {
        using var g = new ExtrasGame(levelID: 3);
        var wings = World.FindFirst<SpecialModManager>()!;
        Assert.True(wings.specialOpen!.SceneObject.ActiveInHierarchy); // offered before the throw

        g.Tap(World.FindFirst<StartButton>()!);
        var ball = World.FindFirst<BallController>(includeInactive: true)!;
        Assert.True(g.Host.RunUntil(() => g.Game.levelStart, 120), "the ball was not thrown");
        Tallyhop.Game.Autopilot.Autopilot.Install(g.Host, null); // steers, so the ball stays on the track
        g.Seconds(2f);
        Assert.False(wings.specialOpen.SceneObject.ActiveInHierarchy); // the track is left clear

        var label = (RectTransform)ball.text!.Transform;
        var camera = Camera.Main!;
        for (var i = 0; i < 5; i++)
        {
            g.Seconds(0.5f);
            var at = camera.WorldToScreenPoint(ball.Transform.Position);
            var pivot = RectTransformUtility.WorldToScreenPoint(label);
            Assert.InRange(pivot.X - at.X, -2f, 2f);
            Assert.InRange(at.Y - pivot.Y, 0f, g.Host.ScreenHeight * 0.1f); // just under the ball, on the chain
        }

        var target = World.FindFirst<LevelEndObject>()!;
        target.Transform.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // a row turned round
        target.ActivateCounter(true);
        g.Frames(2);
        var counter = target.counterObj!.Transform;
        Assert.True(Quaternion.Dot(counter.Rotation, camera.Transform.Rotation) > 0.9999f, "the counter does not face the camera");
    }
}
