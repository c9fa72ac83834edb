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
/// <para>Several hosts may run in one process, each on its own thread; what they share is listed in
/// README.md beside this file.</para>
/// </remarks>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static readonly AsyncLocal<GameHost?> flowing = new();

    [ThreadStatic]
    private static GameHost? stepping;

    private StringTable? strings;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (Options.LogSink is { } sink)
        {
            LogLines.Sinks.Add(sink);
        }
        flowing.Value = this;
        using (MakeCurrent()) // the subsystems made below find this host, even when another host's frame made it
        {
            RunningThreadId = Environment.CurrentManagedThreadId;
            Random = new Random(Options.Seed);
            RandomSeed = Options.Seed;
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
            Services = new ServiceRegistry(this);
        }
    }

    /// <summary>
    /// The host whose frame is running on this thread; outside a frame, the one made or stepped last in this
    /// flow of control (a test, the application's main loop, and the worker tasks they start). Game code
    /// reaches the engine through it. Two hosts stepped on two threads each see their own.
    /// </summary>
    /// <remarks>
    /// Inside <see cref="Step"/> a thread-static field answers, so the thousands of reads per frame cost a
    /// thread-local read; it is set on entry and restored on exit, so it never outlives the frame. Outside a
    /// frame an <see cref="AsyncLocal{T}"/> answers: it follows the test or the main loop across awaits and
    /// into tasks they start, and never carries one test's host into another test on a reused thread.
    /// </remarks>
    public static GameHost? Current => stepping ?? flowing.Value;

    public HostOptions Options { get; }

    /// <summary>
    /// Makes this host the running one on this thread until the scope is disposed: for work on the host
    /// outside its frames that did not start in its flow (a test's tear-down of a host its body made).
    /// </summary>
    public RunningScope MakeCurrent() => new(this);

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

    /// <summary>The thread that made the host or ran its last frame: the one its main-thread work belongs to.</summary>
    public int RunningThreadId { get; private set; }

    /// <summary>This host's source of randomness (<see cref="GameRandom"/> reads the running host's).</summary>
    internal Random Random { get; set; }

    internal int RandomSeed { get; set; }

    /// <summary>This host's copies of the <see cref="HostLocal{T}"/> values.</summary>
    internal HostLocalTable Locals { get; } = new();

    /// <summary>The sinks that see the lines written for this host, and its error count (see <see cref="Log"/>).</summary>
    internal HostLogLines LogLines { get; } = new();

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
        if (!ReferenceEquals(flowing.Value, this))
        {
            flowing.Value = this; // only on a change: setting an async-local allocates
        }
        using var running = MakeCurrent();
        RunningThreadId = Environment.CurrentManagedThreadId;
        RunFrame(realDeltaSeconds);
    }

    private void RunFrame(float realDeltaSeconds)
    {
        // Each phase is a place of its own for the allocation probe (one field test each while it is off), so
        // what the engine allocates outside the hooks, routines and callbacks is named too.
        Time.BeginFrame(realDeltaSeconds);
        var probe = AllocationProbe.Begin();
        Input.Poll(Time.FrameCount);
        AllocationProbe.End(probe, Input.GetType(), "frame phase");
        probe = AllocationProbe.Begin();
        Lifecycle.MergePending();
        AllocationProbe.End(probe, Lifecycle.GetType(), "frame phase: new components");
        probe = AllocationProbe.Begin();
        UI.ProcessPointer();
        AllocationProbe.End(probe, UI.GetType(), "frame phase");

        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            Lifecycle.RunFixedUpdates();
            probe = AllocationProbe.Begin();
            Physics.Step(fixedDt);
            AllocationProbe.End(probe, Physics.GetType(), "frame phase");
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator = 0;
        }

        probe = AllocationProbe.Begin();
        Lifecycle.RunStarts();
        AllocationProbe.End(probe, Lifecycle.GetType(), "frame phase: first frames");
        Lifecycle.RunUpdates();
        probe = AllocationProbe.Begin();
        Routines.Update();
        AllocationProbe.End(probe, Routines.GetType(), "frame phase");
        probe = AllocationProbe.Begin();
        Invokes.Update();
        AllocationProbe.End(probe, Invokes.GetType(), "frame phase");
        probe = AllocationProbe.Begin();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        AllocationProbe.End(probe, Tweens.GetType(), "frame phase");
        Lifecycle.RunLateUpdates();
        probe = AllocationProbe.Begin();
        Audio.Update();
        AllocationProbe.End(probe, Audio.GetType(), "frame phase");
        probe = AllocationProbe.Begin();
        Content.Pump();
        Renderer?.Render(this);
        Routines.EndOfFrame();
        Scenes.EndOfFrame();
        Lifecycle.Sweep();
        Settings.Flush();
        AllocationProbe.End(probe, Scenes.GetType(), "frame phase: drawing, end of frame");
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
        if (ReferenceEquals(flowing.Value, this))
        {
            flowing.Value = null;
        }
    }

    /// <summary>While it lasts, <see cref="Current"/> on this thread is the host that made it.</summary>
    public readonly struct RunningScope : IDisposable
    {
        private readonly GameHost? outer;

        internal RunningScope(GameHost host)
        {
            outer = stepping;
            stepping = host;
        }

        public void Dispose() => stepping = outer;
    }
}
