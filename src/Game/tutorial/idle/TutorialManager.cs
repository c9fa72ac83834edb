using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;

namespace Orlen.Tutorial;

/// <summary>
/// The idle tutorial: a fixed sequence of steps, each shown with the shared arrow until the worker does what
/// it asks. Idle objects marked with a tutorial number complete the step through <see cref="CompleteStep"/>
/// only when that number is the current step; the next step's number is saved in the idle state.
/// </summary>
/// <remarks>
/// <para>The saved step is taken from the idle state as it loads (the hub's idle-state update before the
/// first frame) and, because the factory is switched off and on again on every visit without being
/// rebuilt, also from the loaded record whenever the manager is enabled; the step shown is the one saved.</para>
/// <para>Which step to show is decided by the saved step's number against the number of steps; nothing is
/// shown past the last one.</para>
/// </remarks>
public sealed class TutorialManager : Component, IIdleLesson
{
    private static readonly HostLocal<TutorialManager?> instance = new();

    public List<TutorialStepBase> allSteps = [];
    public int stepID;
    public TutorialStepBase? currentStep;
    public TutorialUIController? _tutorialUIController;
    public Arrow? arrow3D;

    private EventManager.IdleStateUpdate? onState;
    private bool subscribed;

    public static TutorialManager? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>True once every step has been completed.</summary>
    public bool Finished => stepID >= allSteps.Count;

    /// <summary>
    /// The completion hook of a tutorial object: when <paramref name="number"/> is the current step, completes
    /// it, shows the next one and returns true (the caller then stops being a tutorial object).
    /// </summary>
    public static bool CompleteStep(int number)
    {
        var manager = Instance;
        if (manager is null || number != manager.stepID || manager.currentStep is null)
        {
            return false;
        }
        manager.CompletedCurrentStep();
        manager.TriggerStep(number + 1);
        return true;
    }

    public void TriggerStep(int index)
    {
        if (index < 0 || index >= allSteps.Count)
        {
            if (index >= allSteps.Count)
            {
                stepID = index;
                currentStep = null;
            }
            return;
        }
        stepID = index;
        currentStep = allSteps[index];
        currentStep.TriggerStep();
    }

    public void CompletedCurrentStep() => currentStep?.CompletedStep();

    /// <summary>True when <paramref name="o"/> or a descendant (also switched off) carries a step whose object is switched on.</summary>
    public static bool CheckTutorialStep(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var steps = o.GetComponentsInChildren<TutorialStepBase>(includeInactive: true);
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].SceneObject.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    public void HandleIdleState(IdleState idleState)
    {
        ArgumentNullException.ThrowIfNull(idleState);
        if (idleState.currentTutorialIndex < allSteps.Count)
        {
            TriggerStep(idleState.currentTutorialIndex);
        }
        stepID = idleState.currentTutorialIndex;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        _tutorialUIController ??= World.FindFirst<TutorialUIController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onState ??= HandleIdleState;
        EventManager.IdleStateEvent += onState;
        subscribed = true;
        if (IdleStateSaver.Instance is { IsLoaded: true } saver)
        {
            HandleIdleState(saver.idleState);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Unsubscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Value = null;
        }
    }

    // A spare manager (a second one removes itself) answers for the registered one.
    int IIdleLesson.CurrentStep => CurrentStepNumber();

    void IIdleLesson.CompleteAndTrigger(int index) => CompleteAndTrigger(index);

    private static int CurrentStepNumber() => Instance is { } m && m.currentStep is not null ? m.stepID : -1;

    private static void CompleteAndTrigger(int next)
    {
        if (Instance is { } m)
        {
            m.CompletedCurrentStep();
            m.TriggerStep(next);
        }
    }

    private void Unsubscribe()
    {
        if (subscribed)
        {
            EventManager.IdleStateEvent -= onState;
            subscribed = false;
        }
    }
}
