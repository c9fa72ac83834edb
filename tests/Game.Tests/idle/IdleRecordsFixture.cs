/*
 * Gives tests a balance and saved records that outlive a single host. The constructor makes the
 * data folder once, while Restart takes down the running host and builds another on the same
 * folder. Components fetched before a Restart belong to the old run and must be fetched again.
 * Dispose ends the last host first and deletes the folder after it.
 */
using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Progress;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// A headless host with the event hub, the savers (upgrade keys as given, level −1) and the money
/// controller, loaded; <see cref="Restart"/> starts a new run on the same data folder.
/// </summary>
internal sealed class IdleRecordsFixture : IDisposable
{
    private readonly string[] upgradeKeys;
    private GameHost? host;

    public IdleRecordsFixture(params string[] upgradeKeys)
    {
        this.upgradeKeys = upgradeKeys;
        DataDir = Path.Combine(Path.GetTempPath(), "tallyhop-idle-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Restart();
    }

    public string DataDir { get; }

    public GameHost Host => host!;

    public MoneyController Money { get; private set; } = null!;

    public int Balance => Money.money;

    public void Restart()
    {
        DisposeHost();
        host = new GameHost(new HostOptions { DataDir = DataDir, RethrowExceptions = true });
        EventHubBuilder.Build();
        ProgressionBuilder.BuildSavers([]);
        foreach (var key in upgradeKeys)
        {
            // Added before the first frames run, so the records are in place by then.
            UpgradeState.Instance!.initialLevel.objects.Add(new UpgradeObject { key = key, level = -1 });
        }
        Money = new SceneObject("MoneyController").AddComponent<MoneyController>();
        Frames(2);
    }

    /// <summary>
    /// The hub only adds, so the difference is sent: from 200, a target of 1234 adds 1034, and a
    /// lower target sends a negative amount.
    /// </summary>
    public void SetBalance(int money) => EventManager.Instance!.AddMoney(money - Balance);

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>
    /// Rounds up to whole frames at 60 a second, so 0.01 s still runs one.
    /// </summary>
    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60f));

    public UpgradeObject Record(string key) => UpgradeState.Instance!.GetUpgradeObject().objects.Find(o => o.key == key)!;

    public void Dispose()
    {
        DisposeHost();
        try
        {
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
        foreach (var scene in new[] { host.Scenes.ActiveScene, host.Scenes.PersistentScene })
        {
            var roots = scene.Roots;
            // Goes backwards so that a root leaving the list cannot shift those still to be
            // visited.
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                SceneObject.Destroy(roots[i]);
            }
        }
        // Saved after the objects are destroyed, so settings they write on the way out are
        // included.
        host.Settings.Save();
        host.Dispose();
        host = null;
    }
}
