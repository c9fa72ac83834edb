namespace Tallyhop.Engine.Navigation;

/// <summary>A handle on the host's walkable area for scene code that keeps a reference to "the surface".</summary>
public sealed class NavSurface : Component
{
    public NavArea Area => NavArea.For(Host);

    /// <summary>Bakes the area again from every enabled walkable and obstacle on an active object.</summary>
    public void Rebuild() => Area.Rebuild();
}
