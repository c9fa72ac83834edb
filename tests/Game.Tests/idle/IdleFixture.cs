using System.Numerics;
using Idle;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// A headless game scene holding the event hub, the record savers and the idle factory, with the class-level
/// idle seams reset. <see cref="Load"/> (re)loads the scene, as a level attempt does.
/// </summary>
public sealed class IdleFixture : IDisposable
{
    public const int SceneIndex = 1;

    public IdleFixture(Action? extra = null, GameTestHost? host = null)
    {
        Game = host ?? new GameTestHost();
        Game.Host.Scenes.Register(SceneIndex, new DelegateSceneDefinition("Game", _ =>
        {
            EventHubBuilder.Build();
            ProgressionBuilder.BuildSavers([]);
            IdleAreaBuilder.Build();
            extra?.Invoke();
        }));
    }

    public GameTestHost Game { get; }

    public GameHost Host => Game.Host;

    public IdleManager Manager => IdleManager.Instance ?? throw new InvalidOperationException("no idle manager");

    /// <summary>Loads the game scene and runs a few frames (restores done, idle area hidden).</summary>
    public void Load(int frames = 4)
    {
        Host.Scenes.LoadNow(SceneIndex);
        Game.Frames(frames);
    }

    /// <summary>The line of <paramref name="type"/>, switched on and restored from its records as if bought a while ago.</summary>
    public static ConveyorMachine Line(ProductType type)
    {
        var all = World.FindAll<ConveyorMachine>(includeInactive: true);
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].type == type)
            {
                var root = all[i].Transform.Parent!.SceneObject;
                root.SetActive(true);
                var stocks = root.GetComponentsInChildren<StockController>();
                for (var k = 0; k < stocks.Count; k++)
                {
                    stocks[k].Restore();
                }
                return all[i];
            }
        }
        throw new InvalidOperationException("no line " + type);
    }

    public static SlotManager InputOf(ConveyorMachine line) => line._slotManager!;

    public static SlotManager OutputOf(ConveyorMachine line) => line.receiver!.GetComponent<SlotManager>()!;

    public static StackController Stack() => World.FindFirst<StackController>(includeInactive: true)!;

    /// <summary>A product from its pool, placed at once into <paramref name="stock"/>.</summary>
    public static T Put<T>(SlotManager stock, T? item) where T : ProductBase
    {
        Assert.NotNull(item);
        stock.Receive(item.Transform, false, true);
        return item;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Game.Frames(1);
        }
        return condition();
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public void Dispose()
    {
        Game.Dispose();
    }
}
