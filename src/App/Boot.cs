using Tallyhop.Engine;

namespace Tallyhop.App;

/// <summary>Registers the scenes the host can load: the game's, or the engine's test scene.</summary>
public static class Boot
{
    public static void RegisterScenes(GameHost host, AppOptions options)
    {
        _ = options;
        host.Scenes.Register(0, new EngineTestScene());
    }
}
