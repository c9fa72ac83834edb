using QF.Base;
using Tallyhop.Engine;

namespace Utilities;

/// <summary>
/// First-wins singleton: the first component of <typeparamref name="T"/> to be created registers itself;
/// any later one destroys its whole scene object on creation, before <see cref="AwakeEx"/> could run.
/// </summary>
/// <remarks>
/// Derives from the engine's component directly (no show/hide protocol). The creation and destruction
/// hooks are sealed so the registration rule cannot be skipped; subclasses put their set-up in
/// <see cref="AwakeEx"/> and their tear-down in <see cref="OnDestroyEx"/>. A destroyed instance counts as
/// none: <see cref="Instance"/> never returns one.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly HostLocal<T?> instance = new();

    /// <summary>The running host's registered component, or none. Written only by this class.</summary>
    public static T? Instance => instance.ValueOrDefault.OrNone();

    public virtual void AwakeEx()
    {
    }

    public virtual void OnDestroyEx()
    {
    }

    protected sealed override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = (T)this;
        AwakeEx();
    }

    protected sealed override void OnDestroy()
    {
        base.OnDestroy();
        OnDestroyEx();
        ref var registered = ref instance.For(Host);
        if (ReferenceEquals(registered, this))
        {
            registered = null;
        }
    }
}
