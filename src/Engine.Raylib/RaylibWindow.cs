using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The game's desktop window: opens it, feeds the host its input and view size, runs the frame loop,
/// draws through <see cref="RaylibRenderer"/>, saves screenshots and closes cleanly.
/// </summary>
/// <remarks>
/// <para>Use: <c>var problem = DisplayCheck.Problem(); if (problem is null) { using var w = new RaylibWindow(host, new WindowOptions()); w.Run(maxFrames, "shot.png"); }</c>.
/// Opening without a display throws <see cref="InvalidOperationException"/> with the reason instead of
/// letting Raylib crash the process.</para>
/// <para>The game view keeps a 9:16 portrait shape (<see cref="WindowOptions.ViewAspect"/>) letter-boxed
/// in the window: in a wider window black bars fill the sides, in a taller one the top and bottom. The
/// host's <see cref="GameHost.ScreenWidth"/> × <see cref="GameHost.ScreenHeight"/> is the view's size, and
/// pointer positions are measured from the view's bottom-left corner.</para>
/// <para>A frame: poll the window (Raylib did it at the end of the previous frame), set the view size,
/// <c>host.Step(frame time)</c> (which draws through the renderer), swap. The loop paces to the host's
/// <see cref="GameClock.TargetFrameRate"/> and ends when the window is closed, the game quits, or
/// <c>maxFrames</c> have run. Escape does not close the window (the game reads it).</para>
/// <para>Desktop manners: F11 switches between the window and full screen (a borderless window over the
/// whole monitor, so the view stays letter-boxed at the monitor's own resolution instead of changing the
/// monitor's mode). While the window is minimised the game is not stepped at all, so its time stands still
/// (and it is muted); the first frame after it comes back lasts no time. With
/// <see cref="WindowOptions.PlacementFile"/> the window opens where it was last closed, at the size it had
/// and full screen if it was (<see cref="WindowPlacement"/>), and stores that again when it closes.</para>
/// </remarks>
public sealed class RaylibWindow : IDisposable
{
    private readonly GameHost host;
    private readonly WindowOptions options;
    private readonly IInputSource? previousInput;
    private int pacedTo = int.MinValue;
    private string title;
    private bool closed;

    /// <summary>Frames between two readings of the window's place (each one asks the display server).</summary>
    private const int PlacementSampleFrames = 30;

    /// <summary>How long a minimised window sleeps between two looks at its events, in seconds.</summary>
    private const double MinimisedPollSeconds = 0.05;

    private WindowPlacement? windowed;
    private WindowPlacement? lastStored;
    private int framesSinceSample;
    private bool minimised;
    private bool mutedBeforeMinimise;

    public RaylibWindow(GameHost host, WindowOptions? options = null)
    {
        this.host = host;
        this.options = options ?? new WindowOptions();
        title = this.options.Title;
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
        NativeLogging.Install();
        Fonts.PrepareAll(); // the glyph atlases are rasterised on workers while the window opens
        var flags = (ConfigFlags)0;
        if (this.options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (this.options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        var stored = this.options.PlacementFile is { } placementFile ? WindowPlacement.Load(placementFile) : null;
        if (this.options.PlacementFile is not null)
        {
            // Opened hidden and shown once it stands where it belongs, so it does not jump on screen.
            flags |= ConfigFlags.HiddenWindow;
        }
        RL.SetConfigFlags(flags);
        // The display check keeps its connection open until here, so the server cannot reset (as one
        // started without -noreset does when its last client leaves) while the window connects.
        for (var attempt = 1; ; attempt++)
        {
            RL.InitWindow(Math.Max(1, this.options.Width), Math.Max(1, this.options.Height), this.options.Title);
            if (RL.IsWindowReady())
            {
                DisplayCheck.ReleaseHeldConnection();
                break;
            }
            if (attempt == 3)
            {
                throw new InvalidOperationException("the window could not be opened (the display refused it, or there is no OpenGL 3.3)");
            }
            Thread.Sleep(300);
        }
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (this.options.PlacementFile is not null)
        {
            Place(WindowPlacement.Fit(stored, Monitors(), this.options.Width, this.options.Height, this.options.ViewAspect));
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Renderer = new RaylibRenderer { ShowFrameStats = this.options.ShowFrameStats };
        UpdateView();
        host.Renderer = Renderer;
        previousInput = host.Input.Source;
        // A scripted or autopilot source stays in charge; otherwise the mouse is the finger.
        if (previousInput is null or NoInput)
        {
            host.Input.Source = new RaylibInputSource(() => View);
        }
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Where the game view is in the window this frame.</summary>
    public ViewRect View { get; private set; }

    public FrameStats Stats { get; } = new();

    public string Title
    {
        get => title;
        set
        {
            title = value ?? "";
            RL.SetWindowTitle(title);
        }
    }

    /// <summary>Saves the next frame drawn to a PNG file (folders are made as needed).</summary>
    public void SaveScreenshot(string path) => Renderer.CapturePath = path;

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> (0: no limit)
    /// have run; then, with <paramref name="screenshotPath"/>, draws the final state once more and saves it.
    /// </summary>
    /// <returns>The run's frame times.</returns>
    public FrameStats Run(int maxFrames = 0, string? screenshotPath = null)
    {
        var frames = 0;
        while (IsRunning && (maxFrames <= 0 || frames < maxFrames))
        {
            if (StepFrame())
            {
                frames++;
            }
        }
        if (screenshotPath is not null && !closed)
        {
            SaveScreenshot(screenshotPath);
            RL.BeginDrawing();
            Renderer.Render(host);
            RL.EndDrawing();
        }
        return Stats;
    }

    /// <summary>The window is open and neither the player nor the game asked to close it.</summary>
    public bool IsRunning => !closed && !RL.WindowShouldClose() && !host.QuitRequested;

    /// <summary>The window covers its monitor (F11).</summary>
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size and place when not full screen, and whether it is full screen now.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if ((!IsFullscreen && !RL.IsWindowMinimized()) || windowed is null)
            {
                SampleWindowed();
            }
            return windowed! with { Fullscreen = IsFullscreen };
        }
    }

    /// <summary>Switches between the window and a borderless full-screen window on the window's monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            SampleWindowed();
        }
        RL.ToggleBorderlessWindowed();
        if (windowed is not null)
        {
            StoreIfChanged(windowed with { Fullscreen = IsFullscreen });
        }
    }

