/*
 * Checks how standing on an upgrade spot turns the balance into levels, and what is saved on the
 * way. The tests call SpotEntered and SpotExited directly with a worker's collider, then let time
 * pass so that the payment runs in instalments. Record listens to the money event and keeps each
 * instalment, while the fixture holds the balance and the saved record under Key. After a Restart
 * the object has to be built again, and it then picks up its level and remaining price from that
 * record.
 */
using System.Numerics;
using Idle;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class UpgradableObjectTests : IDisposable
{
    private const string Key = "line";
    private readonly IdleRecordsFixture f = new(Key);
    private readonly List<int> payments = [];
    private SceneObject[] parts = [];

    /// <summary>
    /// Subscribes to a static event, so Dispose must take the handler off again or it would collect
    /// payments of later tests.
    /// </summary>
    public UpgradableObjectTests() => QF.Base.EventManager.OnAddMoney += Record;

    public void Dispose()
    {
        QF.Base.EventManager.OnAddMoney -= Record;
        f.Dispose();
    }

    /// <summary>
    /// A payment arrives as a negative amount and is kept as a positive one; money added to the
    /// balance is left out.
    /// </summary>
    private void Record(int amount)
    {
        if (amount < 0)
        {
            payments.Add(-amount);
        }
    }

    /// <summary>
    /// One part per price, so the number of prices is the number of levels. The three frames let
    /// the object start and load its record.
    /// </summary>
    private SampleObject Build(params int[] prices)
    {
        parts = new SceneObject[prices.Length];
        for (var i = 0; i < prices.Length; i++)
        {
            parts[i] = new SceneObject("part" + i);
        }
        var o = UpgradableBuilder.BuildUpgradable(Key, null, parts, prices, Vector3.Zero, new Vector3(0f, 0f, 3f), spotShown: true);
        f.Frames(3);
        return o;
    }

    private static SphereCollider Worker()
    {
        var w = new SceneObject("Worker") { Tag = "Player" };
        return w.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// With 100 the price goes 35, 25, 15, 5 and a whole last 10 buys the level: 40 are taken and
    /// the next price is 50. With 25 the last instalment is the remaining 5, which leaves 35 - 25 =
    /// 10 owed. With exactly 10 no payment starts.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 10, 10, 10, 10 }, 60, true, 50, 50)]
    [InlineData(25, new[] { 10, 10, 5 }, 0, false, 10, 10)]
    [InlineData(10, new int[0], 10, false, 35, 0)] // nothing saved: 0 stands for the full price
    public void A_35_level_takes_10_per_frame_after_half_a_second_and_saves_what_is_left(int balance, int[] expected, int balanceAfter, bool bought, int costAfter, int saved)
    {
        var o = Build(35, 50);
        f.SetBalance(balance);
        o.SpotEntered(Worker());
        f.Seconds(0.45f);
        Assert.Empty(payments);
        f.Seconds(0.3f);

        Assert.Equal(expected, payments);
        Assert.Equal(balanceAfter, f.Balance);
        // Levels count from -1, nothing bought, so the first purchase gives 0.
        Assert.Equal(bought, o.currentLevel == 0);
        Assert.Equal(bought, parts[0].ActiveSelf);
        Assert.Equal(costAfter, o.nextItemCost);
        Assert.Equal(saved, f.Record(Key).lastCost);
        Assert.Equal(bought ? 0 : -1, f.Record(Key).level);
    }

    [Fact]
    public void Nothing_is_paid_while_time_stands_still()
    {
        var o = Build(35, 50);
        f.SetBalance(100);
        o.SpotEntered(Worker());
        // Just past the half second of waiting, so the payment has begun before the pause is set.
        f.Seconds(0.55f);
        var paid = payments.Count;
        Assert.True(paid > 0, "the payment did not start");

        // Frames still run while scaled time stands still, so a payment that only counted frames
        // would go on here.
        GameHost.Current!.Time.TimeScale = 0f; // the pause panel
        f.Frames(30);
        Assert.Equal(paid, payments.Count);

        GameHost.Current.Time.TimeScale = 1f;
        f.Seconds(0.5f);
        Assert.Equal(0, o.currentLevel);
    }

    [Fact]
    public void Payment_goes_on_from_the_saved_price_after_leaving_and_after_a_restart_without_the_grow()
    {
        var o = Build(35, 50);
        var worker = Worker();
        f.SetBalance(25);
        o.SpotEntered(worker);
        f.Seconds(1f);
        o.SpotExited(worker);
        Assert.Equal(10, f.Record(Key).lastCost);

        // The first visit left 10 of 35 owed. After the restart just those 10 are taken from the
        // 100, which leaves 90.
        f.Restart();
        o = Build(35, 50);
        Assert.Equal(10, o.nextItemCost);
        Assert.Equal("Unlock", o.text!.Text);
        f.SetBalance(100);
        o.SpotEntered(Worker());
        f.Seconds(1f);
        Assert.Equal(90, f.Balance);
        Assert.Equal(0, o.currentLevel);
        Assert.Equal("Upgrade ", o.text.Text);
        Assert.Equal(new Vector3(0f, 0f, 3f), o.triggerArea!.Transform.LocalPosition);

        f.Restart();
        o = Build(35, 50);
        Assert.Equal(0, o.currentLevel);
        Assert.True(parts[0].ActiveSelf);
        // A part restored from the record has its full size after the three frames in Build, with
        // no growing from small.
        Assert.Equal(Vector3.One, parts[0].Transform.LocalScale);
        Assert.False(parts[1].ActiveSelf);
        Assert.Equal(50, o.nextItemCost);
        Assert.Equal(new Vector3(0f, 0f, 3f), o.triggerArea!.Transform.LocalPosition);
    }

    /// <summary>
    /// Each level costs two instalments of 10: 1000, 980, 960. Staying on the spot buys only one
    /// level; the second needs an exit and a new entry.
    /// </summary>
    [Fact]
    public void Buying_the_last_level_hides_the_spot_and_a_new_payment_needs_a_new_entry()
    {
        var o = Build(20, 20);
        var worker = Worker();
        f.SetBalance(1000);
        o.SpotEntered(worker);
        f.Seconds(1f);
        Assert.Equal(0, o.currentLevel);
        Assert.True(o.triggerArea!.ActiveSelf);
        f.Seconds(1f);
        Assert.Equal(980, f.Balance); // still standing: nothing more is taken

        o.SpotExited(worker);
        o.SpotEntered(worker);
        f.Seconds(1f);
        Assert.Equal(1, o.currentLevel);
        Assert.False(o.triggerArea.ActiveSelf);
        Assert.Null(o.nextItem);
        Assert.Equal(960, f.Balance);
    }

    [Fact]
    public void The_first_purchase_opens_the_next_machine_and_the_first_machine_asks_for_a_money_pile()
    {
        var spawned = new List<(IdleRewardedType, int)>();
        QF.Base.EventManager.OnSpawnRewardedItem += Spawned;
        try
        {
            // The second machine starts with its spot hidden. MachineManager links the two, and it
            // gets its three frames before the upgrade.
            var first = Build(20, 20);
            var second = UpgradableBuilder.BuildUpgradable("next", null, [new SceneObject("n0")], [30], Vector3.Zero, Vector3.Zero, spotShown: false);
            new SceneObject("MachineManager").AddComponent<MachineManager>().machines = [first, second];
            f.Frames(3);
            Assert.False(second.triggerArea!.ActiveSelf);
            // Upgrade buys the level directly, without a spot or a balance, and both effects are
            // visible without running a frame.
            first.Upgrade();
            Assert.True(second.triggerArea.ActiveSelf);
            Assert.Equal([(IdleRewardedType.PileOfMoney, 0)], spawned);
        }
        finally
        {
            QF.Base.EventManager.OnSpawnRewardedItem -= Spawned;
        }

        void Spawned(IdleRewardedType type, int id) => spawned.Add((type, id));
    }
}
