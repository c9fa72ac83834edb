/*
 * Checks when physics reports that a trigger overlap has begun or ended, and which objects hear of
 * it. Most tests build a scene, move or change one side, let the shared host run some frames, and
 * then compare the strings gathered by the TriggerLog components. A change shows up once frames
 * have run, so t.Frames stands between it and its assert. The logs are not cleared within a test,
 * so an expected list is the whole history so far.
 */
using System.Numerics;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Engine.Tests.Physics;

public sealed class TriggerEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// host. Being a field, the host exists before the first SceneObject is made; objects are not
    /// handed to it, yet t.Frames drives them.
    /// </summary>
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>A trigger box at the origin (no body) and a kinematic ball far off to the side.</summary>
    private (TriggerLog cup, TriggerLog ball) CupAndBall()
    {
        var cup = new SceneObject("cup");
        cup.AddComponent<BoxCollider>().IsTrigger = true;
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        return (cup.AddComponent<TriggerLog>(), ball.AddComponent<TriggerLog>());
    }

    [Fact]
    public void EnterOnceStayQuietExitOnceWhenMovedAwayStepByStep()
    {
        var (cup, ball) = CupAndBall();
        t.Frames(3);
        Assert.Empty(cup.Events);

        ball.Transform.Position = Vector3.Zero;
        // Ten frames of overlap must give a single entry, so staying inside does not repeat the
        // event.
        t.Frames(10);
        Assert.Equal(["enter ball"], cup.Events);
        Assert.Equal(["enter cup"], ball.Events);

        // Moved a little each frame, as a tween does, until well clear.
        for (var i = 0; i < 20; i++)
        {
            // Twenty steps of 0.1 carry the ball from x = 0 to x = 2, and the whole trip may add
            // only one exit on each side.
            ball.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frames(1);
        }
        Assert.Equal(["enter ball", "exit ball"], cup.Events);
        Assert.Equal(["enter cup", "exit cup"], ball.Events);
    }

    /// <summary>
    /// Has to be public because a public test method takes it as a parameter.
    /// </summary>
    public enum Ending { SwitchOff, DisableCollider, Destroy, StopBeingTrigger, DisableBody }

    [Theory]
    [InlineData(Ending.SwitchOff)]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.StopBeingTrigger)]
    [InlineData(Ending.DisableBody)]
    public void AnOverlapEndsWhenASideGoesAway(Ending how)
    {
        var (cup, ball) = CupAndBall();
        ball.Transform.Position = Vector3.Zero;
        t.Frames(2);
        Assert.Equal(["enter ball"], cup.Events);

        // StopBeingTrigger changes the cup, the other cases the ball. DisableBody leaves both
        // colliders in place and overlapping, so there the exit comes purely from the pair losing
        // its only active body.
        switch (how)
        {
            case Ending.SwitchOff: ball.SceneObject.SetActive(false); break;
            case Ending.DisableCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Ending.Destroy: SceneObject.Destroy(ball.SceneObject); break;
            case Ending.StopBeingTrigger: cup.GetComponent<BoxCollider>()!.IsTrigger = false; break;
            case Ending.DisableBody: ball.GetComponent<Rigidbody>()!.Enabled = false; break;
        }
        t.Frames(5);
        Assert.Equal(["enter ball", "exit ball"], cup.Events);
        // The pair must also leave the physics bookkeeping, not just be reported as ended.
        Assert.Equal(0, t.Host.Physics.TriggerPairCount);
    }

    [Fact]
    public void SwitchedOffSideHearsNothingAndEntersAgainWhenBack()
    {
        var (cup, ball) = CupAndBall();
        ball.Transform.Position = Vector3.Zero;
        t.Frames(2);
        ball.SceneObject.SetActive(false);
        t.Frames(2);
        // The ball gets no "exit cup" while it is off, although the cup does hear "exit ball".
        // That is why the ball's list later shows two entries in a row.
        Assert.Equal(["enter cup"], ball.Events);
        ball.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(["enter cup", "enter cup"], ball.Events);
        Assert.Equal(["enter ball", "exit ball", "enter ball"], cup.Events);
    }

    [Fact]
    public void NoBodyOnEitherSideMeansNoEvents()
    {
        var cup = new SceneObject("cup");
        cup.AddComponent<BoxCollider>().IsTrigger = true;
        var cupLog = cup.AddComponent<TriggerLog>();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>();
        var ballLog = ball.AddComponent<TriggerLog>();
        // Both objects sit at the origin and overlap from the start, so only the missing Rigidbody
        // can explain the empty logs.
        t.Frames(5);
        Assert.Empty(cupLog.Events);
        Assert.Empty(ballLog.Events);

        // Adding a body to colliders that already overlap is enough to start the pair; nothing has
        // to move.
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        t.Frames(1);
        Assert.Equal(["enter ball"], cupLog.Events);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsObjectAndToTheBodysObject()
    {
        var worker = new SceneObject("worker");
        worker.AddComponent<Rigidbody>().IsKinematic = true;
        var workerLog = worker.AddComponent<TriggerLog>();
        var capsuleObj = new SceneObject("capsule");
        capsuleObj.Transform.SetParent(worker.Transform, false);
        // The capsule has no body of its own and belongs to the one on its parent. Its events
        // reach both objects, while the area is told the name of the collider's object, "capsule",
        // and not "worker".
        capsuleObj.AddComponent<CapsuleCollider>();
        var childLog = capsuleObj.AddComponent<TriggerLog>();
        var area = new SceneObject("area");
        area.Transform.Position = new Vector3(0, 0, 0.6f);
        area.AddComponent<BoxCollider>().IsTrigger = true;
        var areaLog = area.AddComponent<TriggerLog>();

        t.Frames(2);
        Assert.Equal(["enter area"], workerLog.Events);
        Assert.Equal(["enter area"], childLog.Events);
        Assert.Equal(["enter capsule"], areaLog.Events);
    }

    [Fact]
    public void TwoTriggersReportToEachOtherWhenOneHasABody()
    {
        var (cup, ball) = CupAndBall();
        ball.GetComponent<SphereCollider>()!.IsTrigger = true;
        ball.Transform.Position = Vector3.Zero;
        t.Frames(2);
        Assert.Equal(["enter ball"], cup.Events);
        Assert.Equal(["enter cup"], ball.Events);
    }

    [Fact]
    public void DisabledComponentsDoNotHearAndIgnoredLayersDoNotMeet()
    {
        var (cup, ball) = CupAndBall();
        // This switches off only the log component. The cup's collider keeps working, which is why
        // the ball can still hear "enter cup" further down.
        cup.Enabled = false;
        ball.SceneObject.Layer = 3;
        t.Host.Physics.IgnoreLayerCollision(0, 3);
        ball.Transform.Position = Vector3.Zero;
        t.Frames(2);
        Assert.Empty(ball.Events);

        // Passing false lifts the ban again. The overlap that was ignored so far then counts as a
        // new entry without any movement.
        t.Host.Physics.IgnoreLayerCollision(0, 3, false);
        t.Frames(2);
        Assert.Equal(["enter cup"], ball.Events);
        Assert.Empty(cup.Events);
    }

    [Fact]
    public void HundredsOfCollidersStepWithoutAllocating()
    {
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject("c" + i);
            o.Transform.Position = new Vector3(i * 0.7f, 0, (i % 7) * 0.3f);
            // Of 300 boxes, 100 are triggers (i % 3) and 60 have bodies (i % 5), with 20 being
            // both, so the step meets many kinds of pair.
            o.AddComponent<BoxCollider>().IsTrigger = i % 3 == 0;
            if (i % 5 == 0)
            {
                o.AddComponent<Rigidbody>().IsKinematic = true;
            }
        }
        var drop = new SceneObject("drop");
        drop.Transform.Position = new Vector3(3, 0.4f, 0);
        drop.AddComponent<SphereCollider>();
        drop.AddComponent<Rigidbody>();
        // These frames let physics fill its buffers before measuring starts, and the assert below
        // proves that there are live pairs to work on.
        t.Frames(3);
        Assert.True(t.Host.Physics.TriggerPairCount > 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Calls the step directly, so the rest of a frame is not part of the measurement.
            t.Host.Physics.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