    /// <summary>One frame: input, update, draw, swap (see <see cref="StepFrame"/>).</summary>
    public void RunFrame() => _ = StepFrame();

    /// <summary>
    /// One frame: input, update, draw, swap; true when the game advanced. While the window is minimised nothing
    /// runs: the window's events are looked at, the thread sleeps a little, and false is returned.
    /// </summary>
    public bool StepFrame()
    {
        if (RL.IsWindowMinimized())
        {
            WhileMinimised();
            return false;
        }
        var given = options.FrameTime?.Invoke();
        var frameTime = given ?? (options.FixedTimeStep ? host.Options.FixedFrameTime : RL.GetFrameTime());
        if (minimised)
        {
            // Back from the taskbar: the time spent there is not game time (a given frame time stays as given).
            minimised = false;
            host.Audio.Muted = mutedBeforeMinimise;
            frameTime = given ?? 0f;
        }
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }
        if (++framesSinceSample >= PlacementSampleFrames && !IsFullscreen)
        {
            SampleWindowed();
        }
        Pace();
        var start = Stopwatch.GetTimestamp();
        UpdateView();
        RL.BeginDrawing();
        host.Step(frameTime);
        RL.EndDrawing();
        var frameMs = RL.GetFrameTime() * 1000f;
        var workMs = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Raylib's frame time includes the wait; work time stops at the swap, when pacing starts.
        Stats.Add(frameMs, Math.Min(workMs, frameMs > 0 ? frameMs : workMs));
        Renderer.OverlayFrameMilliseconds = frameMs;
        return true;
    }

    private void WhileMinimised()
    {
        if (!minimised)
        {
            minimised = true;
            mutedBeforeMinimise = host.Audio.Muted;
            host.Audio.Muted = true;
        }
        RL.WaitTime(MinimisedPollSeconds);
        RL.PollInputEvents();
    }

    /// <summary>
    /// Reads the window's place and size; when they (or the full-screen state) changed since they were last
    /// stored, stores them now, so a window moved and then killed is remembered too.
    /// </summary>
    private void SampleWindowed()
    {
        framesSinceSample = 0;
        var at = RL.GetWindowPosition();
        windowed = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        StoreIfChanged(windowed with { Fullscreen = IsFullscreen });
    }

    private void StoreIfChanged(WindowPlacement placement)
    {
        if (options.PlacementFile is { } file && placement != lastStored && placement.Save(file))
        {
            lastStored = placement;
        }
    }

    private void Place(WindowPlacement placement)
    {
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        windowed = placement with { Fullscreen = false };
        lastStored = placement;
        if (placement.Fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The monitors' areas on the desktop, as the display server tells them.</summary>
    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        var count = RL.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var at = RL.GetMonitorPosition(i);
            var width = RL.GetMonitorWidth(i);
            var height = RL.GetMonitorHeight(i);
            if (width > 0 && height > 0)
            {
                list.Add(new MonitorArea((int)at.X, (int)at.Y, width, height));
            }
        }
        return list;
    }

    private void UpdateView()
    {
        View = ViewRect.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), options.ViewAspect);
        Renderer.View = View;
        host.ScreenWidth = View.Width;
        host.ScreenHeight = View.Height;
    }

    private void Pace()
    {
        var rate = options.FrameRateOverride switch
        {
            < 0 => 0,
            0 => host.Time.TargetFrameRate,
            var r => r,
        };
        if (rate != pacedTo)
        {
            RL.SetTargetFPS(Math.Max(0, rate));
            pacedTo = rate;
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (options.PlacementFile is not null)
        {
            StoreIfChanged(Placement);
        }
        if (host.Renderer == Renderer)
        {
            host.Renderer = null;
        }
        if (host.Input.Source is RaylibInputSource)
        {
            host.Input.Source = previousInput ?? new NoInput();
        }
        Renderer.Dispose();
        UI.UiRenderer.UnloadAll();
        RL.CloseWindow();
    }
}
