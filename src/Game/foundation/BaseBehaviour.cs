using QF.Base;
using Tallyhop.Engine;

namespace QF.BaseBehaviour;

/// <summary>
/// The common base component with a show/hide protocol: <see cref="Active"/> shows the scene object,
/// <see cref="Passive"/> hides it, and <see cref="Activated"/> tells subscribers which one happened.
/// </summary>
/// <remarks>
/// Decisions:
/// - <see cref="IsActivated"/> is this class's own belief, taken on creation from the object's own switch
///   (not its parents'). Other code may switch the object without going through Active/Passive; the two
///   calls then still trust <see cref="IsActivated"/> and do nothing when it already matches.
/// - Only the creation hook is overridden here. The other engine hooks are already empty virtuals on the
///   engine's component; overriding them here would put every panel and manager on the per-frame lists.
/// - <see cref="Activated"/> subscribes with a compare-and-swap loop (<see cref="AtomicCallbacks"/>) and
///   a raise calls one snapshot of the list, in subscription order.
/// </remarks>
public abstract class BaseBehaviour : Component
{
    private Action<bool>? activated;

    /// <summary>Raised with true by <see cref="Active"/> and with false by <see cref="Passive"/>.</summary>
    public event Action<bool>? Activated
    {
        add => AtomicCallbacks.Add(ref activated, value);
        remove => AtomicCallbacks.Remove(ref activated, value);
    }

    /// <summary>The show/hide state as this component believes it.</summary>
    public bool IsActivated { get; set; }

    /// <summary>Show: no-op when already shown; otherwise flag, tell subscribers, switch the object on, then <see cref="OnActive"/>.</summary>
    public void Active()
    {
        if (IsActivated)
        {
            return;
        }
        IsActivated = true;
        Volatile.Read(ref activated)?.Invoke(true);
        SceneObject.SetActive(true);
        OnActive();
    }

    /// <summary>Hide: no-op when already hidden; otherwise flag, tell subscribers, switch the object off, then <see cref="OnPassive"/>.</summary>
    public void Passive()
    {
        if (!IsActivated)
        {
            return;
        }
        IsActivated = false;
        Volatile.Read(ref activated)?.Invoke(false);
        SceneObject.SetActive(false);
        OnPassive();
    }

    public virtual void OnActive()
    {
    }

    public virtual void OnPassive()
    {
    }

    /// <summary>Switches this component (not its scene object) on or off.</summary>
    public virtual void SetEnabled(bool value) => Enabled = value;

    protected override void OnCreate()
    {
        base.OnCreate();
        IsActivated = SceneObject.ActiveSelf;
    }
}
