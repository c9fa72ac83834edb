using Idle;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Services;

namespace Tallyhop.LevelGen.Economy;

/// <summary>What the economy run saw after one won level, and of the factory visits so far.</summary>
public sealed record WinRecord(int Win, int LevelIndex, int Stars, int Coins, int Visits, int FactoryMoneyEarned, bool FirstPaidLineOpen);

/// <summary>
/// Plays the whole game in process from a fresh data folder, as <c>--headless --autoplay --ads never</c>
/// would, with the factory played by its own pilot (rounds of box → line → truck → pile → the cheapest
/// purchase spot it can pay): a player who wins level after level, watches no video and spends nothing in
/// the shop. After each win it notes the coin balance; in the factory, the money the truck paid and whether
/// the first paid line is open.
/// </summary>
public sealed class EconomyRun : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tallyhop-economy-" + Guid.NewGuid().ToString("N"));
    private readonly List<WinRecord> wins = [];
    private int lastLevel;
    private int visits;
    private bool inFactory;
    private int moneySeen;
    private int moneyEarned;
    private int pendingStars = -1;

    public EconomyRun(string contentDir, int seed = 1)
    {
        Directory.CreateDirectory(dataDir);
        Log.ConsoleLevel = LogLevel.Error + 1; // the game's own lines stay off the table printed on the console
        Host = new GameHost(new HostOptions { DataDir = dataDir, ContentDir = contentDir, Seed = seed });
        AdSettings.Apply(Host, AdSettings.Never, seed);
        Host.Input.Source = new Autopilot(new IdlePilot(new ScreenPilot()));
        Host.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
        Host.Scenes.Register(GameScene.BuildIndex, new GameScene());
        Host.Scenes.LoadNow(LauncherScene.BuildIndex);
        lastLevel = StoredSettings.GetInt(StoredKeys.LevelID);
    }

    public GameHost Host { get; }

    public IReadOnlyList<WinRecord> Wins => wins;

    /// <summary>The factory visit at whose end the first paid line was open, if any yet.</summary>
    public int? FirstPaidLineVisit { get; private set; }

    /// <summary>Plays until <paramref name="wanted"/> levels are won (or the frame budget runs out); false on running out.</summary>
    public bool Play(int wanted, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames && wins.Count < wanted; frame++)
        {
            Host.Step(Host.Options.FixedFrameTime);
            Watch();
        }
        return wins.Count >= wanted;
    }

    private void Watch()
    {
        if (CoinCounterStars() is { } stars)
        {
            pendingStars = stars;
        }
        var level = StoredSettings.GetInt(StoredKeys.LevelID);
        // A visit is the factory shown after the runner hid it (the area starts shown while the scene is built).
        var factory = IdleManager.Instance is { IsAreaActive: true } && World.FindFirst<IdleUIController>() is not null;
        if (!factory && GameManager.Instance is not null)
        {
            runnerSeen = true;
        }
        factory &= runnerSeen;
        if (!factory && inFactory && FirstPaidLineVisit is null && FirstPaidLineOpen())
        {
            FirstPaidLineVisit = visits; // checked as each visit ends
        }
        if (factory && !inFactory)
        {
            visits++;
            moneySeen = MoneyController.Instance?.money ?? 0;
        }
        inFactory = factory;
        if (factory && MoneyController.Instance is { } money)
        {
            if (money.money > moneySeen)
            {
                moneyEarned += money.money - moneySeen;
            }
            moneySeen = money.money;
        }
        if (level > lastLevel)
        {
            lastLevel = level;
            pending = true;
            winScene = GameManager.Instance;
        }
        // The win is noted once its coins are in: when the factory or the next level's scene takes over.
        if (pending && (factory || (GameManager.Instance is { } next && !ReferenceEquals(next, winScene))))
        {
            pending = false;
            wins.Add(new WinRecord(wins.Count + 1, level - 1, Math.Max(pendingStars, 0), StoredSettings.GetInt(StoredKeys.CoinCount),
                visits, moneyEarned, FirstPaidLineOpen()));
            pendingStars = -1;
        }
    }

    private bool pending;
    private bool runnerSeen;
    private GameManager? winScene;

    private static int? CoinCounterStars() =>
        QF.coinSystem.Manager.CoinManager.Instance is { CurrentStarCount: > 0 } coins ? coins.CurrentStarCount : null;

    /// <summary>The second line (the first one that costs money) has been bought.</summary>
    public static bool FirstPaidLineOpen()
    {
        var record = SaveHelper.Deserialize<UpgradeLevels>(StoredSettings.GetString(StoredKeys.UpgradeStateRecord), out _);
        var line = record?.objects.Find(o => o.key == FactoryEconomyBuilder.LineKey(1));
        return line is not null && line.level >= 0;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
