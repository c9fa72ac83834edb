using System.Collections;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;

namespace Gameplay.Controllers;

/// <summary>
/// The small sound utility of the ball, the cups and the box: count-up ticks that rise in pitch, a
/// repeated filling sound, and one-off plays with a random pitch. A plain object; its routines are
/// started by the component that owns the sound (<c>StartRoutine(audioController.PlayAudioOfHighPitched(source, n))</c>),
/// so they end with that component.
/// </summary>
/// <remarks>
/// Decisions:
/// - A count-up plays at most <see cref="MaxPlays"/> times and at least once, every <see cref="StepSeconds"/>,
///   each play 1 % higher than the last, so a count-up of 50 rises to 1.01^20 ≈ 1.22 and then stops.
///   The count-up is not held to the audio manager's 0.95–1.05 effect range: that range is for
///   randomised one-shots, and a rising count must keep rising.
/// - <see cref="PlayAudioSource"/> sets the given pitch also without randomness, so a caller that asks for a
///   pitch gets it.
/// - A missing or destroyed source is skipped: no sound, no error.
/// </remarks>
public sealed class AudioController
{
    /// <summary>Most plays of one count-up or fill.</summary>
    public const int MaxPlays = 21;

    /// <summary>Seconds between plays.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>Fraction of the pitch added per count-up step.</summary>
    public const float PitchStep = 0.01f;

    /// <summary>Largest random change of <see cref="RandomPitchCalculate"/>, as a fraction of the pitch.</summary>
    public const float PitchRandomness = 0.1f;

    /// <summary>Plays the source <paramref name="count"/> times (1 to 21), 0.05 s apart, each 1 % higher; then stops and resets the pitch to 1.</summary>
    public IEnumerator PlayAudioOfHighPitched(AudioSource source, int count)
    {
        if (!EngineObject.Exists(source))
        {
            yield break;
        }
        source.Pitch = 1f;
        var plays = Plays(count);
        var step = new WaitSeconds(StepSeconds); // one wait for all the plays: each yield starts it again
        for (var i = 0; i < plays; i++)
        {
            source.Play();
            yield return step;
            source.Pitch = IncreasePitchValue(source.Pitch);
        }
        source.Stop();
        source.Pitch = 1f;
    }

    /// <summary>Plays the source <paramref name="count"/> times (1 to 21), 0.05 s apart, then stops it (cups use 20).</summary>
    public IEnumerator PlayAudioContinuous(AudioSource source, int count)
    {
        if (!EngineObject.Exists(source))
        {
            yield break;
        }
        var plays = Plays(count);
        var step = new WaitSeconds(StepSeconds);
        for (var i = 0; i < plays; i++)
        {
            source.Play();
            yield return step;
        }
        source.Stop();
    }

    /// <summary>One count-up step: play, then raise the pitch by 1 %.</summary>
    public void PlayAudioOfHighPitched(AudioSource source)
    {
        if (!EngineObject.Exists(source))
        {
            return;
        }
        source.Play();
        source.Pitch = IncreasePitchValue(source.Pitch);
    }

    /// <summary>Plays at <paramref name="pitch"/>, changed at random by up to ±10 % when <paramref name="pitchRandomness"/>.</summary>
    public void PlayAudioSource(AudioSource source, float pitch, bool pitchRandomness)
    {
        if (!EngineObject.Exists(source))
        {
            return;
        }
        source.Pitch = pitchRandomness ? RandomPitchCalculate(pitch) : pitch;
        source.Play();
    }

    /// <summary><paramref name="p"/> plus a uniform random value in [−0.1 p, 0.1 p].</summary>
    public float RandomPitchCalculate(float p)
    {
        var spread = MathF.Abs(p) * PitchRandomness;
        return p + GameRandom.Range(-spread, spread);
    }

    /// <summary><paramref name="pitch"/> raised by 1 % of itself.</summary>
    public float IncreasePitchValue(float pitch) => pitch + (pitch * PitchStep);

    /// <summary>Stops the source and puts its pitch back to 1.</summary>
    public void StopAudio(AudioSource source)
    {
        if (!EngineObject.Exists(source))
        {
            return;
        }
        source.Stop();
        source.Pitch = 1f;
    }

    /// <summary>Kept for authored content; plays nothing.</summary>
    public void PlayAudioClip(AudioClip clip) => _ = clip;

    /// <summary>How many plays a count asks for: at least one, at most <see cref="MaxPlays"/>.</summary>
    public static int Plays(int count) => Math.Clamp(count, 1, MaxPlays);
}
