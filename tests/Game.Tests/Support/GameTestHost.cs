using Tallyhop.Engine;

namespace Tallyhop.Game.Tests;

/// <summary>A headless host with a fresh data folder, rethrowing hook exceptions; its objects and folder go on dispose.</summary>
public sealed class GameTestHost : IDisposable
{
    /// <param name="seed">Seed of the game's randomness.</param>
    /// <param name="stepHz">Frames per second of game time: each frame lasts 1/<paramref name="stepHz"/> s.</param>
    public GameTestHost(int seed = 1, int stepHz = 60)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tallyhop-gametest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = seed, RethrowExceptions = true, FixedFrameTime = 1f / stepHz });
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    /// <summary>Runs frames of the host's step (1/60 s unless made otherwise).</summary>
    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling((seconds / Host.Options.FixedFrameTime) - 1e-3f));

    /// <summary>
    /// Destroys every object first, as quitting the game does, so class-level subscriptions that components
    /// remove when disabled (event hub, PubSub) do not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        using var running = Host.MakeCurrent(); // a test's Dispose does not run in the flow of its body
        try
        {
            DestroyAll(Host.Scenes.ActiveScene.Roots);
            DestroyAll(Host.Scenes.PersistentScene.Roots);
        }
        finally
        {
            DisposeHostAndFolder();
        }
    }

    private static void DestroyAll(IReadOnlyList<SceneObject> roots)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(roots[i]);
        }
    }

    private void DisposeHostAndFolder()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
