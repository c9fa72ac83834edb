/*
 * Covers the worker's stack and the places it trades with: the idle box, a line's output pad and
 * the truck. Show brings up the factory and fills the worker, stack and box fields, so it comes
 * first in the tests that use them. StandAt then places the worker without walking, and transfers
 * run on game time while it stays there. In this code CheckStock answers true when a stock is
 * full, and the take methods return null when nothing is left.
 */
using System.Numerics;
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Navigation;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>The worker, its carried stack, the idle box and the pads between them, in the built factory.</summary>
public sealed class WorkerTests : IDisposable
{
    private readonly IdleFixture f = new();
    private PlayerController worker = null!;
    private StackController stack = null!;
    private IdleBox box = null!;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The ball count goes in before activation, because the idle box adds it when the area is
    /// shown. The lookups come last, once the area is active and has run two frames.
    /// </summary>
    private void Show(int delivered = 0)
    {
        f.Load();
        LocalRunState.Add().LevelEndBallCount = delivered; // the runner level's delivered balls
        f.Manager.AreaActivate(true);
        NavArea.Current.Rebuild();
        f.Game.Frames(2);
        worker = World.FindFirst<PlayerController>()!;
        stack = IdleFixture.Stack();
        box = World.FindFirst<IdleBox>()!;
    }

    /// <summary>Puts the worker on a pad (or anywhere) in the factory's own coordinates.</summary>
    private void StandAt(Vector3 local)
    {
        worker.Transform.Position = IdleAreaBuilder.AreaOrigin + local;
        f.Game.Frames(2);
    }

    private static Vector3 OutputPad(int line) => IdleAreaBuilder.OutputPadLocal(line);

    [Fact]
    public void IdleBoxPadLoadsOneBallPer0_2SecondsAndKeepsAskingWhileTheWorkerStays()
    {
        Show(delivered: 5);
        Assert.Equal(5, box.ballCount);
        Assert.Equal("5", box.text!.Text);

        // StandAt already runs two frames, so one or two balls may have moved. The check after 0.4
        // s is therefore relative: 0.4 / 0.2 = 2 more.
        StandAt(IdleAreaBuilder.IdleBoxPadLocal);
        var first = stack.Count;
        Assert.InRange(first, 1, 2);
        f.Game.Seconds(0.4f);
        Assert.Equal(first + 2, stack.Count);
        f.Game.Seconds(1f);
        Assert.Equal(5, stack.Count);
        Assert.Equal(0, box.ballCount);
        Assert.Null(box.GetItemFromSender());

        box.ballCount = 2; // more balls while the worker still stands there: the loop is still polling
        f.Game.Seconds(0.6f);
        Assert.Equal(7, stack.Count);

        // Off the pad the polling must have ended, so the 3 new balls stay in the box and the
        // stack stays at 7.
        StandAt(IdleAreaBuilder.WorkerStartLocal);
        box.ballCount = 3;
        f.Game.Seconds(1f);
        Assert.Equal(7, stack.Count);
    }

    [Fact]
    public void FullStackStallsThePadUntilItIsRestarted()
    {
        Show();
        var output = IdleFixture.OutputOf(IdleFixture.Line(ProductType.Basketball));
        for (var i = 0; i < 3; i++)
        {
            IdleFixture.Put(output, ProductBoxSpawner.Instance!.Get());
        }
        // Fills the stack to its limit, so the pad meets a full receiver from its first try.
        for (var i = 0; i < StackController.BaseCapacity; i++)
        {
            stack.AddStack(RawBallSpawner.Instance!.Get()!.Transform);
        }
        StandAt(OutputPad(0));
        f.Game.Seconds(1f);
        Assert.Equal(3, output.itemCount);

        stack.GetItem()!.SceneObject.SetActive(false); // room again, but nobody retries
        f.Game.Seconds(1f);
        Assert.Equal(3, output.itemCount);

        var pads = World.FindAll<Transition>();
        // The pad is recognised by its sender, the output stock of this line.
        var pad = pads.Find(p => p.senderObj == output.SceneObject)!;
        Assert.True(pad.playerTrigger);
        // One place is free, so the restarted transfer moves one box, 3 to 2, and the stack is
        // full again.
        pad.RestartTransition();
        f.Game.Seconds(1f);
        Assert.Equal(2, output.itemCount);
        Assert.True(stack.CheckStock());
    }

