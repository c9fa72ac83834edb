using System.Collections;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Idle;

/// <summary>
/// A floor area that, while the worker ("Player") stands in it, moves items one at a time from
/// <see cref="sender"/> to <see cref="receiver"/>, one per <see cref="transitionInterval"/>. With
/// <see cref="changeOutputProduct"/> each product becomes a cargo box worth its money on the way.
/// </summary>
/// <remarks>
/// States: idle (not started), looping (routine running or waiting), stalled (started, but the receiver
/// was full at the last attempt; nothing retries until the worker re-enters or <see cref="RestartTransition"/>).
/// An empty sender costs one interval and is asked again while the worker stays.
/// </remarks>
public sealed class Transition : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Authored: the holder giving items (an <see cref="ISend"/>).</summary>
    public SceneObject? senderObj;

    /// <summary>Authored: the holder taking items (an <see cref="IReceive"/>).</summary>
    public SceneObject? receiverObj;

    public ISend? sender;

    public IReceive? receiver;

    /// <summary>Seconds between two items.</summary>
    public float transitionInterval = 0.2f;

    public bool isTransitionStart;

    public bool playerTrigger;

    /// <summary>Authored: turn each product into a cargo box (the hand-over to the truck).</summary>
    public bool changeOutputProduct;

    public bool isTutorial;

    public int tutorialIndex;

    private IIdleLesson? lesson;

    public TransitionHaptic Haptic;

    private Routine? transitionRoutine;
    private WaitSeconds? interval;

    public event Action? TransitionBegin;

    public event Action? TransitionEnd;

    protected override void OnCreate()
    {
        base.OnCreate();
        sender = senderObj?.GetComponent<ISend>();
        receiver = receiverObj?.GetComponent<IReceive>();
        if (receiver is null)
        {
            // The game runs on; this pad just never moves anything.
            Log.Warning(receiverObj is null
                ? $"Transition '{SceneObject.Name}': no receiver object is set, so the pad moves no items"
                : $"Transition '{SceneObject.Name}': its receiver '{receiverObj.Name}' has no IReceive component, so the pad moves no items");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartTransition();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isTransitionStart = false;
        transitionRoutine = null; // switched off: the engine ended it
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTransition();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!EngineObject.Exists(other) || other.SceneObject.Tag != PlayerTag)
        {
            return;
        }
        isTransitionStart = true;
        playerTrigger = true;
        StartTransition();
        IdleLessonStep.Complete(ref isTutorial, tutorialIndex, ref lesson);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        // A destroyed collider counts as none; the worker is the only thing that starts the loop.
        if (EngineObject.Exists(other) && other.SceneObject.Tag != PlayerTag)
        {
            return;
        }
        StopTransition();
        playerTrigger = false;
    }

    /// <summary>Moves the next item unless the loop is not wanted or the receiver is full.</summary>
    public void StartTransition()
    {
        if (!isTransitionStart || receiver is null || receiver.CheckStock())
        {
            return;
        }
        if (transitionRoutine is { IsRunning: true })
        {
            return; // one item in flight at a time
        }
        TransitionBegin?.Invoke();
        var item = sender?.GetItemFromSender();
        if (changeOutputProduct && item is not null)
        {
            item = ToCargoBox(item);
        }
        if (!IsActiveAndEnabled)
        {
            if (item is not null)
            {
                item.SetParent(null, keepWorldPose: true);
                receiver.Receive(item, false, false);
            }
            return;
        }
        transitionRoutine = StartRoutine(TransitionRoutine(item));
    }

    public void StopTransition()
    {
        if (transitionRoutine is not null)
        {
            StopRoutine(transitionRoutine);
            transitionRoutine = null;
        }
        isTransitionStart = false;
        TransitionEnd?.Invoke();
    }

    /// <summary>Starts again if the worker is still inside.</summary>
    public void RestartTransition()
    {
        if (!playerTrigger)
        {
            return;
        }
        isTransitionStart = true;
        StartTransition();
    }

    private IEnumerator TransitionRoutine(Transform? item)
    {
        if (item is not null)
        {
            item.SetParent(null, keepWorldPose: true);
            receiver?.Receive(item, false, false);
        }
        interval ??= new WaitSeconds(transitionInterval);
        yield return interval;
        transitionRoutine = null;
        if (isTransitionStart)
        {
            StartTransition();
        }
    }

    private static Transform ToCargoBox(Transform item)
    {
        var product = item.SceneObject.GetComponent<ProductBase>();
        if (product is null)
        {
            Log.Warning("Something went wrong!");
            return item;
        }
        var box = CargoBoxSpawner.Instance?.Get();
        if (box is null)
        {
            Log.Error("Transition: no cargo box pool; the product is handed over unconverted");
            return item;
        }
        box.moneyCount = product.money;
        var t = box.Transform;
        t.SetParent(null, keepWorldPose: true);
        t.Position = item.Position;
        t.Rotation = item.Rotation;
        t.LocalScale = Vector3.One;
        product.ReturnToPool();
        return t;
    }
}
