/*
 * Runs the idle factory headless and follows products from the input stock over the belt to the
 * output stock, and on into cargo. Each test calls `f.Load` first, since that builds the scene
 * along with the spawners and lines it then asks for; only a saved record has to be written
 * earlier. `IdleFixture.Line` switches a line on and restores its stocks, and `Put` places pooled
 * items without any travel. `StoredStock` and `CountOnBelts` read back the saved record and the
 * belts' contents.
 */
using System.Numerics;
using Idle;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using QF.Base;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Progress;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>The built factory: lines, machines, stocks and their records.</summary>
public sealed class FactoryTests : IDisposable
{
    private readonly IdleFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FullOutputStockFreezesTheLineAndShowsItsSign()
    {
        f.Load();
        var line = IdleFixture.Line(ProductType.Basketball);
        var output = IdleFixture.OutputOf(line);
        var input = IdleFixture.InputOf(line);
        // Filling every place in the output stock is what makes the line pause.
        for (var i = 0; i < IdleAreaBuilder.OutputCapacity; i++)
        {
            IdleFixture.Put(output, ProductBoxSpawner.Instance!.Get());
        }
        // One ball waits in the input and another is already on the belt, so the pause is checked
        // for both feeding and movement.
        IdleFixture.Put(input, RawBallSpawner.Instance!.Get());
        var travelling = RawBallSpawner.Instance!.Get()!;
        line.ProductMover(travelling.Transform, 1f);
        f.Game.Frames(2);

        Assert.True(line.IsPaused);
        Assert.True(output.capacitySprite!.ActiveSelf);
        var belt = line.cloneMaterial!;
        // The belt appears to move by shifting its texture, so an unchanged offset means that it
        // stands still.
        var offset = belt.GetTextureOffset(Material.MainTexProperty);
        var at = travelling.Transform.Position;
        f.Game.Seconds(2f);
        Assert.Equal(offset, belt.GetTextureOffset(Material.MainTexProperty));
        Assert.Equal(at, travelling.Transform.Position);
        Assert.Equal(1, input.itemCount); // feeding waits for room

        // Taking one item makes room, which is enough to start the line again and hide the sign.
        output.GetLastItem();
        f.Game.Frames(2);
        Assert.False(line.IsPaused);
        Assert.False(output.capacitySprite.ActiveSelf);
        f.Game.Seconds(0.5f);
        Assert.NotEqual(at, travelling.Transform.Position);
        Assert.NotEqual(offset, belt.GetTextureOffset(Material.MainTexProperty));
    }

    [Fact]
    public void RawBallOnTheVolleyballLineBecomesAVolleyballThenABoxWorth15()
    {
        f.Load();
        var line = IdleFixture.Line(ProductType.Volleyball);
        var output = IdleFixture.OutputOf(line);
        IdleFixture.Put(IdleFixture.InputOf(line), RawBallSpawner.Instance!.Get());

        // The volleyball exists only between two machines and is gone by the time the box arrives.
        // The condition therefore looks at the belt on every frame and remembers a sighting,
        // instead of checking once at the end.
        var sawVolleyBall = false;
        var boxed = f.RunUntil(() =>
        {
            for (var i = 0; i < line.movingProducts.Count; i++)
            {
                sawVolleyBall |= line.movingProducts[i].SceneObject.GetComponent<VolleyBall>() is not null;
            }
            return output.itemCount == 1;
        }, 10f);

        Assert.True(boxed, "the product reached the output stock");
        Assert.True(sawVolleyBall, "a volleyball travelled between the machines");
        var box = output.itemList[0].SceneObject.GetComponent<ProductBox>();
        Assert.NotNull(box);
        Assert.Equal(15, box.money);
        // Compares the material by reference, so the box must use the shared volleyball look and
        // not a copy of it.
        Assert.Same(IdleLook.BoxOf(ProductType.Volleyball), box.Transform.SceneObject.GetComponent<MeshRenderer>()!.Material);
        Assert.True(line.movingProducts.Count == 0, string.Join(",", line.movingProducts.ConvertAll(t => t.SceneObject.Name + '@' + t.Parent?.SceneObject.Name)));
        Assert.Equal(0, CountOnBelts<ProductBox>());
    }

