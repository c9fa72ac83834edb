using Tallyhop.Engine;

namespace Abstracts.Pooling;

/// <summary>
/// A pool that lives for its host's whole run: the first instance of <typeparamref name="TSelf"/> keeps the
/// class-level <see cref="instance"/> and its copies survive every scene reload; a later one destroys its own
/// object on creation.
/// </summary>
public abstract class PersistentPool<TSelf> : PoolingBase where TSelf : PersistentPool<TSelf>
{
    private static readonly HostLocal<TSelf?> PerHost = new();

    /// <summary>The running host's registered instance (class-level, one per host).</summary>
    public static TSelf? instance
    {
        get => PerHost.ValueOrDefault;
        private set => PerHost.Value = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (EngineObject.Exists(instance) && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (TSelf)this;
        SceneObject.MarkPersistent();
        OnRegistered();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
            OnUnregistered();
        }
    }

    /// <summary>This instance has become the host's pool: set its size, register where its copies come back.</summary>
    protected virtual void OnRegistered()
    {
    }

    /// <summary>The host's pool is going away: undo what <see cref="OnRegistered"/> did.</summary>
    protected virtual void OnUnregistered()
    {
    }
}
