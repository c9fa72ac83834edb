/*
 * Drives one scripted round trip through the factory and then starts a second host on the same
 * data folder to see what was kept. NewHost builds and loads the scene, a JoystickPilot steers the
 * worker towards whatever Target is set, and Run advances frames until a condition holds or its
 * time is up. Each leg waits first for arrival and then for the transfer, because the next target
 * would pull the worker off the pad. Quit has to end the first host before the second is made, and
 * StoredCount reads the saved record directly, past the live objects.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Track;
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// A headless visit to the factory through the real input path (pointer → floating joystick → input
/// component in idle mode → PubSub → worker): balls from the idle box to a line, boxes out of it, and the
/// stock record surviving a restart on the same data folder.
/// </summary>
public sealed class ScriptedFactoryRunTests : IDisposable
{
    /// <summary>
    /// Shared by both hosts of the test, which is how the second one finds the first one's record.
    /// The Guid keeps parallel or repeated runs from reading each other's data.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-idlerun-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that is missing or still in use raises an IOException, which is swallowed so that
    /// cleanup does not fail a run that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Vector3 World(Vector3 local) => IdleAreaBuilder.AreaOrigin + local;

    private static Vector3 InputPad(int line) => World(IdleAreaBuilder.InputPadLocal(line));

    private static Vector3 OutputPad(int line) => World(IdleAreaBuilder.OutputPadLocal(line));

    /// <summary>
    /// LoadNow runs the scene delegate, and the four frames after it let the new components start
    /// before the caller looks at them. The area is built but not yet activated.
    /// </summary>
    private static GameHost NewHost(string dir)
    {
        Directory.CreateDirectory(dir);
        var host = new GameHost(new HostOptions { DataDir = dir, Seed = 3, RethrowExceptions = true });
        host.Scenes.Register(1, new Tallyhop.Engine.Scenes.DelegateSceneDefinition("Game", _ =>
        {
            EventHubBuilder.Build();
            ProgressionBuilder.BuildSavers([]);
            BallBuilder.BuildUserInput(); // the runner's, in runner mode, as the game scene has it
            IdleAreaBuilder.Build();
        }));
        host.Scenes.LoadNow(1);
        host.RunFrames(4);
        return host;
    }

    /// <summary>
    /// Destroys the active scene's roots, then the persistent ones, while the host still exists.
    /// Walking backwards keeps the remaining indexes valid if a destroyed root drops out of the
    /// list.
    /// </summary>
    private static void Quit(GameHost host)
    {
        var roots = host.Scenes.ActiveScene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(roots[i]);
        }
        roots = host.Scenes.PersistentScene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(roots[i]);
        }
        host.Dispose();
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so a condition met by the final frame
    /// still counts. With 10 seconds that is up to 600 frames and 601 checks; a condition that
    /// already holds costs no frame.
    /// </summary>
    private static bool Run(GameHost host, Func<bool> until, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (until())
            {
                return true;
            }
            host.RunFrames(1);
        }
        return until();
    }

    [Fact]
    public void WorkerCarriesBallsToTheBasketballLineAndBoxesOutAndTheRecordSurvivesARestart()
    {
        // Below the worker's starting capacity of 20, so one trip can carry them all.
        const int delivered = 12;
        const int line = 0; // basketball, nearest the idle box
        var host = NewHost(dataDir);
        int boxesInStock;
        try
        {
            // Has to be set before the area is activated, since showing the area is what adds
            // these balls to the idle box.
            LocalRunState.Add().LevelEndBallCount = delivered; // the runner level's delivered balls
            IdleManager.Instance!.AreaActivate(true); // as the game manager does for the idle mode
            NavArea.Current.Rebuild();

            var worker = Tallyhop.Engine.World.FindFirst<PlayerController>()!;
            var stack = IdleFixture.Stack();
            // The pilot gets a delegate, not a position, so it can ask where the worker is now.
            var pilot = new JoystickPilot(() => worker.Transform.Position);
            host.Input.Source = pilot;

            pilot.Target = World(IdleAreaBuilder.IdleBoxPadLocal);
            Assert.True(Run(host, () => pilot.Arrived, 10f), "reached the idle box pad");
            Assert.True(Run(host, () => stack.Count == delivered, 5f), $"took all balls, carries {stack.Count}");

            pilot.Target = InputPad(line);
            Assert.True(Run(host, () => pilot.Arrived, 10f), "reached the line's input pad");
            Assert.True(Run(host, () => stack.Count == 0, 5f), "unloaded");

            // Round the line by the corridor at its left to the far end.
            var corridorX = IdleAreaBuilder.LineX[line] - 2f;
            // Two waypoints share one X: first sideways at the input pad's depth, then straight
            // along Z to the output pad's depth.
            pilot.Target = World(new Vector3(corridorX, 0f, IdleAreaBuilder.InputPadZ));
            Assert.True(Run(host, () => pilot.Arrived, 10f));
            pilot.Target = World(new Vector3(corridorX, 0f, IdleAreaBuilder.OutputPadZ));
            Assert.True(Run(host, () => pilot.Arrived, 10f), "walked up the corridor");
            var conveyor = IdleFixture.Line(ProductType.Basketball);
            var output = IdleFixture.OutputOf(conveyor);
            // One box per ball: the 12 balls unloaded must come out as 12 boxes.
            Assert.True(Run(host, () => output.itemCount == delivered, 30f), $"boxed: {output.itemCount}");

            pilot.Target = OutputPad(line);
            Assert.True(Run(host, () => pilot.Arrived, 10f), "reached the output pad");
            // Five boxes are enough to go on, so the worker may leave with only part of the stock.
            Assert.True(Run(host, () => stack.Count >= 5, 3f), "picked up boxes");
            pilot.Target = World(new Vector3(corridorX, 0f, IdleAreaBuilder.OutputPadZ));
            Assert.True(Run(host, () => pilot.Arrived, 10f), "walked off the pad");
            // Lets boxes still in flight land before the counts are compared.
            host.RunFrames(40);

            var carried = stack.Count;
            Assert.InRange(carried, 5, delivered);
            for (var i = 0; i < carried; i++)
            {
                var box = stack._transforms[i].SceneObject.GetComponent<ProductBox>();
                Assert.NotNull(box);
                Assert.Equal(5, box.money);
            }
            // No box may be lost or doubled: if 7 are carried, 5 must be left in stock and in the
            // record.
            boxesInStock = output.itemCount;
            Assert.Equal(delivered - carried, boxesInStock);
            Assert.Equal(boxesInStock, StoredCount(line * 2 + 1, ProductType.ProductBox));
            Assert.Equal(0, StoredCount(line * 2, ProductType.IdleBall));
        }
        finally
        {
            Quit(host);
        }

        // The area is not activated this time: building the scene alone has to bring the stock
        // back.
        var again = NewHost(dataDir);
        try
        {
            var output = IdleFixture.OutputOf(IdleFixture.Line(ProductType.Basketball));
            Assert.Equal(boxesInStock, output.itemCount);
            Assert.Equal(boxesInStock, StoredCount(line * 2 + 1, ProductType.ProductBox));
            Assert.Equal(5, output.itemList[0].SceneObject.GetComponent<ProductBox>()!.money);
        }
        finally
        {
            Quit(again);
        }
    }

    /// <summary>
    /// A stock's ID is its index in machines, and typeIDs and stockCounts run in parallel. A stock
    /// beyond the list or a type not listed counts as 0, but a missing record fails the test.
    /// </summary>
    private static int StoredCount(int stockID, ProductType type)
    {
        var stocks = SaveHelper.Deserialize<AllStocksData>(StoredSettings.GetString(StoredKeys.MachineStateRecord), out _);
        Assert.NotNull(stocks);
        if (stockID >= stocks.machines.Count)
        {
            return 0;
        }
        var at = stocks.machines[stockID].typeIDs.IndexOf((int)type);
        return at < 0 ? 0 : stocks.machines[stockID].stockCounts[at];
    }
}
