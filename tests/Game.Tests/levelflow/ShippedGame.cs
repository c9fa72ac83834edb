using Tallyhop.Engine;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>
/// A headless host of the real launcher and game scenes over the shipped content, in a fresh data folder that
/// goes with it. Nothing is loaded yet, so a test can store settings, set the ads or the input first.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    /// <param name="name">Names the data folder (tallyhop-NAME-…) for whoever looks in the temporary folder.</param>
    public ShippedGame(string name)
    {
        DataDir = Path.Combine(Path.GetTempPath(), $"tallyhop-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, ContentDir = ShippedContent.Folder(), RethrowExceptions = true });
        Host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
        Host.Scenes.Register(GameScene.BuildIndex, new GameScene());
    }

    public string DataDir { get; }

    public GameHost Host { get; }

    public void Dispose()
    {
        LevelFlowFixture.DestroyAll(Host);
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
