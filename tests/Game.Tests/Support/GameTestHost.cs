using Tallyhop.Engine;

namespace Tallyhop.Game.Tests;

/// <summary>A headless host with a fresh data folder, rethrowing hook exceptions; its objects and folder go on dispose.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tallyhop-gametest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = seed, RethrowExceptions = true });
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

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
