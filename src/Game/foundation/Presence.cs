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
}
