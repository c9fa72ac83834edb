using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>
/// A stand-in main ball for pickup tests: a kinematic sphere that carries a (switched-off) ball
/// controller, which is all a pickup's trigger looks for.
/// </summary>
internal static class StandInBall
{
    public static BallController Make(Vector3 position)
    {
        var o = new SceneObject("MainBall");
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = o.AddComponent<BallController>();
        ball.Enabled = false;
        o.SetActive(true);
        return ball;
    }
}
