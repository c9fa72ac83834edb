using Tallyhop.Engine;

namespace QF.Base;

/// <summary>
/// The level flow's one way into the idle mode: shows or hides the scene's <see cref="IIdleArea"/> and, with
/// it, hides or shows the runner's <see cref="IHiddenInIdle"/> pieces. Without an idle area (a scene built
/// without the factory) only the pieces switch.
/// </summary>
public static class IdleAreaSwitch
{
    /// <summary>The scene has an idle area to hand over to.</summary>
    public static bool Available => World.FindFirst<IIdleArea>(includeInactive: true) is not null;

    public static void Activate(bool on)
    {
        World.FindFirst<IIdleArea>(includeInactive: true)?.AreaActivate(on);
        var pieces = World.FindAll<IHiddenInIdle>(includeInactive: true);
        for (var i = 0; i < pieces.Count; i++)
        {
            pieces[i].SceneObject.SetActive(!on);
        }
    }
}
