using Tallyhop.Engine;

namespace QF.Base;

/// <summary>
/// Publish/subscribe keyed by the published value's type. Listeners of a type run in registration order.
/// The listeners are class-level, one table per running host.
/// </summary>
/// <remarks>
/// No snapshot is taken during a publication: a listener must not register or remove listeners of the
/// type being published (the indexed walk then simply sees the changed list; it never throws).
/// </remarks>
public static class PubSub
{
    private static readonly HostLocal<Dictionary<Type, List<Action<object>>>> PerHost = new(static () => []);

    private static Dictionary<Type, List<Action<object>>> Listeners => PerHost.Value;

    public static void RegisterListener<T>(Action<object> listener)
    {
        if (!Listeners.TryGetValue(typeof(T), out var list))
        {
            list = [];
            Listeners.Add(typeof(T), list);
        }
        list.Add(listener);
    }

    public static void Publish<T>(T publishedEvent) where T : notnull
    {
        if (!Listeners.TryGetValue(typeof(T), out var list))
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            list[i](publishedEvent);
        }
    }

    /// <summary>Removes the first registration equal to <paramref name="listener"/> (same target and method).</summary>
    public static void RemoveListener<T>(Action<object> listener)
    {
        if (Listeners.TryGetValue(typeof(T), out var list))
        {
            list.Remove(listener);
        }
    }
}
