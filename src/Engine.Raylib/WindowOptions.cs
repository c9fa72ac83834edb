namespace Tallyhop.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tallyhop";

    public bool Resizable { get; init; } = true;

    /// <summary>4× multi-sample anti-aliasing; fixed once the window is open.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Width over height of the game view, letter-boxed inside the window; 0 fills the window.</summary>
    public float ViewAspect { get; init; } = 9f / 16f;

    /// <summary>Shows frame time, frames per second and draw counts in the top-left corner.</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Steps the game by the host's fixed frame time instead of the measured one (repeatable recordings).</summary>
    public bool FixedTimeStep { get; init; }

    /// <summary>When set, gives each frame's step instead (a replay plays its recorded frame times); the window still paces to real time.</summary>
    public Func<float>? FrameTime { get; init; }

    /// <summary>Paces to this rate instead of the game's target frame rate; 0 keeps the game's, −1 runs unpaced.</summary>
    public int FrameRateOverride { get; init; }

    /// <summary>
    /// Where the window's size, place and full-screen state are kept between runs
    /// (<see cref="WindowPlacement"/>); null opens at <see cref="Width"/> × <see cref="Height"/> and keeps nothing.
    /// </summary>
    public string? PlacementFile { get; init; }
}
