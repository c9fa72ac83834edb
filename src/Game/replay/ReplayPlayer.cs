using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Game.Replay;

/// <summary>
/// Plays a <see cref="ReplayFile"/> again: a new host on a data folder of its own, the recorded settings, the
/// recorded level placed from the launcher, and, as the level's scene comes alive, the recorded seed, time scale
/// and physics carry; then the recorded input frame by frame, each frame with its recorded step.
/// </summary>
/// <remarks>
/// Before the attempt begins the pointer is as it was then (up, or held where a press made before the attempt
/// held it). Ads are watched to their end as the recording's were; with a seeded random availability, whether a
/// video is ready when the attempt begins is set as recorded, and loads after that follow the recorded seed.
/// </remarks>
public sealed class ReplayPlayer : IInputSource
{
    /// <summary>Frames past the recorded ending after which a replay that has not ended counts as ending otherwise.</summary>
    public const int GraceFrames = 600;

    private readonly ReplayFile file;
    private readonly Action<bool> onLevelEnded;
    private GameHost? host;
    private int startFrame = -1;
    private int stepIndex;
    private float step;

    public ReplayPlayer(ReplayFile file)
    {
        this.file = file ?? throw new ArgumentNullException(nameof(file));
        step = file.Step;
        onLevelEnded = OnLevelEnded;
    }

    public ReplayFile File => file;

    /// <summary>How the replayed attempt ended, once it has.</summary>
    public AttemptOutcome? Outcome { get; private set; }

    /// <summary>The attempt ended, or ran <see cref="GraceFrames"/> past the recorded ending without.</summary>
    public bool Done => Outcome is not null || (startFrame >= 0 && host is not null && host.Time.FrameCount - startFrame > file.Outcome.Frame + GraceFrames);

    /// <summary>Ended as recorded: the same ending on the same frame.</summary>
    public bool Matches => Outcome is { } o && o.SameEnding(file.Outcome) && o.Frame == file.Outcome.Frame;

    /// <summary>"replay: win 87", "replay: fail", or "replay: none" when it did not end.</summary>
    public string Report => "replay: " + (Outcome?.ToString() ?? "none");

    /// <summary>Makes the host that plays the replay, with the launcher loaded and the recorded level chosen.</summary>
    public GameHost CreateHost(string dataDir, string contentDir, bool headless)
    {
        var h = new GameHost(new HostOptions
        {
            Headless = headless,
            DataDir = dataDir,
            ContentDir = contentDir,
            Seed = file.Seed,
            FixedFrameTime = file.Step,
            ScreenWidth = file.ScreenWidth,
            ScreenHeight = file.ScreenHeight,
        });
        Attach(h);
        h.Scenes.Register(LauncherScene.BuildIndex, new LauncherScene());
        h.Scenes.Register(GameScene.BuildIndex, new GameScene());
        Start();
        return h;
    }

    /// <summary>
    /// Takes over <paramref name="target"/> (its scenes registered, nothing loaded yet): stored settings, ads,
    /// input and the attempt's start. Then <see cref="Start"/> loads the launcher.
    /// </summary>
    public void Attach(GameHost target)
    {
        host = target ?? throw new ArgumentNullException(nameof(target));
        foreach (var (key, value) in file.Settings)
        {
            if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n))
            {
                target.Settings.SetInt(key, n);
            }
            else if (value is JsonValue text && text.GetValueKind() == JsonValueKind.String)
            {
                target.Settings.SetString(key, text.GetValue<string>());
            }
        }
        if (target.Services.LocalAds is { } ads)
        {
            ads.AutoPlay = AdAutoPlay.WatchToEnd;
            var recorded = ReplayFile.AdAvailability(file.Ads) ?? AdAvailability.Always;
            ads.Availability = file.Ads.StartsWith("random:", StringComparison.Ordinal)
                ? file.VideoReady ? AdAvailability.Always : AdAvailability.Never
                : recorded;
        }
        target.Input.Source = this;
        target.Scenes.SceneActivating += OnActivating;
        target.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Loads the launcher and has it load the recorded level.</summary>
    public void Start()
    {
        var h = host ?? throw new InvalidOperationException("attach the replay to a host first");
        h.Scenes.LoadNow(LauncherScene.BuildIndex);
        if (LevelContentManager.Instance is { } content)
        {
            content.startLevel = (file.Bonus, file.LevelIndex);
        }
        else
        {
            Log.Warning("replay: no level content manager in the launcher; the stored level is played");
        }
    }

    /// <summary>The step of the frame about to run: the recorded one once the attempt has begun.</summary>
    public float NextStep()
    {
        if (startFrame < 0 || host is null)
        {
            return file.Step;
        }
        var frame = host.Time.FrameCount + 1 - startFrame;
        var changes = file.StepChanges;
        while (stepIndex < changes.Count && changes[stepIndex].Frame <= frame)
        {
            step = changes[stepIndex++].Step;
        }
        return step;
    }

    /// <summary>Headless: runs frames until the replayed attempt is done (or <paramref name="maxFrames"/> pass).</summary>
    public void RunHeadless(int maxFrames = int.MaxValue)
    {
        var h = host ?? throw new InvalidOperationException("attach the replay to a host first");
        for (var i = 0; i < maxFrames && !Done && !h.QuitRequested; i++)
        {
            h.Step(NextStep());
        }
    }

    public void Poll(int frame, ref InputFrame state)
    {
        if (startFrame < 0)
        {
            var held = file.PointerHeld;
            state.PointerHeld = held is not null;
            if (held is { } p && host is not null)
            {
                state.PointerPosition = new Vector2(p.X, host.ScreenHeight - p.Y);
            }
            return;
        }
        file.Input.Poll(frame - startFrame, ref state);
    }

    private void OnActivating(Scene scene)
    {
        if (startFrame >= 0 || scene.BuildIndex != GameScene.BuildIndex || host is null)
        {
            return;
        }
        startFrame = host.Time.FrameCount;
        GameRandom.Reseed(file.Seed);
        host.Time.TimeScale = file.TimeScale;
        host.Time.FixedAccumulator = file.FixedCarry;
        if (host.Services.LocalAds is { } ads && ReplayFile.AdAvailability(file.Ads) is { } availability)
        {
            ads.Availability = availability;
        }
    }

    private void OnLoaded(Scene scene)
    {
        if (startFrame >= 0 && Outcome is null && scene.BuildIndex == GameScene.BuildIndex && UIManager.Instance is { } ui)
        {
            ui.LevelEnded += onLevelEnded;
        }
    }

    private void OnLevelEnded(bool won)
    {
        if (Outcome is not null || host is null)
        {
            return;
        }
        var score = won ? World.FindFirst<Gameplay.Abstarcts.LevelEndObject>()?.encounter ?? 0 : 0;
        Outcome = new AttemptOutcome(won, score, host.Time.FrameCount - startFrame);
    }
}
