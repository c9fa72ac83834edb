namespace Tallyhop.Engine.Scenes;

/// <summary>
/// A scene being built over several frames for an asynchronous load: the scene its objects join, the steps
/// still to run, the objects made so far, and what was already persistent before (objects a step marks
/// persistent were built here too).
/// </summary>
internal sealed class StagedBuild(Scene scene, IEnumerator<string> steps, IEnumerable<SceneObject> persistentBefore)
{
    public Scene Scene { get; } = scene;

    public IEnumerator<string> Steps { get; } = steps;

    public HashSet<SceneObject> PersistentBefore { get; } = [.. persistentBefore];

    /// <summary>Every object the steps made, wherever it went: its hooks wait for the swap.</summary>
    public List<SceneObject> Held { get; } = [];

    public int StepsDone { get; set; }

    public bool Finished { get; set; }
}
