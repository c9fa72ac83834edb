using QF.Base;
using Tallyhop.Engine;

namespace QF.BaseBehaviour.sing;

/// <summary>
/// Scene-search singleton for the managers of the game scene. <see cref="Instance"/> returns the cached
/// component while it lives; otherwise it searches the loaded scenes (active objects only) and caches
/// whatever it finds, possibly none.
/// </summary>
/// <remarks>
/// Nothing is registered on creation and nothing is cleared on destruction: after a scene reload the cached
/// reference points at a destroyed component, counts as none, and the next access finds the new scene's one.
/// The lookup never creates a component and never removes a duplicate; the first one found is kept until
/// it is destroyed. Safe to call from any hook, also before the manager's own creation hook has run.
/// </remarks>
public abstract class Singleton<T> : BaseBehaviour where T : Singleton<T>
{
    private static readonly HostLocal<T?> _instance = new();

    /// <summary>The running host's manager, or none (also when no host runs).</summary>
    public static T? Instance
    {
        get
        {
            if (GameHost.Current is not { } host)
            {
                return null;
            }
            ref var cached = ref _instance.For(host);
            if (EngineObject.Exists(cached))
            {
                return cached;
            }
            cached = World.FindFirst<T>();
            return cached;
        }
    }
}
