using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Gameplay.Abstarcts;
using Gameplay.Customization;
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Game.Replay;

/// <summary>
/// Keeps every level attempt's input in the data folder (<c>replays/</c>, the last <see cref="Kept"/>), each as a
/// <see cref="ReplayFile"/> that <c>--replay</c> plays again exactly.
/// </summary>
/// <remarks>
/// <para>An attempt begins as a game scene comes alive (before any of its hooks runs): the game's randomness is
/// reseeded with a seed drawn from it, so the attempt depends only on that seed and what the header keeps. It
/// ends when the level is decided (won or lost); an attempt left unfinished (the game quit, a scene loaded over
/// it) is not kept.</para>
/// <para>Each frame's input is compared with the frame before: a press, a release, a move while held and a key
/// change each become a script line. Nothing is allocated per frame beyond the text of those lines. A file that
/// cannot be written is logged and the game goes on.</para>
/// </remarks>
public sealed class AttemptRecorder : IInputObserver
{
    public const string FolderName = "replays";

    /// <summary>Attempts kept; older files are removed.</summary>
    public const int Kept = 50;

    private static readonly string[] RecordKeys =
        [StoredKeys.IdleStateRecord, StoredKeys.MachineStateRecord, StoredKeys.UpgradeStateRecord, StoredKeys.GameSettingsRecord, StoredKeys.ProgressionStateRecord];

    private readonly GameHost host;
    private readonly StringBuilder body = new(1 << 16);
    private readonly Action<bool> onLevelEnded;
    private ReplayFile? start;
    private int startFrame;
    private float lastStep;
    private float stepOfFirstFrame;
    private InputFrame previous;
    private int written;

    private AttemptRecorder(GameHost host)
    {
        this.host = host;
        Folder = Path.Combine(host.Options.DataDir, FolderName);
        onLevelEnded = OnLevelEnded;
    }

    /// <summary>Where the files go.</summary>
    public string Folder { get; }

