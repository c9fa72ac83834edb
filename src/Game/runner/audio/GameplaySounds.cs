using Tallyhop.Engine.Audio;
using Tallyhop.Engine;
using Tallyhop.Game.Feedback;

namespace Gameplay.Controllers;

/// <summary>
/// The runner's gameplay clips, synthesised once per host on first use and shared by every source that plays them
/// (see <see cref="GameplaySoundSynth"/> for how each sounds), each brought to its loudness as heard.
/// </summary>
/// <remarks>
/// The hop's pop and the landing's slam come at every step, so they sit among the quietest sounds of the game;
/// the slam and the loss are played by the effect pools at 0.6 and 0.5 volume, so their clips are made that
/// much louder (see <see cref="Tallyhop.Game.Feedback.SoundLevels"/>).
/// </remarks>
public static class GameplaySounds
{
    private static readonly HostLocal<AudioClip?> pop = new();
    private static readonly HostLocal<AudioClip?> tick = new();
    private static readonly HostLocal<AudioClip?> whoosh = new();
    private static readonly HostLocal<AudioClip?> slam = new();
    private static readonly HostLocal<AudioClip?> loss = new();

    /// <summary>A follow ball pops in.</summary>
    public static AudioClip Pop => pop.Value ??= Make("Pop", GameplaySoundSynth.Pop(), -20f);

    /// <summary>One step of a count-up (the ball's multiplier sound).</summary>
    public static AudioClip Tick => tick.Value ??= Make("CountTick", GameplaySoundSynth.Tick(), -19f);

    /// <summary>Balls pouring into a cup or the level-end box.</summary>
    public static AudioClip Whoosh => whoosh.Value ??= Make("FillWhoosh", GameplaySoundSynth.Whoosh(), -19f);

    /// <summary>The ball lands (the jump sound).</summary>
    public static AudioClip Slam => slam.Value ??= Make("Slam", GameplaySoundSynth.Slam(), -19f - SoundLevels.Db(SlamVolume));

    /// <summary>A ball is lost.</summary>
    public static AudioClip Loss => loss.Value ??= Make("Loss", GameplaySoundSynth.Loss(), -18f - SoundLevels.Db(LossVolume));

    /// <summary>The volume the slam effect plays at.</summary>
    public const float SlamVolume = 0.6f;

    /// <summary>The volume the lost-ball effect plays at.</summary>
    public const float LossVolume = 0.5f;

    /// <summary>Float samples in [−1, 1] to a 16-bit mono clip whose loudest 50 ms are <paramref name="loudnessDb"/>.</summary>
    public static AudioClip Make(string name, float[] samples, float loudnessDb) =>
        SoundLevels.ToClip(name, samples, GameplaySoundSynth.SampleRate, loudnessDb);
}
