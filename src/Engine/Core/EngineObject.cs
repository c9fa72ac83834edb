namespace Tallyhop.Engine;

/// <summary>
/// Base of every object the engine owns (scene objects, components, assets). A destroyed object stays
/// reachable through stale references, but counts as none: test presence with <see cref="Exists"/>.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject()
    {
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A number unique for the run; stable while the object lives.</summary>
    public int Id { get; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when <paramref name="obj"/> is set and not destroyed: the one presence test.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && obj.IsAlive;

    internal void MarkDestroyed() => IsAlive = false;
}

/// <summary>Presence helpers that read well at call sites: <c>if (ball.IsNone()) …</c>.</summary>
public static class EngineObjectExtensions
{
    public static bool IsNone([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] this EngineObject? obj) => !EngineObject.Exists(obj);

    public static bool IsPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => EngineObject.Exists(obj);

    /// <summary>The object itself when present, otherwise null (destroyed counts as none).</summary>
    public static T? OrNone<T>(this T? obj) where T : EngineObject => EngineObject.Exists(obj) ? obj : null;
}
