using System.Collections;
using Tallyhop.Engine.Physics;

namespace Tallyhop.Engine;

/// <summary>
/// Base of every piece of behaviour or data attached to a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the engine calls it (an override calls the base first):
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, the first time the object is active in the hierarchy (never for an object
/// that is never switched on). In a loaded scene or a fresh copy of a template, every creation hook runs
/// before any first-frame hook.</item>
/// <item><see cref="OnEnable"/> — right after creation, and each time the component becomes enabled and its object
/// active in the hierarchy. Switching an object on runs these for the whole subtree before returning.</item>
/// <item><see cref="OnStart"/> — once, at the start of the first frame in which the component is enabled, before
/// any every-frame hook of that frame.</item>
/// <item><see cref="OnFixedUpdate"/> — every physics step (fixed time step), before trigger events of that step.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/> — after the physics step that began or ended an overlap.</item>
/// <item><see cref="OnUpdate"/> — every frame, ordered by <see cref="ExecutionOrderAttribute"/>, then creation order.</item>
/// <item><see cref="OnLateUpdate"/> — every frame, after routines, delayed calls and tweens have run.</item>
/// <item><see cref="OnDisable"/> — when the component is disabled or its object leaves the active hierarchy, and before destruction.</item>
/// <item><see cref="OnDestroy"/> — once, when its object is destroyed (only if it had been created).</item>
/// </list>
/// Routines the component started end when its object is switched off or destroyed; delayed calls
/// survive a switch-off and end with destruction.
/// </remarks>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public GameHost Host => SceneObject.Host;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>True once the first-frame hook has run.</summary>
    public bool HasStarted => Started;

    internal bool EnabledHooksRan { get; set; }

    internal bool StartQueued { get; set; }

    internal long Sequence { get; set; }

    internal ComponentTypeInfo TypeInfo { get; set; } = null!;

    /// <summary>The component's own switch. Changing it runs the enable or disable hook when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsAlive && Created)
            {
                Host.Lifecycle.SyncEnabledState(this);
            }
        }
    }

    /// <summary>Alive, enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    /// <remarks>Runs once, the first time the object is active in the hierarchy.</remarks>
    protected internal virtual void OnCreate()
    {
    }

    /// <remarks>Runs when the component becomes enabled on an active object.</remarks>
    protected internal virtual void OnEnable()
    {
    }

    /// <remarks>Runs once, before the first every-frame hook the component receives.</remarks>
    protected internal virtual void OnStart()
    {
    }

    /// <remarks>Runs every frame while active and enabled.</remarks>
    protected internal virtual void OnUpdate()
    {
    }

    /// <remarks>Runs every frame after every-frame hooks, routines, delayed calls and tweens.</remarks>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <remarks>Runs every physics step (fixed time step).</remarks>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <remarks>Runs when the component stops being enabled on an active object, and before destruction.</remarks>
    protected internal virtual void OnDisable()
    {
    }

    /// <remarks>Runs once when the object is destroyed, if the component had been created.</remarks>
    protected internal virtual void OnDestroy()
    {
    }

    /// <remarks>Another collider began to overlap a trigger on this object (or this object's collider entered a trigger).</remarks>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <remarks>An overlap that began with <see cref="OnTriggerEnter"/> ended (also when one side is switched off or destroyed).</remarks>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    // ---- component lookup, shortcuts to the object's own ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // ---- delayed and repeating calls, by name ----

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> seconds of game time; its name is the method's name.</summary>
    public void Invoke(Action method, float delay) => Host.Invokes.Schedule(this, method.Method.Name, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) => Host.Invokes.Schedule(this, method.Method.Name, method, delay, rate);

    public void Invoke(string name, Action method, float delay) => Host.Invokes.Schedule(this, name, method, delay, -1f);

    public void InvokeRepeating(string name, Action method, float delay, float rate) => Host.Invokes.Schedule(this, name, method, delay, rate);

    public void CancelInvoke(string name) => Host.Invokes.Cancel(this, name);

    public void CancelInvoke(Action method) => Host.Invokes.Cancel(this, method.Method.Name);

    /// <summary>Cancels every delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Host.Invokes.CancelAll(this);

    public bool IsInvoking(string name) => Host.Invokes.IsPending(this, name);

    public bool IsInvoking(Action method) => Host.Invokes.IsPending(this, method.Method.Name);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'{(IsAlive ? "" : " (destroyed)")}";
}