    /// <summary>
    /// Two boxes more than there are columns, so the second layer is begun. Box i lies at its
    /// column's offset plus BoxStep times i / columns in whole numbers: 0 for the first round of
    /// columns, 1 for the last two.
    /// </summary>
    [Fact]
    public void StackFillsItsColumnsLayerByLayerFromTheBaseAndGrowsByTheProductStep()
    {
        Show();
        Assert.Equal(WorkerBuilder.StackColumns, stack.Columns);
        var columns = stack.Columns;
        var boxes = new List<Transform>();
        for (var i = 0; i < columns + 2; i++)
        {
            boxes.Add(ProductBoxSpawner.Instance!.Get()!.Transform);
            stack.AddStack(boxes[^1]);
        }
        f.Game.Seconds(0.6f);
        for (var i = 0; i < boxes.Count; i++)
        {
            var expected = stack.ColumnOffset(i) + (ProductPoolBuilder.BoxStep * (i / columns));
            Assert.True(Vector3.Distance(expected, boxes[i].LocalPosition) < 1e-3f, $"{i}: {boxes[i].LocalPosition}, expected {expected}");
        }
        Assert.NotEqual(stack.ColumnOffset(0), stack.ColumnOffset(1));
        for (var i = boxes.Count - 1; i >= 0; i--)
        {
            Assert.Same(boxes[i], stack.GetItem());
        }
        Assert.Null(stack.GetItem());
        // An emptied stack must forget its last position, so the next box starts at column 0 on
        // the base.
        Assert.Equal(Vector3.Zero, stack.lastPos);

        stack.AddStack(boxes[1]);
        f.Game.Seconds(0.6f);
        Assert.True(Vector3.Distance(stack.ColumnOffset(0), boxes[1].LocalPosition) < 1e-3f, boxes[1].LocalPosition.ToString());
    }

    /// <summary>
    /// Full at 20, then the reward raises the limit to 25 with the same 20 still carried, which
    /// leaves room for 5. The status is read back from the saver.
    /// </summary>
    [Fact]
    public void StackHolds20Until25AfterTheCapacityRewardWhichIsSaved()
    {
        Show();
        for (var i = 0; i < 20; i++)
        {
            Assert.False(stack.CheckStock());
            stack.AddStack(RawBallSpawner.Instance!.Get()!.Transform);
        }
        Assert.True(stack.CheckStock());

        EventManager.Instance!.SetRewarded(IdleRewardedType.CapacityUpgrade);
        Assert.Equal(25, stack.Capacity);
        Assert.False(stack.CheckStock());
        for (var i = 0; i < 5; i++)
        {
            stack.AddStack(RawBallSpawner.Instance!.Get()!.Transform);
        }
        Assert.True(stack.CheckStock());
        Assert.Equal(1, IdleStateSaver.Instance!.GetData().capacityUpgradeStatus);
    }

    /// <summary>
    /// Does not use Show, because the box's count must be read before the first activation; that is
    /// also why the lookup includes inactive objects. The second showing brings 0 balls and must
    /// not add the first 4 again.
    /// </summary>
    [Fact]
    public void IdleBoxAddsEachShowingsBallsAndGivesNoneWhenEmpty()
    {
        f.Load();
        var run = LocalRunState.Add();
        run.LevelEndBallCount = 4;
        box = World.FindFirst<IdleBox>(includeInactive: true)!;
        var start = box.ballCount;
        f.Manager.AreaActivate(true);
        Assert.Equal(start + 4, box.ballCount);
        f.Manager.AreaActivate(false);
        run.LevelEndBallCount = 0;
        f.Manager.AreaActivate(true);
        Assert.Equal(start + 4, box.ballCount);
        for (var i = 0; i < start + 4; i++)
        {
            Assert.NotNull(box.GetItemFromSender());
        }
        Assert.Null(box.GetItemFromSender());
        Assert.Equal("0", box.text!.Text);
    }

