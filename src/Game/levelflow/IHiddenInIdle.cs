using Tallyhop.Engine;

namespace QF.Base;

/// <summary>
/// A runner piece on the screen that steps aside while the idle area shows (the coin counter and the chest-key
/// icons: the idle screen has its own money panel in that corner). The next reload brings it back.
/// </summary>
public interface IHiddenInIdle
{
    SceneObject SceneObject { get; }
}
