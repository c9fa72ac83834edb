namespace Tallyhop.Engine.Scenes;

/// <summary>
/// Builds a scene's objects in code, the way a scene file would: make objects, set authored fields,
/// attach components. Hooks run only after <see cref="Build"/> returns, so the order inside does not matter.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public abstract void Build(GameHost host);
}

/// <summary>A scene definition from a name and a build function.</summary>
public sealed class DelegateSceneDefinition(string name, Action<GameHost> build) : SceneDefinition
{
    public override string Name { get; } = name;

    public override void Build(GameHost host) => build(host);
}
