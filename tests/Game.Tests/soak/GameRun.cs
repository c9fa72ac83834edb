using Gameplay.Spawners;
using Idle;
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Manager;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Diagnostics;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Services;
using Tallyhop.Game.Tests.Content;
using Tallyhop.Game.Tests.LevelFlow;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The whole game in process, as <c>--headless --autoplay --ads MODE</c> starts it, over the shipped content,
/// watched frame by frame: the stored coin balance is followed as a ledger of credits and debits, "levelID"
/// must never go back, every follow ball must be in its pool when a reload starts, and every error line
/// that is not a by-design diagnostic is a fault. One attempt = one game manager (each reload makes a new one).
/// While the autopilot plays, a stall watch fails the run loudly, naming the open screens, when no progress
/// was made for <see cref="StallWatch.DefaultLimitFrames"/> frames.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly ErrorWatch errors = new();
    private GameManager? watched;
    private int lastLevelId;

    public GameRun(int seed, string ads = "random", string? dataDir = null, IInputSource? input = null, string? contentDir = null, Action<string>? prepare = null, int stepHz = 60)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tallyhop-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        prepare?.Invoke(DataDir);
        Host = new GameHost(new HostOptions
        {
            DataDir = DataDir,
            ContentDir = contentDir ?? ShippedContent.Folder(),
            Seed = seed,
            RethrowExceptions = true,
            FixedFrameTime = 1f / stepHz,
            LogSink = errors.Sink,
        });
        Assert.True(AdSettings.Apply(Host, ads, seed));
        // As --autoplay installs it (src/App/Boot.cs): the screen pilot, which also walks the factory and leaves it.
        Pilot = new Autopilot.Autopilot(new ScreenPilot());
        Host.Input.Source = input ?? Pilot;
        Watchdog = input is null ? new StallWatch() : null;
        if (Host.Services.LocalAds is { } local)
        {
            local.AutoPlay = AdAutoPlay.WatchToEnd;
        }
        Host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
        Host.Scenes.Register(GameScene.BuildIndex, new GameScene());
        Host.Scenes.LoadNow(LauncherScene.BuildIndex);
        lastLevelId = StoredSettings.GetInt(StoredKeys.LevelID);
        Balance = StoredSettings.GetInt(StoredKeys.CoinCount);
        Ledger = Balance;
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    public Autopilot.Autopilot Pilot { get; }

    /// <summary>Game managers seen so far: the first level shown and every reload after it.</summary>
    public int Attempts { get; private set; }

    public int Credits { get; private set; }

    public int Debits { get; private set; }

    /// <summary>The balance at the start plus every credit, minus every debit.</summary>
    public int Ledger { get; private set; }

    public int Balance { get; private set; }

    public int FactoryFrames { get; private set; }

    public List<string> Problems { get; } = [];

    /// <summary>The stall watch of a run the autopilot plays; none under other input.</summary>
    public StallWatch? Watchdog { get; }

    /// <summary>Error lines that are faults, seen so far.</summary>
    public IReadOnlyList<string> Faults => errors.Faults;

    /// <summary>Called at the first frame of every attempt (after the reload that made it).</summary>
    public Action<GameRun>? AttemptStarted { get; set; }

    /// <summary>Plays frames until <paramref name="until"/> holds or <paramref name="maxFrames"/> pass; false on time out.</summary>
    public bool Play(Func<bool> until, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (until())
            {
                return true;
            }
            Host.Step(Host.Options.FixedFrameTime);
            AfterFrame();
            if (Watchdog is { } watch && !watch.Check())
            {
                Assert.Fail($"the autopilot is stuck: {watch.Describe()}; {GameState.Describe(Host)}");
            }
        }
        return until();
    }

    public void AfterFrame()
    {
        var stored = StoredSettings.GetInt(StoredKeys.CoinCount);
        if (stored != Balance)
        {
            var change = stored - Balance;
            if (change > 0)
            {
                Credits += change;
            }
            else
            {
                Debits -= change;
            }
            Ledger += change;
            Balance = stored;
        }
        if (stored < 0)
        {
            Problems.Add($"frame {Host.Time.FrameCount}: coin balance {stored} below zero");
        }
        // The mirror is loaded when the coin manager is made; before that (the launcher) it is not in use.
        if (CoinManager.Instance is not null && Coin.coinCount != stored)
        {
            Problems.Add($"frame {Host.Time.FrameCount}: coin mirror {Coin.coinCount} differs from stored {stored}");
        }
        var level = StoredSettings.GetInt(StoredKeys.LevelID);
        if (level < lastLevelId)
        {
            Problems.Add($"frame {Host.Time.FrameCount}: levelID went back from {lastLevelId} to {level}");
        }
        lastLevelId = Math.Max(lastLevelId, level);
        if (IdleManager.Instance is { IsAreaActive: true })
        {
            FactoryFrames++;
        }
        var manager = GameManager.Instance;
        if (manager is not null && manager != watched && manager.IsPresent())
        {
            watched = manager;
            Attempts++;
            manager.reloadScene += CheckPoolOnReload;
            AttemptStarted?.Invoke(this);
        }
    }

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

    // Subscribed after the pool's own handler, so it runs once the pool has taken its balls back.
    private void CheckPoolOnReload(Action? _)
    {
        var pool = FollowBallSpawner.instance;
        if (pool is null)
        {
            return;
        }
        var out_ = 0;
        for (var i = 0; i < pool.spawnedObjects.Count; i++)
        {
            if (EngineObject.Exists(pool.spawnedObjects[i]))
            {
                out_++;
            }
        }
        if (out_ > 0)
        {
            Problems.Add($"frame {Host.Time.FrameCount}: {out_} follow ball(s) still out of the pool as a reload starts");
        }
    }
}
