using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Device;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine;

/// <summary>
/// One running game: the clock, scenes, input, physics, tweens, UI, audio, storage and content, and the
/// frame loop that drives them. Everything runs on the thread that calls <see cref="Step"/>.
/// </summary>
/// <remarks>
/// A frame, in order: clock → input poll → new components join the frame lists → UI pointer events →
/// physics steps (fixed step: every-physics-step hooks, then the step with its trigger events) →
/// first-frame hooks → every-frame hooks → routines → delayed and repeating calls → tweens →
/// after-frame hooks → content completions → drawing → end-of-frame waits → scene loads → sweep of
/// destroyed components → the frame's settings changes handed to the settings writer.
/// </remarks>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private StringTable? strings;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Current = this;
        GameRandom.Reseed(Options.Seed);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        UI = new UiSystem(this);
        Audio = new AudioSystem(this);
        Render = new RenderSettings();
        Quality = new QualitySettings();
        Settings = new SettingsStore(Path.Combine(Options.DataDir, SettingsStore.FileName));
        Content = new ContentLoader(this);
        Resources = new ResourceRegistry();
        Device = new DeviceServices(this);
        Services = new ServiceRegistry();
    }

    /// <summary>The host whose frame is running (the last one made). Game code reaches the engine through it.</summary>
    public static GameHost? Current { get; private set; }

    public HostOptions Options { get; }

    public GameClock Time { get; } = new();

    public InputState Input { get; } = new();

    internal Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public UiSystem UI { get; }

    public AudioSystem Audio { get; }

    public RenderSettings Render { get; }

    public QualitySettings Quality { get; }

    public SettingsStore Settings { get; }

    public ContentLoader Content { get; }

    public ResourceRegistry Resources { get; }

    public DeviceServices Device { get; }

    public ServiceRegistry Services { get; }

    /// <summary>Every text a player sees, in the language chosen; read from the content folder on first use.</summary>
    public StringTable Strings
    {
        get => strings ??= Follow(StringTable.LoadFor(this));
        set => strings = Follow(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Draws the frame; none when headless.</summary>
    public IRenderer? Renderer { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Live scene objects and components, for leak checks.</summary>
    public int LiveObjectCount => Lifecycle.LiveObjects;

    public int LiveComponentCount => Lifecycle.LiveComponents;

    public void Quit() => QuitRequested = true;

    /// <summary>Every localized text in the loaded scenes follows a switch of <paramref name="table"/>'s language.</summary>
    private StringTable Follow(StringTable table)
    {
        table.LanguageChanged += () => LocalizedText.ApplyAll(this);
        return table;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Current = this;
        Time.BeginFrame(realDeltaSeconds);
        Input.Poll(Time.FrameCount);
        Lifecycle.MergePending();
        UI.ProcessPointer();

        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            Lifecycle.RunFixedUpdates();
            Physics.Step(fixedDt);
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator = 0;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Update();
        Invokes.Update();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        Content.Pump();
        Renderer?.Render(this);
        Routines.EndOfFrame();
        Scenes.EndOfFrame();
        Lifecycle.Sweep();
        Settings.Flush();
    }

    /// <summary>Headless: runs <paramref name="frames"/> frames of the fixed frame time.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Step(Options.FixedFrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(Options.FixedFrameTime);
        }
        return condition();
    }

    public void Dispose()
    {
        Settings.Close();
        Audio.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }
}
