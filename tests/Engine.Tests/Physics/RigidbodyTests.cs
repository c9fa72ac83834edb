/*
 * Runs the physics simulation and checks where bodies end up. Box makes colliders without a body,
 * which serve as floors and walls, and Ball makes a sphere with a Rigidbody. A test advances time
 * through the host's Seconds or Frames and then reads position and velocity. Most results are
 * checked as ranges, because stepping and contacts are approximate; kinematic bodies are held to
 * exact values, since nothing may move them.
 */
using System.Numerics;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Size is the full extent, so a floor centred at -0.5 with height 1 has its top at y = 0, and
    /// resting heights can be read directly from there.
    /// </summary>
    private static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// The collider is added before the body, so the body already has a shape when it is created.
    /// </summary>
    private static Rigidbody Ball(Vector3 at, float radius = 0.5f)
    {
        var o = new SceneObject("ball");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void ADynamicBodyFallsWithGravity()
    {
        var body = Ball(new Vector3(0, 100, 0));
        t.Seconds(1f);
        // Free fall: about g t² / 2 after one second.
        Assert.InRange(body.Position.Y, 100 - 5.2f, 100 - 4.7f);
        // One second of gravity gives about -9.8; the margin leaves room for the discrete time
        // steps.
        Assert.InRange(body.Velocity.Y, -10.1f, -9.5f);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void ABodyComesToRestOnABoxFloor(string shape)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var o = new SceneObject("body");
        o.Transform.Position = new Vector3(0.3f, 4, -0.2f);
        float restY;
        switch (shape)
        {
            // The resting height is half the shape's vertical extent: the radius 0.5, half of the
            // capsule's 2, or half of the box's 0.6.
            case "sphere": o.AddComponent<SphereCollider>().Radius = 0.5f; restY = 0.5f; break;
            case "capsule": o.AddComponent<CapsuleCollider>().Height = 2f; restY = 1f; break;
            default: o.AddComponent<BoxCollider>().Size = new Vector3(1, 0.6f, 1); restY = 0.3f; break;
        }
        var body = o.AddComponent<Rigidbody>();
        t.Seconds(3f);
        Assert.InRange(body.Position.Y, restY - 0.02f, restY + 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving: {body.Velocity}");
        // A straight drop onto a flat floor must not drift sideways from the starting x of 0.3.
        Assert.InRange(body.Position.X, 0.29f, 0.31f);
    }

    [Fact]
    public void AFastSmallBallDoesNotPassThroughAThinFloor()
    {
        Box("floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var body = Ball(new Vector3(0, 3, 0), 0.1f);
        // At 40 units per second a step of 1/60 s covers about 0.67, far more than the floor's
        // thickness of 0.1, so testing only end positions could miss the floor altogether.
        body.Velocity = new Vector3(0, -40, 0);
        t.Seconds(1f);
        Assert.InRange(body.Position.Y, 0.08f, 0.12f);
    }

    [Fact]
    public void BallsPouredIntoAnOpenBoxStayInIt()
    {
        // A 2 × 2 box with a floor and four walls, open at the top.
        Box("floor", new Vector3(0, -0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f));
        // The inner faces of the walls are at 1.05 - 0.05 = 1, and they rise from 0 to 1.5, which
        // gives the limits checked at the end.
        Box("wall+x", new Vector3(1.05f, 0.75f, 0), new Vector3(0.1f, 1.5f, 2.2f));
        Box("wall-x", new Vector3(-1.05f, 0.75f, 0), new Vector3(0.1f, 1.5f, 2.2f));
        Box("wall+z", new Vector3(0, 0.75f, 1.05f), new Vector3(2.2f, 1.5f, 0.1f));
        Box("wall-z", new Vector3(0, 0.75f, -1.05f), new Vector3(2.2f, 1.5f, 0.1f));
        var balls = new List<Rigidbody>();
        // i / 5 is whole division, so five balls share a layer and layers are 0.45 apart. With a
        // diameter of 0.3 and the shifts in x and z, no two balls overlap at the start;
        // overlapping ones would be forced apart and could fly out.
        for (var i = 0; i < 40; i++)
        {
            // Dropped a few at a time from above the opening, slightly scattered.
            balls.Add(Ball(new Vector3(((i % 5) - 2) * 0.3f, 2.5f + (i / 5 * 0.45f), ((i % 3) - 1) * 0.3f), 0.15f));
        }
        t.Seconds(6f);
        foreach (var b in balls)
        {
            var p = b.Position;
            Assert.True(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f && p.Y > 0.1f && p.Y < 1.6f, $"ball escaped to {p}");
            Assert.True(b.Velocity.Length() < 0.5f, $"ball still moving {b.Velocity} at {p}");
        }
    }

    [Fact]
    public void BallsPourOutOfATippedBoxAndLandOnTheFloor()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // A box lying on a ramp with its +x side open: the balls roll out onto the floor.
        var boxFloor = Box("boxFloor", new Vector3(0, 1.5f, 0), new Vector3(2, 0.1f, 2));
        boxFloor.Transform.EulerAngles = new Vector3(0, 0, -20); // tilted down toward +x
        var balls = new List<Rigidbody>();
        // The support is a single tilted plate without sides. The balls start at z = 0, and the
        // slope carries them off its low end toward +x.
        for (var i = 0; i < 10; i++)
        {
            balls.Add(Ball(new Vector3(-0.6f + (i % 5 * 0.25f), 2.2f + (i / 5 * 0.4f), 0), 0.12f));
        }
        t.Seconds(5f);
        foreach (var b in balls)
        {
            Assert.True(b.Position.Y is > 0.1f and < 0.14f, $"ball not on the floor: {b.Position}");
            // The plate's low end lies at about cos 20° = 0.94, so a ball on the floor beyond 0.9
            // has come off that end and not the high one.
            Assert.True(b.Position.X > 0.9f, $"ball did not pour out: {b.Position}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(0.8f, 1.0f, 1.5f)]
    public void BouncinessSendsAFallingBallBackUp(float bounciness, float minPeak, float maxPeak)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Ball(new Vector3(0, 2.5f, 0));
        body.GetComponent<SphereCollider>()!.Bounciness = bounciness;
        var landed = false;
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            t.Frames(1);
            // The peak counts only from the first landing on, otherwise the drop itself, 2 above
            // rest, would be taken as the bounce. The 0.02 above the resting height allows for
            // contact tolerance.
            landed |= body.Position.Y < 0.52f;
            if (landed)
            {
                peak = MathF.Max(peak, body.Position.Y - 0.5f);
            }
        }
        // Dropped from 2 above its resting height: e² of that comes back (0.64 × 2 ≈ 1.3).
        Assert.InRange(peak, minPeak, maxPeak);
    }

    [Fact]
    public void KinematicBodiesStayPutAndSwitchingModesWorks()
    {
        var body = Ball(new Vector3(0, 10, 0));
        body.IsKinematic = true;
        t.Seconds(0.5f);
        // Exact on purpose: gravity may not move a kinematic body even slightly.
        Assert.Equal(10f, body.Position.Y);

        body.IsKinematic = false;
        t.Seconds(0.5f);
        // Half a second of fall is about 9.8 × 0.25 / 2 = 1.2, which puts the ball near 8.8 with a
        // speed near 4.9.
        Assert.True(body.Position.Y < 9f);
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        // Switching to kinematic drops the speed gathered in the fall at once, before another step
        // runs.
        Assert.Equal(Vector3.Zero, body.Velocity);
        var y = body.Position.Y;
        t.Seconds(0.5f);
        Assert.Equal(y, body.Position.Y);
    }

    [Fact]
    public void ABallWhoseColliderTurnsTriggerFallsThroughTheFloor()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Ball(new Vector3(0, 0.5f, 0));
        t.Seconds(0.5f);
        Assert.InRange(body.Position.Y, 0.48f, 0.52f);

        // The ball already rests on the floor, so the change must also release a settled contact.
        // A second of free fall covers about 4.9, well past the limit of -2.
        body.GetComponent<SphereCollider>()!.IsTrigger = true;
        t.Seconds(1f);
        Assert.True(body.Position.Y < -2f);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOneAside()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = Ball(new Vector3(0, 0.5f, 0));
        for (var i = 0; i < 60; i++)
        {
            // Moved through its transform, not by a velocity: 60 × 0.05 = 3 carries the pusher
            // from -2 to 1, across the ball's starting place.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            t.Frames(1);
        }
        // Touching, the centres are 0.5 + 0.5 = 1 apart; 0.05 of overlap is tolerated. The height
        // check then rules out a ball squeezed up or through the floor.
        Assert.True(ball.Position.X > pusher.Transform.Position.X + 0.95f, $"ball {ball.Position} pusher {pusher.Transform.Position}");
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }
}