    /// <summary>
    /// MOVED is published once per frame for as long as the walk should last, and ENDED stops it.
    /// </summary>
    [Fact]
    public void JoystickEventsWalkTurnAndStopTheWorker()
    {
        Show();
        var animator = worker.SceneObject.GetComponentInChildren<Animator>()!;
        var start = worker.Transform.Position;
        for (var i = 0; i < 30; i++)
        {
            PubSub.Publish(new InputEventArgs(InputPhase.MOVED, new Vector2(0f, 1f)));
            f.Game.Frames(1);
        }
        Assert.True(worker.Transform.Position.Z > start.Z + 1f, worker.Transform.Position.ToString());
        Assert.Equal(1f, animator.GetFloat("Speed"));

        PubSub.Publish(new InputEventArgs(InputPhase.ENDED, Vector2.Zero));
        // Read straight after ENDED, before any frame, so the worker may not slide on at all.
        var stopped = worker.Transform.Position;
        f.Game.Frames(10);
        Assert.Equal(stopped, worker.Transform.Position);
        Assert.Equal(0f, animator.GetFloat("Speed"));

        // Facing the left wall from close by: the probe stops the walk, turning still works.
        StandAt(new Vector3(-IdleAreaBuilder.FloorHalfWidth + 0.8f, 0f, -5f));
        // Turned to face the wall first, so the position can stay exactly the same while the
        // pushes to the left are refused.
        worker.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX);
        var atWall = worker.Transform.Position;
        for (var i = 0; i < 20; i++)
        {
            PubSub.Publish(new InputEventArgs(InputPhase.MOVED, new Vector2(-1f, 0f)));
            f.Game.Frames(1);
        }
        Assert.Equal(atWall, worker.Transform.Position);
        // No frame runs before the check: the turn happens while the event is published.
        PubSub.Publish(new InputEventArgs(InputPhase.MOVED, new Vector2(0f, 1f)));
        Assert.True(Vector3.Dot(worker.Transform.Forward, -Vector3.UnitX) < 0.999f, "turned towards the new direction");
    }

    /// <summary>
    /// The worker brings BaseCapacity boxes and keeps stepping on and off, each step being a new
    /// chance to load. Trips are counted by the ginger request that a departing load makes.
    /// </summary>
    [Fact]
    public void A_full_truck_takes_no_box_while_full_or_driving_and_leaves_once_however_often_the_worker_steps_back_on()
    {
        Show();
        var truck = World.FindFirst<Truck>()!;
        var pad = truck.playerTruckTransitor!.Transform.Position;
        // Boxes per load: columns times layers.
        var hold = truck.truckSlot!.GetSlotCount() * truck.truckItemMaxLayer;
        for (var i = 0; i < StackController.BaseCapacity; i++)
        {
            var product = ProductBoxSpawner.Instance!.Get()!;
            product.SetMaterial(ProductType.Football);
            stack.AddStack(product.Transform);
        }
        f.Game.Seconds(0.6f);
        var trips = 0;
        void Spawned(IdleRewardedType type, int id) => trips += type == IdleRewardedType.Ginger ? 1 : 0;
        EventManager.OnSpawnRewardedItem += Spawned;
        try
        {
            var most = 0;
            worker.Transform.Position = pad;
            // Step off and back on every 0.3 s while the truck fills, waits, drives off and comes back.
            for (var t = 0f; t < 3f + Truck.FullPause + (2f * truck.moveSpeed); t += 0.3f)
            {
                f.Game.Seconds(0.3f);
                most = Math.Max(most, truck.truckSlot.GetItemCount());
                Assert.True(!truck.Driving || truck.truckSlot.CheckStock(), "a driving truck refuses boxes");
                worker.Transform.Position = pad + new Vector3(0f, 0f, -4f);
                f.Game.Frames(2);
                worker.Transform.Position = pad;
            }
            // The highest count seen equals the hold: the truck did fill up and never took a box
            // beyond it.
            Assert.Equal(hold, most);
            Assert.Equal(1, trips);
            // One load has left for good, so the stack and the truck together hold the rest; with
            // a hold of 12, that is 20 - 12 = 8.
            Assert.Equal(StackController.BaseCapacity - hold, stack.Count + truck.truckSlot.GetItemCount());
        }
        finally
        {
            EventManager.OnSpawnRewardedItem -= Spawned;
        }
    }
}
