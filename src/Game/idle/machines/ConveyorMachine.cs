using System.Collections;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// One conveyor line: takes an item from its input stock at most once a second, carries it along the
/// belt past its machines (which convert it on the way) and delivers it into its output stock.
/// </summary>
/// <remarks>
/// While the output stock is full the line is paused: the items on the belt and the belt texture freeze,
/// feeding waits, and an item at the end waits for room. The output stock's full test drives the pause
/// (<see cref="StopMovingProduct"/> / <see cref="PlayMovingProduct"/>); an item that comes onto the belt
/// while the line is paused starts paused too. After a ball machine an item needs 0.66 of the full belt
/// time to reach the end, after a box machine 0.33, whatever the distance actually left.
/// </remarks>
public sealed class ConveyorMachine : Component, ISend, IReceive
{
    /// <summary>The line's product; decides what its machines make.</summary>
    public ProductType type;

    /// <summary>Seconds for the belt texture to scroll one texture length.</summary>
    public float conveyorAnimTime = 1f;

    /// <summary>Scroll direction along the texture's vertical axis (+1 or −1).</summary>
    public int conveyorDirection = 1;

    /// <summary>The belt; its material is copied on creation so scrolling affects this belt only.</summary>
    public MeshRenderer? mesh;

    public Material? cloneMaterial;

    public Transform? startPoint;

    public Transform? endPoint;

    /// <summary>Seconds from <see cref="startPoint"/> to <see cref="endPoint"/>.</summary>
    public float productMoveTime = 3f;

    public List<Transform> movingProducts = [];

    /// <summary>The input stock (an <see cref="ISend"/>).</summary>
    public SceneObject? sender;

    /// <summary>The output stock (an <see cref="IReceive"/>).</summary>
    public SceneObject? receiver;

    /// <summary>The input stock whose item count gates feeding.</summary>
    public SlotManager? _slotManager;

    public bool isTutorial;

    public int tutorialIndex;

    private IIdleLesson? lesson;

    private ISend? _sender;
    private IReceive? _receiver;
    private Tween? beltTween;
    private bool paused;
    private WaitUntil? waitForWork;
    private WaitSeconds? waitBeforeTaking;
    private bool started;

    /// <summary>Items at the end of the belt waiting for room in the output stock.</summary>
    private readonly List<Transform> waiting = [];

    // The items' hop onto the belt and their ride to its end call these when done.
    private readonly CallbackPool<Transform> onBelt;
    private readonly CallbackPool<Transform> arrivals;

    public ConveyorMachine()
    {
        onBelt = new CallbackPool<Transform>(item => ProductMover(item, 1f));
        arrivals = new CallbackPool<Transform>(Arrived);
    }

    /// <summary>True while the line is paused by a full output stock.</summary>
    public bool IsPaused => paused;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sender = sender?.GetComponent<ISend>();
        _receiver = receiver?.GetComponent<IReceive>();
        if (EngineObject.Exists(mesh) && mesh.Material is { } shared)
        {
            cloneMaterial = new Material(shared);
            mesh.Material = cloneMaterial;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (cloneMaterial is not null)
        {
            var from = cloneMaterial.GetTextureOffset(Material.MainTexProperty);
            beltTween = Tweening.To(cloneMaterial,
                    static m => m.GetTextureOffset(Material.MainTexProperty),
                    static (m, v) => m.SetTextureOffset(Material.MainTexProperty, v),
                    from + (new Vector2(0f, 1f) * conveyorDirection), conveyorAnimTime)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
            if (paused)
            {
                beltTween.Pause();
            }
        }
        started = true;
        StartRoutine(Feed());
    }

    /// <summary>
    /// Switching a line off (a locked line is hidden until bought) ends its routines; when it is switched on
    /// again the feeding starts over and the items waiting at the end of the belt are delivered.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!started)
        {
            return;
        }
        StartRoutine(Feed());
        for (var i = 0; i < waiting.Count; i++)
        {
            StartRoutine(Deliver(waiting[i]));
        }
    }

    private IEnumerator Feed()
    {
        waitForWork ??= new WaitUntil(HasWork);
        waitBeforeTaking ??= new WaitSeconds(1f);
        while (true)
        {
            yield return waitForWork;
            yield return waitBeforeTaking;
            var item = _sender?.GetItemFromSender();
            if (item is null || startPoint is null)
            {
                continue;
            }
            item.KillTweens();
            item.SetParent(startPoint, keepWorldPose: true);
            item.TweenJumpPooled(startPoint.Position, 1f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(onBelt.For(item));
        }
    }

    private bool HasWork()
    {
        if (!EngineObject.Exists(_slotManager) || _slotManager.GetItemCount() < 1)
        {
            return false;
        }
        return _receiver is null || !_receiver.CheckStock();
    }

    /// <summary>Carries <paramref name="item"/> to the end of the belt in <see cref="productMoveTime"/> × <paramref name="timeMultiply"/> seconds.</summary>
    public void ProductMover(Transform item, float timeMultiply)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!movingProducts.Contains(item))
        {
            movingProducts.Add(item);
        }
        if (endPoint is null)
        {
            return;
        }
        item.SetParent(endPoint, keepWorldPose: true);
        var move = item.TweenLocalMovePooled(Vector3.Zero, productMoveTime * timeMultiply)
            .SetEase(Ease.Linear)
            .OnComplete(arrivals.For(item));
        if (paused)
        {
            move.Pause();
        }
    }

    private void Arrived(Transform item)
    {
        movingProducts.Remove(item);
        waiting.Add(item);
        if (IsActiveAndEnabled)
        {
            StartRoutine(Deliver(item)); // otherwise delivered when the line is switched on again
        }
        IdleLessonStep.Complete(ref isTutorial, tutorialIndex, ref lesson);
    }

    private IEnumerator Deliver(Transform item)
    {
        if (_receiver is null)
        {
            yield break;
        }
        while (_receiver.CheckStock())
        {
            yield return null;
        }
        if (waiting.Remove(item))
        {
            _receiver.Receive(item, false, false);
        }
    }

    /// <summary>Stops the item's tweens and takes it off the belt's list.</summary>
    public void StopProductMove(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.KillTweens();
        movingProducts.Remove(item);
    }

    /// <summary>Pauses the travelling items and the belt.</summary>
    public void StopMovingProduct()
    {
        if (paused)
        {
            return;
        }
        paused = true;
        for (var i = 0; i < movingProducts.Count; i++)
        {
            movingProducts[i].PauseTweens();
        }
        beltTween?.Pause();
    }

    /// <summary>Resumes the travelling items and the belt.</summary>
    public void PlayMovingProduct()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        for (var i = 0; i < movingProducts.Count; i++)
        {
            movingProducts[i].PlayTweens();
        }
        beltTween?.Play();
    }

    /// <summary>Parents the item to the conveyor at the start point's local position, without carrying it.</summary>
    public void Receive(Transform item, bool isLevelLoading, bool isInitial)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.SetParent(Transform, keepWorldPose: true);
        if (startPoint is not null)
        {
            item.LocalPosition = startPoint.LocalPosition;
        }
    }

    public bool CheckStock() => false;

    public Transform? GetItemFromSender() => null;
}
