/*
 * Gives each test a GameHost over its own temporary folder, with the remote file already in place.
 * The constructor writes the file and calls Restart, which tears down any current host and starts
 * a new one on the same folder, so whatever was saved carries over. Scene objects do not survive
 * that, so BuildCloud has to be called again after every Restart.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Tests.Services;

/// <summary>
/// A headless host over a data folder that survives <see cref="Restart"/>, with the remote file written
/// before the services start. Builds only the pieces a test asks for.
/// </summary>
internal sealed class RemoteConfigFixture : IDisposable
{
    private GameHost? host;

    public RemoteConfigFixture(string? remoteFile = null, float analyticsDelay = 0.2f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tallyhop-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (remoteFile is not null)
        {
            File.WriteAllText(Path.Combine(DataDir, RemoteConfigFile.FileName), remoteFile);
        }
        // Set before Restart, which passes it to the new host's analytics. A later change to the
        // property takes effect only at the next Restart.
        AnalyticsDelay = analyticsDelay;
        Restart();
    }

    public string DataDir { get; }

    public float AnalyticsDelay { get; set; }

    public GameHost Host => host!;

    public LocalCloudServices Cloud => (LocalCloudServices)Host.Services.Cloud;

    /// <summary>A new run on the same data folder.</summary>
    public void Restart()
    {
        DisposeHost();
        host = new GameHost(new HostOptions { DataDir = DataDir, RethrowExceptions = true });
        ((LocalAnalytics)host.Services.Analytics).RemoteConfigDelaySeconds = AnalyticsDelay;
    }

    public CloudServicesController BuildCloud()
    {
        var cloud = new SceneObject("CloudServicesController").AddComponent<CloudServicesController>();
        RemoteConfigBuilder.AuthorConfigs(cloud);
        return cloud;
    }

    /// <summary>
    /// Counts 60 frames to a second and rounds up, so 0.5 gives 30 frames and 0.01 still gives one.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60f));

    public void Dispose()
    {
        DisposeHost();
        try
        {
            // A file still in use raises an IOException, which is swallowed so that a leftover
            // temporary folder cannot fail a test.
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void DisposeHost()
    {
        if (host is null)
        {
            return;
        }
        var roots = host.Scenes.PersistentScene.Roots;
        // Goes from the last root to the first, so the remaining indices stay valid if destroying
        // a root shortens the list.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(roots[i]);
        }
        roots = host.Scenes.ActiveScene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(roots[i]);
        }
        // Saved after the objects are destroyed, so settings they write on the way out are kept,
        // and before the host is disposed, so the next run on this folder can read them.
        host.Settings.Save();
        host.Dispose();
        host = null;
    }
}
