using Tallyhop.Engine;

namespace QF.Base;

/// <summary>
/// The presence test for remembered instances: alive and belonging to the running host. A component of a
/// host that has been replaced (every test makes its own) counts as none, like a destroyed one.
/// </summary>
public static class Presence
{
    public static bool IsLive<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? component) where T : Component =>
        EngineObject.Exists(component) && ReferenceEquals(component.Host, GameHost.Current);

    /// <summary>The component itself when live, otherwise none.</summary>
    public static T? LiveOrNone<T>(T? component) where T : Component => IsLive(component) ? component : null;

    /// <summary>
    /// A collaborator reached through an interface: <paramref name="remembered"/> while it is live, otherwise
    /// the scene's first <typeparamref name="T"/>, remembered for the next call. A holder that outlives a scene
    /// reload finds the new scene's one this way; none is found again on every call until one appears.
    /// </summary>
    public static T? Find<T>(ref T? remembered, bool includeInactive = false) where T : class
    {
        if (remembered is Component c ? IsLive(c) : remembered is not null)
        {
            return remembered;
        }
        remembered = World.FindFirst<T>(includeInactive);
        return remembered;
    }
}
