using Tallyhop.Engine.Audio;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// How loud a sound is, and making it as loud as it should be. Loudness is the loudest stretch of
/// <see cref="WindowSeconds"/> (RMS, in dB of full scale): what the ear takes from a short effect, whatever its
/// tail. Every code-made sound is brought to its loudness this way and kept under <see cref="Ceiling"/>, so
/// sounds sit at steady levels against each other and overlapping plays do not clip.
/// </summary>
public static class SoundLevels
{
    /// <summary>Length of the loudness window.</summary>
    public const float WindowSeconds = 0.05f;

    /// <summary>The highest sample a sound may reach: −3 dB of full scale, headroom for overlaps.</summary>
    public const float Ceiling = 0.708f;

    /// <summary>Length of the fade at each end of a clip (no click when it starts or is cut off).</summary>
    public const float EdgeSeconds = 0.002f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        return peak;
    }

    /// <summary>RMS of the whole sound (for loops, which have no loudest moment), in [0, 1].</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
        }
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The RMS of the loudest <see cref="WindowSeconds"/> (windows a quarter apart), in [0, 1].</summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        if (samples.Length <= window)
        {
            return Rms(samples);
        }
        var hop = Math.Max(1, window / 4);
        var best = 0.0;
        for (var start = 0; start + window <= samples.Length; start += hop)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * (double)samples[i];
            }
            best = Math.Max(best, sum / window);
        }
        return (float)Math.Sqrt(best);
    }

    /// <summary>A clip's samples as floats in [−1, 1].</summary>
    public static float[] ToFloats(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        var f = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            f[i] = s[i] / (float)short.MaxValue;
        }
        return f;
    }

    public static float Db(float level) => level > 0f ? 20f * MathF.Log10(level) : -120f;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>
    /// Scales <paramref name="samples"/> so their loudness (or, for a loop, their RMS) is <paramref name="targetDb"/>,
    /// but never past <see cref="Ceiling"/>; fades the ends of a one-shot; returns the clip.
    /// </summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate, float targetDb, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var level = loop ? Rms(samples) : Loudness(samples, sampleRate);
        var peak = Peak(samples);
        if (level > 0f && peak > 0f)
        {
            var gain = MathF.Min(FromDb(targetDb) / level, Ceiling / peak);
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        if (!loop)
        {
            FadeEdges(samples, sampleRate);
        }
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate, 1);
    }

    private static void FadeEdges(float[] samples, int sampleRate)
    {
        var edge = Math.Min(samples.Length / 2, Math.Max(1, (int)(EdgeSeconds * sampleRate)));
        for (var i = 0; i < edge; i++)
        {
            var g = i / (float)edge;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}
