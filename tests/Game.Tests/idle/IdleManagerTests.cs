/*
 * Runs the idle factory in an IdleFixture and checks which objects are active and which survive.
 * xUnit makes a new instance of the class for each test, so the fixture in the field is fresh
 * every time and Dispose ends it. The tests advance frames by hand, because hiding the area and
 * removing a surplus manager both take a frame or more to show.
 */
using Idle;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class IdleManagerTests : IDisposable
{
    private readonly IdleFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void AreaHidesOneFrameAfterItsFirstFrameAndShowsOnRequest()
    {
        f.Host.Scenes.LoadNow(IdleFixture.SceneIndex);
        f.Game.Frames(1);
        var worker = World.FindFirst<PlayerController>(includeInactive: true)!;
        Assert.True(worker.SceneObject.ActiveSelf);
        // With the frame above this makes three in all, by which time the worker must be hidden.
        f.Game.Frames(2);
        Assert.False(worker.SceneObject.ActiveSelf);
        Assert.False(World.FindFirst<IdleBox>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.True(IdleFixture.Line(ProductType.Basketball).IsActiveAndEnabled); // the lines keep running

        f.Manager.AreaActivate(true);
        Assert.True(worker.SceneObject.ActiveInHierarchy);
        Assert.True(World.FindFirst<CameraFollower>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void ReloadKeepsTheFactoryAndItsStocksAndTheSecondManagerDestroysItself()
    {
        f.Load();
        var manager = f.Manager;
        var output = IdleFixture.OutputOf(IdleFixture.Line(ProductType.Baseball));
        var box = IdleFixture.Put(output, ProductBoxSpawner.Instance!.Get());
        manager.AreaActivate(true);
        // The ball is stacked while the area is shown, then the area is hidden again, so the last
        // assert can tell whether the second load wrongly shows it.
        var stack = IdleFixture.Stack();
        var carried = RawBallSpawner.Instance!.Get()!;
        stack.AddStack(carried.Transform);
        manager.AreaActivate(false);

        f.Load();
        Assert.Same(manager, IdleManager.Instance);
        Assert.Single(World.FindAll<IdleManager>(includeInactive: true));
        // Inactive objects are counted too, so a hidden duplicate would also fail.
        Assert.Single(World.FindAll<ConveyorMachine>(includeInactive: true), l => l.type == ProductType.Baseball);
        Assert.True(EngineObject.Exists(box));
        Assert.True(output.itemCount == 1, string.Join(",", output.itemList.ConvertAll(t => t.SceneObject.Name)));
        Assert.Same(stack, IdleFixture.Stack());
        Assert.Equal(1, stack.Count);
        Assert.True(EngineObject.Exists(carried));
        Assert.False(World.FindFirst<PlayerController>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SecondManagerBuiltBesideTheFirstDestroysItsObject()
    {
        f.Load();
        var second = new SceneObject("AnotherIdleManager");
        second.AddComponent<IdleManager>();
        f.Game.Frames(1);
        Assert.False(EngineObject.Exists(second));
        Assert.NotNull(IdleManager.Instance);
    }
}