    [Fact]
    public void EmptyInputStockNeverFeeds()
    {
        f.Load();
        f.Game.Seconds(5f);
        for (var i = 0; i < IdleAreaBuilder.LineTypes.Length; i++)
        {
            var line = IdleFixture.Line(IdleAreaBuilder.LineTypes[i]);
            Assert.True(line.movingProducts.Count == 0, string.Join(",", line.movingProducts.ConvertAll(t => t.SceneObject.Name + '@' + t.Parent?.SceneObject.Name)));
            Assert.Equal(0, IdleFixture.OutputOf(line).itemCount);
        }
    }

    [Fact]
    public void SavedStockIsRestoredOnceWithoutCountingItAgain()
    {
        var saved = new AllStocksData();
        // An empty entry takes index 0, because a stock's id is its position in this list and the
        // record under test belongs to id 1.
        saved.machines.Add(new StockData());
        // The two lists run in parallel: 3 items of type 5 followed by 2 of type 4. Restored in
        // that order they fill places 0 to 2 with boxes and places 3 and 4 with raw balls, 5 items
        // in all.
        saved.machines.Add(new StockData { typeIDs = [5, 4], stockCounts = [3, 2] });
        // Has to be stored before the scene loads, because the stocks are restored from this
        // record during the first frames.
        StoredSettings.SetString(StoredKeys.MachineStateRecord, SaveHelper.Serialize(saved));

        f.Load(frames: 10);
        // `Line` calls `Restore` on the stocks once more, so a count of 5 also shows that a
        // repeated restore adds nothing.
        var output = IdleFixture.OutputOf(IdleFixture.Line(ProductType.Basketball)); // stock id 1
        Assert.Equal(5, output.itemCount);
        for (var i = 0; i < 3; i++)
        {
            var box = output.itemList[i].SceneObject.GetComponent<ProductBox>();
            Assert.NotNull(box);
            Assert.Equal(5, box.money);
        }
        Assert.NotNull(output.itemList[3].SceneObject.GetComponent<RawBall>());
        // Restoring must not go through the normal counting. If it did, the record would grow with
        // each load, for example from [3, 2] to [6, 4].
        Assert.Equal([3, 2], StoredStock(1).stockCounts);

        output.GetLastItem(); // a raw ball: now it is counted
        Assert.Equal([3, 1], StoredStock(1).stockCounts);
        f.Game.Seconds(1f);
        Assert.Equal(4, output.itemCount); // restored once only
    }

    [Fact]
    public void ConvertingTransitionTurnsAProductWorth8IntoACargoBoxWorth8()
    {
        f.Load();
        var box = ProductBoxSpawner.Instance!.Get()!;
        // The product type is set before the box enters the stock, so that the transition has a
        // football product to convert.
        box.SetMaterial(ProductType.Football);
        var sender = IdleFixture.OutputOf(IdleFixture.Line(ProductType.Football));
        IdleFixture.Put(sender, box);
        var receiver = IdleFixture.InputOf(IdleFixture.Line(ProductType.Baseball)); // any stock without a record check on cargo
        var pad = new SceneObject("TruckPad").Attach(new Transition
        {
            senderObj = sender.SceneObject,
            receiverObj = receiver.SceneObject,
            changeOutputProduct = true,
        });
        f.Game.Frames(1);
        // The flag is set by hand and the transfer called directly, so the test does not need a
        // worker or truck to arrive at the pad.
        pad.isTransitionStart = true;
        pad.StartTransition();

        Assert.Equal(1, receiver.itemCount);
        var cargo = receiver.itemList[0].SceneObject.GetComponent<CargoBoxItem>();
        Assert.NotNull(cargo);
        Assert.Equal(8, cargo.moneyCount);
        // The box is not destroyed by the conversion: it is switched off and back in its spawner's
        // queue, while a separate cargo item carries its worth of 8.
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Contains(box, ProductBoxSpawner.Instance!.objects);
    }

    private static StockData StoredStock(int id)
    {
        // Reads the stored text afresh each time, so the result shows what was really written and
        // not what a stock holds in memory.
        var stocks = SaveHelper.Deserialize<AllStocksData>(StoredSettings.GetString(StoredKeys.MachineStateRecord), out _);
        Assert.NotNull(stocks);
        return stocks.machines[id];
    }

    private static int CountOnBelts<T>() where T : Component
    {
        var n = 0;
        var lines = World.FindAll<ConveyorMachine>();
        for (var i = 0; i < lines.Count; i++)
        {
            for (var k = 0; k < lines[i].movingProducts.Count; k++)
            {
                // Products are told apart by component, so the same walk over the belts can count
                // any kind of item.
                if (lines[i].movingProducts[k].SceneObject.GetComponent<T>() is not null)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
