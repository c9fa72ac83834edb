/*
 * Follows money through the factory: boxes landing on the truck become a pile beside it, and a
 * MoneyTransitor flies that pile to the balance. The fixture supplies game time and the balance,
 * and the money pool has to be built before a truck can pay. Transfers are animated, so the tests
 * let time pass between an action and its check.
 */
using System.Numerics;
using Idle;
using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class TruckAndMoneyTests : IDisposable
{
    private readonly IdleRecordsFixture f = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture above exists before this scene
    /// object is created.
    /// </summary>
    private readonly Transform root = new SceneObject("Factory").Transform;

    public TruckAndMoneyTests() => TruckBuilder.BuildMoneyPool(root);

    public void Dispose() => f.Dispose();

    private static Transform Box(int worth)
    {
        var o = new SceneObject("Cargo");
        o.AddComponent<CargoBoxItem>().moneyCount = worth;
        return o.Transform;
    }

    /// <summary>
    /// The load is one box of 5, then boxes - 2 of 8, then one of 10. For a hold of 6 that makes 1
    /// + 4 + 1 boxes and 5 + 32 + 10 = 47 money.
    /// </summary>
    [Fact]
    public void The_truck_pays_each_landed_box_and_leaves_after_columns_times_layers_boxes_asking_for_the_ginger()
    {
        var gingers = 0;
        void Spawned(IdleRewardedType type, int id) => gingers += type == IdleRewardedType.Ginger ? 1 : 0;
        EventManager.OnSpawnRewardedItem += Spawned;
        try
        {
            var truck = TruckBuilder.BuildTruck(root, Vector3.Zero, new Vector3(-5f, 0f, 0f), null);
            var observer = truck.moneySlot!.SceneObject.GetComponent<MoneyItemObserver>()!;
            f.Seconds(1f);
            Assert.Equal(0f, truck.Transform.LocalPosition.X, 3);

            truck.truckSlot!.Receive(Box(5), false, false);
            f.Seconds(0.5f);
            Assert.Equal(5, truck.moneySlot.GetItemCount());
            Assert.Equal("5", observer.moneyIndicatorText!.Text);

            var boxes = TruckBuilder.HoldColumns * truck.truckItemMaxLayer;
            for (var i = 1; i < boxes - 1; i++)
            {
                truck.truckSlot.Receive(Box(8), false, false);
            }
            f.Seconds(1.5f);
            Assert.Equal(0f, truck.Transform.LocalPosition.X, 3); // one short: still loading

            truck.truckSlot.Receive(Box(10), false, false);
            f.Seconds(0.5f);
            Assert.Equal(5 + ((boxes - 2) * 8) + 10, truck.moneySlot.GetItemCount());
            // Covers the pause of a full truck and one drive of moveSpeed seconds, with 0.1 s to
            // spare. By then the cargo is gone and the ginger has been asked for.
            f.Seconds(1f + truck.moveSpeed + 0.1f);
            Assert.Equal(0, truck.itemCount);
            Assert.Equal(0, truck.truckSlot.GetItemCount());
            Assert.Equal(1, gingers);
            f.Seconds(truck.moveSpeed + 0.1f);
            Assert.Equal(0f, truck.Transform.LocalPosition.X, 3); // back for the next load
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            EventManager.OnSpawnRewardedItem -= Spawned;
        }
    }

    [Fact]
    public void Collecting_a_pile_of_7_from_4_columns_flies_3_3_then_1_and_pays_each_on_arrival()
    {
        var truck = TruckBuilder.BuildTruck(root, Vector3.Zero, new Vector3(-5f, 0f, 0f), null);
        var pile = truck.moneySlot!;
        var observer = pile.SceneObject.GetComponent<MoneyItemObserver>()!;
        truck.SpawnMoneyItem(7);
        f.Seconds(0.5f);
        Assert.Equal("7", observer.moneyIndicatorText!.Text);
        var transitor = World.FindFirst<MoneyTransitor>()!;
        transitor.player = new SceneObject("Worker").Transform;

        transitor.TriggerTransitor();
        Assert.Equal("0", observer.moneyIndicatorText.Text);
        var flown = new List<int>();
        // Each sample is a running total taken before the wait: 3, then 3 + 3, then 6 + 1. The
        // first batch has already left when TriggerTransitor returns.
        for (var i = 0; i < 3; i++)
        {
            flown.Add(transitor.SceneObject.GetComponentsInChildren<MoneyItem>().Count);
            f.Seconds(0.12f);
        }
        transitor.TriggerTransitor(); // a second collection while one runs starts nothing
        Assert.Equal([3, 6, 7], flown);
        // All 7 are in the air but none has arrived, so nothing is paid yet.
        Assert.Equal(0, f.Balance);
        f.Seconds(1f);
        Assert.Equal(7, f.Balance);

        // Once the first collection has ended the transitor can be used again: 7 + 2 = 9.
        truck.SpawnMoneyItem(2);
        f.Seconds(0.5f);
        transitor.TriggerTransitor();
        f.Seconds(1f);
        Assert.Equal(9, f.Balance);
    }
}
