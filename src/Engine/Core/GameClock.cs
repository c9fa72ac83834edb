namespace Tallyhop.Engine;

/// <summary>
/// The host's clock. The host advances it once per frame with the real frame time (a fixed step when
/// headless); game code reads it through <see cref="Time"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>A frame never counts for more than this, so a hitch does not throw objects across the level.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled frame time averaged over recent frames.</summary>
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames started since the host began (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled game seconds since the host began.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the host began (advanced with the frame times).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The frame rate the window backend paces to; 0 or below means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time not yet spent on fixed steps; a replay restores it so physics steps fall on the same frames.</summary>
    public double FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        var dt = Math.Clamp(realDelta, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTime += dt;
        ScaledTime += DeltaTime;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
        FixedAccumulator += DeltaTime;
    }
}

/// <summary>Read access to the running host's clock.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Current!.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static int FrameCount => Clock.FrameCount;

    /// <summary>Scaled game seconds since start.</summary>
    public static float Elapsed => (float)Clock.ScaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
