using System.Numerics;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// The factory's buyer. It drives in, parks for loading, pays for every box that lands in its hold with as
/// many one-unit money items onto its pile, and drives off once columns × <see cref="truckItemMaxLayer"/>
/// boxes are in; it comes back empty. Each trip it leaves asks for a ginger pickup until the ginger is won.
/// </summary>
/// <remarks>
/// <para>Trip: arriving (to <see cref="moveXBoarding"/>) → parked → full (transfer stopped, 1 s) → leaving
/// (to <see cref="moveXEnd"/>) → emptied and put back at <see cref="moveXBegin"/> → arriving. The hold is not
/// saved: a new truck starts empty.</para>
/// <para>The box that fills the hold still pays: payment follows the box's landing, not the count.</para>
/// <para>The hold is closed (<see cref="SlotManager.isClosed"/>) from the box that fills it, and while the
/// truck drives, so a worker stepping off and back onto the pad cannot load a full or moving truck; the
/// departure is scheduled once per trip.</para>
/// </remarks>
public sealed class Truck : Component
{
    public const float TiltSeconds = 0.2f;
    public const float SquashSeconds = 0.14f;
    public const float FullPause = 1f;

    public SlotManager? truckSlot;
    public SlotManager? moneySlot;
    public Transition? playerTruckTransitor;
    public int truckItemMaxLayer = 2;
    public int itemCount;
    public SceneObject? truckTrail;
    public Axis scaleUpAxis = Axis.Y;
    public Axis scaleDownAxis = Axis.Z;
    public float insertScaleUpAnim = 1.12f;
    public float insertScaleDownAnim = 0.9f;
    public float initialScaleUpScale = 1f;
    public float initialScaleDownScale = 1f;
    public TweenHandle zTween;
    public TweenHandle yTween;
    public float moveXBegin;
    public float moveXBoarding;
    public float moveXEnd;
    public float moveSpeed = 0.75f;

    private Action? onAdded;
    private Action? unsquashUp;
    private Action? unsquashDown;
    private Action<Transform>? onLanded;
    private Action? onPlaced;
    private Tween? bob;
    private float? restY;

    private bool departing;

    /// <summary>True while driving (arriving or leaving).</summary>
    public bool Driving
    {
        get => driving;
        private set
        {
            driving = value;
            CloseHold();
        }
    }

    private bool driving;

