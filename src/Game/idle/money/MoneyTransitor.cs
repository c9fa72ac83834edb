/*
 * Empties the money stock when the player enters the trigger and turns each item into balance. One
 * routine drains the stock and starts the flights; from there each item runs on its own through
 * tween callbacks, from Fling to Catch to Arrive. The balance therefore rises item by item, about
 * 0.68 s after each launch, and the last items are still in the air when Collecting turns false.
 */
using System.Collections;
using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// The collection area beside the truck's pile: walking in flies every money item to the worker, oldest
/// first, in batches of (columns − 1) 0.12 s apart; each item adds its worth to the balance when it arrives.
/// </summary>
/// <remarks>A collection runs to its end even when the worker walks out; walking in again during it starts nothing.</remarks>
public sealed class MoneyTransitor : Component
{
    public const float BatchPause = 0.12f;
    public const float FlingSeconds = 0.33f;
    public const float CatchMoveSeconds = 0.35f;

    public SlotManager? moneySlotManager;
    public Transform? player;
    public bool trigger;

    private readonly List<Transform> flying = [];
    private readonly CallbackPool<Transform> catches;
    private readonly CallbackPool<Transform> arrivals = new(Arrive);
    private WaitSeconds? pause;

    public MoneyTransitor() => catches = new CallbackPool<Transform>(Catch);

    /// <summary>True while the collection routine runs.</summary>
    public bool Collecting { get; private set; }

    public void TriggerTransitor()
    {
        if (Collecting)
        {
            return;
        }
        trigger = true;
        StartRoutine(Collect());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.SceneObject.Tag != "Player" || trigger || Collecting)
        {
            return;
        }
        // Keeps the target already set, otherwise the first player collider to enter; Catch reads
        // it later for each item.
        player ??= other.Transform;
        TriggerTransitor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (other.SceneObject.Tag == "Player")
        {
            trigger = false;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The routine cannot reach its own reset once it has been ended by switching off, so both
        // flags are cleared here; otherwise no later entry could start a collection.
        Collecting = false;
        trigger = false;
    }

    private IEnumerator Collect()
    {
        Collecting = true;
        flying.Clear();
        if (moneySlotManager is not null)
        {
            // Drains the stock from its end until it returns null, so the list is newest first
            // until the Reverse below.
            while (moneySlotManager.GetLastItem() is { } item)
            {
                flying.Add(item);
            }
        }
        flying.Reverse();
        var n = moneySlotManager?.GetSlotCount() ?? 1;
        var c = 0;
        pause ??= new WaitSeconds(BatchPause);
        for (var i = 0; i < flying.Count; i++)
        {
            var item = flying[i];
            item.SetParent(Transform, keepWorldPose: true);
            Fling(item);
            c++;
            // With 4 slots the routine pauses after items 3, 6, 9 and so on. With 1 slot, also the
            // fallback without a stock, c never equals 0 here and no pause occurs.
            if (c == n - 1)
            {
                c = 0;
                yield return pause;
            }
        }
        flying.Clear();
        Collecting = false;
    }

    private void Fling(Transform item)
    {
        var theta = GameRandom.Range(0, 360) * MathX.Deg2Rad;
        var r = GameRandom.Range(0.4f, 0.75f);
        var h = GameRandom.Range(3f, 3.5f);
        // The target lies on a ring around the item, raised by h: theta 90°, r 0.5 and h 3.2 give
        // an offset of about (0, 3.2, 0.5).
        var target = item.Position + new Vector3(r * MathF.Cos(theta), h, r * MathF.Sin(theta));
        var spin = new Vector3(GameRandom.Range(0, 180), GameRandom.Range(0, 180), GameRandom.Range(0, 180));
        item.TweenRotatePooled(spin, FlingSeconds);
        item.TweenMovePooled(target, FlingSeconds).SetEase(Ease.OutQuad).OnComplete(catches.For(item));
    }

    private void Catch(Transform item)
    {
        var to = EngineObject.Exists(player) ? player : Transform;
        // Parenting to the worker makes local zero the goal, so the item follows a worker who
        // keeps walking.
        item.SetParent(to, keepWorldPose: true);
        item.TweenScalePooled(item.LocalScale * 0.4f, FlingSeconds).SetEase(Ease.InSine);
        item.TweenRotatePooled(Vector3.Zero, FlingSeconds).SetEase(Ease.InSine);
        // This move carries the callback because it outlasts the scale and rotation, 0.35 s
        // against 0.33 s, so they are done before the item is pooled.
        item.TweenLocalMovePooled(Vector3.Zero, CatchMoveSeconds).SetEase(Ease.InSine).OnComplete(arrivals.For(item));
    }

    private static void Arrive(Transform item)
    {
        var money = item.SceneObject.GetComponent<MoneyItem>();
        // An item without a MoneyItem still pays 1, and is deactivated instead of pooled.
        EventManager.Instance?.AddMoney(money?.moneyCount ?? 1);
        if (money is not null)
        {
            money.ReturnToPool();
        }
        else
        {
            item.SceneObject.SetActive(false);
        }
    }
}