    /// <summary>The last file written, or none.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>Starts recording every attempt of <paramref name="host"/>.</summary>
    public static AttemptRecorder Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var recorder = new AttemptRecorder(host);
        host.Input.Observer = recorder;
        host.Scenes.SceneActivating += recorder.OnActivating;
        host.Scenes.SceneLoaded += recorder.OnLoaded;
        return recorder;
    }

    private void OnActivating(Scene scene)
    {
        start = null;
        if (scene.BuildIndex != GameScene.BuildIndex)
        {
            return;
        }
        var seed = GameRandom.Range(0, int.MaxValue);
        GameRandom.Reseed(seed);
        var ads = host.Services.LocalAds;
        var adsText = ads?.Availability.ToString() ?? "always";
        if (ads is not null && adsText.StartsWith("random:", StringComparison.Ordinal))
        {
            // A seeded random availability goes on from the attempt's seed, so the replay can repeat it.
            adsText = "random:" + seed.ToString(CultureInfo.InvariantCulture) + adsText[adsText.LastIndexOf(':')..];
            ads.Availability = ReplayFile.AdAvailability(adsText)!;
        }
        var h = host.ScreenHeight;
        start = new ReplayFile
        {
            Seed = seed,
            LevelId = StoredSettings.GetInt(StoredKeys.LevelID),
            Skins = "balls " + StoredSettings.GetInt(StoredKeys.ShopCurrent(CustomizationKeys.Balls)).ToString(CultureInfo.InvariantCulture)
                + ", tiles " + StoredSettings.GetInt(StoredKeys.ShopCurrent(CustomizationKeys.Tiles)).ToString(CultureInfo.InvariantCulture),
            SteeringDirection = StoredKeys.ReadControlDirection(),
            Ads = adsText,
            VideoReady = ads?.IsRewardedAvailable ?? false,
            ScreenWidth = host.ScreenWidth,
            ScreenHeight = h,
            TimeScale = host.Time.TimeScale,
            FixedCarry = host.Time.FixedAccumulator,
            PointerHeld = previous.PointerHeld ? (previous.PointerPosition.X, h - previous.PointerPosition.Y) : null,
            Settings = SettingsSnapshot(),
        };
        startFrame = host.Time.FrameCount;
        lastStep = 0f;
        body.Clear();
    }

    private void OnLoaded(Scene scene)
    {
        if (start is not null && scene.BuildIndex == GameScene.BuildIndex && UIManager.Instance is { } ui)
        {
            ui.LevelEnded += onLevelEnded;
        }
    }

    public void Polled(int frame, in InputFrame state)
    {
        if (start is not null)
        {
            Note(frame - startFrame, in state);
        }
        previous = state;
    }

    private void Note(int frame, in InputFrame state)
    {
        var step = host.Time.UnscaledDeltaTime;
        if (lastStep == 0f)
        {
            lastStep = step; // the header's step
            stepOfFirstFrame = step;
        }
        else if (step != lastStep)
        {
            lastStep = step;
            body.Append(CultureInfo.InvariantCulture, $"# step {frame} {ReplayFile.Number(step)}\n");
        }
        var h = host.ScreenHeight;
        var x = state.PointerPosition.X;
        var y = h - state.PointerPosition.Y;
        if (state.PointerPressed && state.PointerReleased)
        {
            // Both edges in one frame: a release and a new press when it ends held, else a tap.
            Pointer(frame, state.PointerHeld ? "up" : "down", x, y);
            Pointer(frame, state.PointerHeld ? "down" : "up", x, y);
        }
        else if (state.PointerPressed)
        {
            Pointer(frame, "down", x, y);
        }
        else if (state.PointerReleased)
        {
            Pointer(frame, "up", x, y);
        }
        else if (state.PointerHeld && state.PointerPosition != previous.PointerPosition)
        {
            Pointer(frame, "move", x, y);
        }
        var changed = state.KeysHeld ^ previous.KeysHeld;
        for (var key = 1; changed != 0 && key < 64; key++)
        {
            var bit = 1UL << key;
            if ((changed & bit) != 0)
            {
                changed &= ~bit;
                body.Append(CultureInfo.InvariantCulture, $"{frame} key {(KeyCode)key} {((state.KeysHeld & bit) != 0 ? "down" : "up")}\n");
            }
        }
        if (state.StickX != previous.StickX || state.StickY != previous.StickY)
        {
            body.Append(CultureInfo.InvariantCulture, $"{frame} stick {ReplayFile.Number(state.StickX)} {ReplayFile.Number(state.StickY)}\n");
        }
    }

    private void Pointer(int frame, string kind, float x, float y) =>
        body.Append(CultureInfo.InvariantCulture, $"{frame} {kind} {ReplayFile.Number(x)} {ReplayFile.Number(y)}\n");

    private void OnLevelEnded(bool won)
    {
        if (start is not { } s)
        {
            return;
        }
        start = null;
        var content = LevelContentManager.Instance;
        var score = won ? World.FindFirst<LevelEndObject>()?.encounter ?? 0 : 0;
        var file = new ReplayFile
        {
            Seed = s.Seed,
            LevelId = s.LevelId,
            Bonus = content?.isBonusLevel ?? false,
            LevelIndex = Math.Max(0, content?.placedLevelIndex ?? 0),
            LevelName = Printable(content?.currentLevel?.Name ?? ""),
            Skins = s.Skins,
            SteeringDirection = s.SteeringDirection,
            Outcome = new AttemptOutcome(won, score, host.Time.FrameCount - startFrame),
            Ads = s.Ads,
            VideoReady = s.VideoReady,
            Step = stepOfFirstFrame > 0f ? stepOfFirstFrame : host.Options.FixedFrameTime,
            ScreenWidth = s.ScreenWidth,
            ScreenHeight = s.ScreenHeight,
            TimeScale = s.TimeScale,
            FixedCarry = s.FixedCarry,
            PointerHeld = s.PointerHeld,
            Settings = s.Settings,
        };
        Write(file);
    }

    private void Write(ReplayFile file)
    {
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{++written:D4}-level{file.LevelId}{(file.Bonus ? "-bonus" : "")}-{(file.Outcome.Won ? "win" : "fail")}.txt");
        var path = Path.Combine(Folder, name);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(file.FormatHeader() + body.ToString()));
            LastWritten = path;
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: attempt not kept: {path}: {e.Message}");
        }
        body.Clear();
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> attempt files (their names sort by time).</summary>
    private void Prune()
    {
        var files = Directory.GetFiles(Folder, "*-level*.txt");
        if (files.Length <= Kept)
        {
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - Kept; i++)
        {
            File.Delete(files[i]);
        }
    }

    /// <summary>Every stored setting but the factory's records: whole numbers as numbers, the string keys as strings.</summary>
    private Dictionary<string, JsonNode?> SettingsSnapshot()
    {
        var values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var key in host.Settings.Keys)
        {
            if (Array.IndexOf(RecordKeys, key) >= 0)
            {
                continue;
            }
            var text = host.Settings.GetString(key);
            var isString = StoredKeys.StringKeys.Contains(key);
            values[key] = !isString && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? JsonValue.Create(n)
                : JsonValue.Create(text);
        }
        return values;
    }

    private static string Printable(string name)
    {
        var s = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            s.Append(char.IsControl(c) ? ' ' : c);
        }
        return s.ToString().Trim();
    }
}