    public void StartTruck()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(moveXBegin, p.Y, p.Z);
        MoveTruck(moveXBoarding);
    }

    public void MoveTruck(float endX)
    {
        StartRoutine(ArrivalTilt());
        EnableTrail(true);
        Driving = true;
        Transform.TweenLocalMoveX(endX, moveSpeed).SetEase(Ease.InSine).OnComplete(Arrived);
    }

    public void TruckFull()
    {
        Driving = true;
        Transform.TweenLocalMoveX(moveXEnd, moveSpeed).SetEase(Ease.InSine).OnComplete(Left);
    }

    public void ResetTruckInventory()
    {
        itemCount = 0;
        departing = false;
        if (truckSlot is null)
        {
            return;
        }
        while (truckSlot.GetLastItem() is { } item)
        {
            if (item.SceneObject.GetComponent<CargoBoxItem>() is { } box && CargoBoxSpawner.Instance is { } pool)
            {
                pool.ReturnToPool(box);
            }
            else
            {
                item.SceneObject.SetActive(false);
            }
        }
    }

    public void SpawnMoneyItem(int money)
    {
        if (moneySlot is null)
        {
            return;
        }
        var pool = MoneySpawner.Instance;
        if (pool is null)
        {
            Log.Error("idle: no money pool in the scene; the truck pays nothing");
            return;
        }
        var above = Transform.Position + new Vector3(0f, 2f, 0f);
        for (var i = 0; i < money; i++)
        {
            var item = pool.Get();
            if (item is null)
            {
                return;
            }
            item.Initialize();
            item.moneyCount = 1;
            item.Transform.Position = above;
            moneySlot.Receive(item.Transform, false, false);
        }
    }

    public void EnableTrail(bool enabled) => truckTrail?.SetActive(enabled);

    protected override void OnStart()
    {
        base.OnStart();
        initialScaleUpScale = Get(Transform.LocalScale, scaleUpAxis);
        initialScaleDownScale = Get(Transform.LocalScale, scaleDownAxis);
        StartTruck();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        restY ??= Transform.Position.Y;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, restY.Value, p.Z);
        bob = Transform.TweenMoveY(restY.Value - 0.05f, 0.11f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (truckSlot is not null)
        {
            onAdded ??= OnItemAdded;
            onLanded ??= OnItemLanded;
            onPlaced ??= OnItemPlaced;
            truckSlot.ItemAdded += onAdded;
            truckSlot.ItemPlaced += onPlaced;
            truckSlot.ItemTransitionCompleted += onLanded;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        bob?.Kill();
        bob = null;
        if (truckSlot is not null)
        {
            truckSlot.ItemAdded -= onAdded;
            truckSlot.ItemPlaced -= onPlaced;
            truckSlot.ItemTransitionCompleted -= onLanded;
        }
    }

    private System.Collections.IEnumerator ArrivalTilt()
    {
        yield return new WaitSeconds(Math.Max(0f, moveSpeed - TiltSeconds));
        var tilt = Transform.TweenLocalRotate(new Vector3(0f, 0f, 5f), TiltSeconds).SetEase(Ease.OutSine);
        yield return tilt.WaitForCompletion();
        var back = Transform.TweenLocalRotate(Vector3.Zero, TiltSeconds).SetEase(Ease.InSine);
        yield return back.WaitForCompletion();
        if (playerTruckTransitor is not null && playerTruckTransitor.playerTrigger && !Driving && !Full)
        {
            playerTruckTransitor.RestartTransition();
        }
    }

    private bool Full => truckSlot is not null && itemCount >= truckSlot.GetSlotCount() * truckItemMaxLayer;

    private void Arrived() => Driving = false;

    private void Left()
    {
        EnableTrail(false);
        ResetTruckInventory();
        StartTruck();
        if ((IdleStateSaver.Instance?.idleState.gingerStatus ?? 0) != 1)
        {
            EventManager.Instance?.SpawnItem(IdleRewardedType.Ginger, 0);
        }
    }

    private void OnItemAdded()
    {
        itemCount++;
        if (Full && !departing)
        {
            departing = true;
            CloseHold();
            playerTruckTransitor?.StopTransition();
            Invoke(TruckFull, FullPause);
        }
    }

    private void CloseHold()
    {
        if (truckSlot is not null)
        {
            truckSlot.isClosed = driving || departing;
        }
    }

    private void OnItemPlaced()
    {
    }

    private void OnItemLanded(Transform item)
    {
        Squash();
        var money = item.SceneObject.GetComponent<CargoBoxItem>()?.moneyCount ?? 1;
        SpawnMoneyItem(money);
    }

    private void Squash()
    {
        if (zTween.IsPlaying)
        {
            return;
        }
        zTween.Kill();
        yTween.Kill();
        zTween = ScaleAxis(scaleUpAxis, insertScaleUpAnim).SetEase(Ease.InCirc).OnComplete(unsquashUp ??= UnsquashUp);
        yTween = ScaleAxis(scaleDownAxis, insertScaleDownAnim).SetEase(Ease.InCirc).OnComplete(unsquashDown ??= UnsquashDown);
    }

    private void UnsquashUp() => ScaleAxis(scaleUpAxis, initialScaleUpScale).SetEase(Ease.OutCirc);

    private void UnsquashDown() => ScaleAxis(scaleDownAxis, initialScaleDownScale).SetEase(Ease.OutCirc);

    private TweenHandle ScaleAxis(Axis axis, float end) =>
        Transform.TweenScaleAxisPooled(axis switch { Axis.X => 0, Axis.Y => 1, _ => 2 }, end, SquashSeconds);

    private static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };
}
