namespace Tallyhop.Engine.Scenes;

/// <summary>
/// Builds a scene's objects in code, the way a scene file would: make objects, set authored fields,
/// attach components. Hooks run only after the whole build, so the order inside does not matter.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Steps <see cref="BuildInSteps"/> yields, for the progress of an asynchronous load.</summary>
    public virtual int BuildStepCount => 1;

    public abstract void Build(GameHost host);

    /// <summary>
    /// The same build cut into steps, each yielding its name when done. An asynchronous load runs one step per
    /// frame while the old scene stays on screen, so a large scene costs no single long frame; a step must not
    /// rely on anything outside its scene changing between steps. By default, the whole build is one step.
    /// </summary>
    public virtual IEnumerable<string> BuildInSteps(GameHost host)
    {
        Build(host);
        yield return Name;
    }
}

/// <summary>A scene definition from a name and a build function.</summary>
public sealed class DelegateSceneDefinition(string name, Action<GameHost> build) : SceneDefinition
{
    public override string Name { get; } = name;

    public override void Build(GameHost host) => build(host);
}
