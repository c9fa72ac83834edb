using Gameplay.Controllers;
using Tallyhop.Engine;

namespace Tallyhop.Game.Content;

/// <summary>
/// Pieces of a placed level that other subsystems build. The runner tutorial's builder sets
/// <see cref="BuildTutorial"/>; until it does, the first level plays without its steering lesson (logged once).
/// </summary>
public static class LevelContentHooks
{
    /// <summary>
    /// Puts the runner tutorial's controller on <c>levelRoot</c> (an ancestor of the ground) with its lesson
    /// rows <c>tiles</c>, in track order.
    /// </summary>
    public static Action<SceneObject, IReadOnlyList<PlatformHolder>>? BuildTutorial;

    internal static bool tutorialMissingLogged;
}
