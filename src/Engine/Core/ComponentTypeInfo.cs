/*
 * Reflects over a component type to learn which hooks it overrides and its execution order, then
 * caches the result for the whole process, shared by every host.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tallyhop.Engine;

/// <summary>What a component type overrides, found once per type, so components without an every-frame hook cost nothing per frame.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.OnFixedUpdate));
        HasStart = Overrides(type, nameof(Component.OnStart));
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasStart { get; }

    public int Order { get; }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but all receive the one stored.
    /// </summary>
    public static ComponentTypeInfo For(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>
    /// An override inherited from an intermediate base class counts too, since its declaring type
    /// is not Component; so does an empty one.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
