namespace Tallyhop.Engine.Content;

/// <summary>
/// Built-in resources by path ("Vertical/Tower", "Idle/Pickups/Money"): objects or templates that the game
/// registers at start-up and code loads by name. Paths are case-sensitive, '/' separated.
/// </summary>
/// <remarks>
/// A resource is either an object given at registration or a factory run once, on the first load (so a
/// template that is costly to build costs nothing until asked for). A missing path or a resource of another
/// type gives null and an error-level log line naming the path.
/// </remarks>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        entries[Normalize(path)] = new Entry(resource, null);
    }

    /// <summary>Registers a resource built on its first load.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        entries[Normalize(path)] = new Entry(null, () => factory());
    }

    public bool Contains(string path) => entries.ContainsKey(Normalize(path));

    /// <summary>The resource at <paramref name="path"/>, or null (logged) when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (!entries.TryGetValue(key, out var entry))
        {
            Log.Error($"resource '{key}' does not exist");
            return null;
        }
        if (entry.Value is null && entry.Factory is not null)
        {
            entry = new Entry(entry.Factory(), null);
            if (entry.Value is null)
            {
                Log.Error($"resource '{key}': its factory gave nothing");
                return null;
            }
            entries[key] = entry;
        }
        if (entry.Value is not T t)
        {
            Log.Error($"resource '{key}' is a {entry.Value?.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        return t;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }

    private readonly record struct Entry(object? Value, Func<object?>? Factory);
}
