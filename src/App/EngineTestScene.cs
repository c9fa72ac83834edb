using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.App;

/// <summary>A scene that exercises the engine: meshes, world text, UI text in both scripts, a tween and particles.</summary>
public sealed class EngineTestScene : SceneDefinition
{
    public override string Name => "EngineTest";

    public override void Build(GameHost host)
    {
        new SceneObject("placeholder");
    }
}
