/*
 * Checks how a SlotManager spreads items over its columns, hands them back and reports changes.
 * Build makes a scene with one stock and the wanted number of columns, and Item makes the balls
 * that go into it. Receive's second argument marks a restored item and its third places the item
 * at once; without the third, game time has to pass before it lands. Build must run first in each
 * test, because it sets the stock field.
 */
using System.Numerics;
using Idle;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class SlotManagerTests : IDisposable
{
    /// <summary>
    /// Height of the lowest layer inside a column; each layer above adds Step, so layer 2 lies at
    /// 0.1 + 2 * 0.5 = 1.1.
    /// </summary>
    private static readonly Vector3 First = new(0f, 0.1f, 0f);
    private static readonly Vector3 Step = new(0f, 0.5f, 0f);

    private readonly GameTestHost game = new();
    private SlotManager stock = null!;

    public void Dispose() => game.Dispose();

    /// <summary>A stock with <paramref name="columns"/> columns, built the way a scene authors one.</summary>
    private void Build(int columns, int capacity = 0)
    {
        // The delegate runs during LoadNow, so stock is null until then. The slot parent gets its
        // column children before the SlotManager is attached.
        game.Host.Scenes.Register(1, new DelegateSceneDefinition("Stock", _ =>
        {
            var obj = new SceneObject("Stock");
            var slots = new SceneObject("Slots");
            slots.Transform.SetParent(obj.Transform);
            for (var i = 0; i < columns; i++)
            {
                new SceneObject("Column" + i).Transform.SetParent(slots.Transform);
            }
            stock = obj.Attach(new SlotManager { slotParent = slots.Transform, maxCapacity = capacity });
        }));
        game.Host.Scenes.LoadNow(1);
        game.Frames(1);
    }

    /// <summary>
    /// The item itself carries the first point and the layer offset, and these decide its height in
    /// the column.
    /// </summary>
    private static Transform Item(int n)
    {
        var obj = new SceneObject("Item" + n);
        obj.Attach(new BasketBall { type = ProductType.Basketball, firstStackPoint = First, stackOffset = Step });
        return obj.Transform;
    }

    /// <summary>
    /// The nth item goes to column (n - 1) % 3 and layer (n - 1) / 3: the 7th gives 6 % 3 = 0 and 6
    /// / 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(4, 0, 1)]
    [InlineData(5, 1, 1)]
    [InlineData(7, 0, 2)]
    public void ItemsFillThreeColumnsInTurnOneLayerAtATime(int nth, int column, int layer)
    {
        Build(3);
        Transform last = null!;
        for (var i = 1; i <= nth; i++)
        {
            last = Item(i);
            stock.Receive(last, false, true);
        }
        Assert.Same(stock.slotList[column].Transform, last.Parent);
        Assert.Equal(layer, stock.slotList[column].residingItem.IndexOf(last));
        Assert.Equal(First + (Step * layer), last.LocalPosition);
    }

    /// <summary>
    /// Nothing may be reported as placed before time has passed. The fourth item is the first of
    /// the second layer, hence First + Step; the tolerance allows for rounding in the movement.
    /// </summary>
    [Fact]
    public void AnimatedItemLandsOnItsLayerAndRaisesPlacedOnce()
    {
        Build(3);
        var placed = new List<Transform>();
        stock.ItemTransitionCompleted += placed.Add;
        for (var i = 1; i <= 4; i++)
        {
            stock.Receive(Item(i), false, false);
        }
        Assert.Empty(placed);
        game.Seconds(0.6f);
        Assert.Equal(4, placed.Count);
        Assert.True(Vector3.Distance(First + Step, placed[3].LocalPosition) < 1e-3f, placed[3].LocalPosition.ToString());
    }

    [Fact]
    public void TakingReturnsNewestFirstAndTheNextItemFollowsTheNewLastColumn()
    {
        Build(3);
        var items = new List<Transform>();
        for (var i = 1; i <= 5; i++)
        {
            items.Add(Item(i));
            stock.Receive(items[^1], false, true);
        }
        // Subscribed after the five items went in, so only the three takes are recorded, each as a
        // change of -1.
        var changes = new List<int>();
        stock.ItemCountChanged += (_, d) => changes.Add(d);

        Assert.Same(items[4], stock.GetItemFromSender());
        Assert.Same(items[3], stock.GetItemFromSender());
        Assert.Same(items[2], stock.GetItemFromSender());
        Assert.Equal([-1, -1, -1], changes);
        Assert.Equal(2, stock.itemCount);

        // Item 2 (the new last record) sits in column 1, so the next goes to column 2, layer 0.
        var next = Item(6);
        stock.Receive(next, false, true);
        Assert.Same(stock.slotList[2].Transform, next.Parent);
        Assert.Equal(First, next.LocalPosition);

        // Items 1, 2 and 6 are left, so three takes empty the stock and the fourth returns null.
        for (var i = 0; i < 3; i++)
        {
            stock.GetLastItem();
        }
        Assert.Null(stock.GetLastItem());
    }

    /// <summary>
    /// A capacity of 0 means no limit, so CheckStock, which reports a full stock, stays false after
    /// 50 items.
    /// </summary>
    [Fact]
    public void UnlimitedStockIsNeverFull()
    {
        Build(2, capacity: 0);
        for (var i = 0; i < 50; i++)
        {
            stock.Receive(Item(i), false, true);
        }
        Assert.False(stock.CheckStock());
    }

    /// <summary>
    /// Each item raises one event, never both: the restored one ItemsInits, the ordinary one
    /// ItemCountChanged. Both come from within Receive, as no frame runs before the counts are
    /// read.
    /// </summary>
    [Fact]
    public void RestoredItemRaisesInitsNotCountChanged()
    {
        Build(2);
        var counted = 0;
        var inits = 0;
        stock.ItemCountChanged += (_, _) => counted++;
        stock.ItemsInits += (_, _) => inits++;
        stock.Receive(Item(1), true, false);
        stock.Receive(Item(2), false, false);
        Assert.Equal(1, inits);
        Assert.Equal(1, counted);
    }

    [Fact]
    public void StockThatFillsAndEmptiesAllDayAllocatesNothingOnceWarm()
    {
        Build(3);
        // Items and the landing handler are made before measuring starts, so their own allocations
        // are not counted.
        var items = new Transform[6];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = Item(i);
        }
        var landed = 0;
        Action<Transform> onLanded = _ => landed++;
        stock.ItemTransitionCompleted += onLanded;
        var before = 0L;
        // Rounds -3 to -1 warm up whatever is allocated on first use; the byte count is taken at
        // round 0 and covers the 20 rounds from there.
        for (var round = -3; round < 20; round++)
        {
            if (round == 0)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            // Each round every item jumps in and lands, then all are taken back newest first.
            foreach (var item in items)
            {
                // Takes the item out of its old column first, so every round starts with loose
                // items.
                item.SetParent(null, keepWorldPose: true);
                stock.Receive(item, false, false);
            }
            game.Seconds(0.6f);
            while (stock.GetLastItem() is not null)
            {
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 23 rounds count here, the warm-up too: 23 * 6 = 138 landings. This shows the
        // measured rounds really moved items.
        Assert.Equal(23 * items.Length, landed);
        Assert.Equal(0, stock.GetItemCount());
    }
}
