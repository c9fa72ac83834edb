using Tallyhop.Engine.Audio;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// The runner's gameplay clips, synthesised once per host on first use and shared by every source that plays them
/// (see <see cref="GameplaySoundSynth"/> for how each sounds).
/// </summary>
public static class GameplaySounds
{
    private static readonly HostLocal<AudioClip?> pop = new();
    private static readonly HostLocal<AudioClip?> tick = new();
    private static readonly HostLocal<AudioClip?> whoosh = new();
    private static readonly HostLocal<AudioClip?> slam = new();
    private static readonly HostLocal<AudioClip?> loss = new();

    /// <summary>A follow ball pops in.</summary>
    public static AudioClip Pop => pop.Value ??= Make("Pop", GameplaySoundSynth.Pop());

    /// <summary>One step of a count-up (the ball's multiplier sound).</summary>
    public static AudioClip Tick => tick.Value ??= Make("CountTick", GameplaySoundSynth.Tick());

    /// <summary>Balls pouring into a cup or the level-end box.</summary>
    public static AudioClip Whoosh => whoosh.Value ??= Make("FillWhoosh", GameplaySoundSynth.Whoosh());

    /// <summary>The ball lands (the jump sound).</summary>
    public static AudioClip Slam => slam.Value ??= Make("Slam", GameplaySoundSynth.Slam());

    /// <summary>A ball is lost.</summary>
    public static AudioClip Loss => loss.Value ??= Make("Loss", GameplaySoundSynth.Loss());

    /// <summary>Float samples in [−1, 1] to a 16-bit mono clip.</summary>
    public static AudioClip Make(string name, float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, GameplaySoundSynth.SampleRate, 1);
    }
}
