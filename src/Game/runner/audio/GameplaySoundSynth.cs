namespace Gameplay.Controllers;

/// <summary>
/// The runner's gameplay sounds, made in code as mono samples in [−1, 1] at <see cref="SampleRate"/>:
/// a pop (a follow ball appears), a tick (one step of a count-up; the audio controller raises its pitch),
/// a whoosh (balls filling a cup or the box), a slam (a landing) and a loss (a ball lost).
/// </summary>
/// <remarks>
/// Every sound starts and ends at silence (short attack, decaying tail) so it never clicks, and stays
/// under 0.9 of full scale so pitch steps and overlapping plays do not clip. Noise comes from a fixed
/// linear congruential sequence, so the samples are the same on every run.
/// </remarks>
public static class GameplaySoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A short bubbly pop: a sine falling from 900 to 300 Hz in 90 ms.</summary>
    public static float[] Pop() => Render(0.09f, (float t, float d, ref NoiseState n) =>
        Sweep(t, 900f, 300f, d) * Envelope(t, d, 0.003f) * 0.7f);

    /// <summary>A bright tick for counting up: 1320 Hz with its octave, 45 ms.</summary>
    public static float[] Tick() => Render(0.045f, (float t, float d, ref NoiseState n) =>
        (MathF.Sin(Tau * 1320f * t) + (0.35f * MathF.Sin(Tau * 2640f * t))) * Envelope(t, d, 0.002f) * 0.55f);

    /// <summary>A soft whoosh of smoothed noise rising and falling, 60 ms (it is replayed every 0.05 s).</summary>
    public static float[] Whoosh()
    {
        var smoothed = 0f;
        return Render(0.06f, (float t, float d, ref NoiseState n) =>
        {
            // One-pole low pass keeps the rush and drops the hiss.
            smoothed += (n.Next() - smoothed) * 0.18f;
            var swell = MathF.Sin(MathF.PI * t / d);
            return smoothed * swell * 1.6f;
        });
    }

    /// <summary>A thump for a landing: 110 Hz falling to 55 Hz with a burst of noise, 180 ms.</summary>
    public static float[] Slam() => Render(0.18f, (float t, float d, ref NoiseState n) =>
    {
        var body = Sweep(t, 110f, 55f, d) * Envelope(t, d, 0.002f);
        var crack = n.Next() * MathF.Exp(-t * 60f) * 0.5f;
        return (body * 0.75f) + crack;
    });

    /// <summary>A sad falling tone for a lost ball: 620 Hz down to 180 Hz, 280 ms.</summary>
    public static float[] Loss() => Render(0.28f, (float t, float d, ref NoiseState n) =>
        (Sweep(t, 620f, 180f, d) + (0.25f * Sweep(t, 1240f, 360f, d))) * Envelope(t, d, 0.005f) * 0.55f);

    private const float Tau = MathF.PI * 2f;

    private delegate float SampleAt(float t, float duration, ref NoiseState noise);

    private static float[] Render(float seconds, SampleAt sample)
    {
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        var noise = new NoiseState(0x2545F491u);
        for (var i = 0; i < n; i++)
        {
            data[i] = Math.Clamp(sample(i / (float)SampleRate, seconds, ref noise), -0.9f, 0.9f);
        }
        // Hard zero at both ends: no click when a play starts or is cut.
        if (n > 0)
        {
            data[0] = 0f;
            data[n - 1] = 0f;
        }
        return data;
    }

    /// <summary>A sine whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="d"/>.</summary>
    private static float Sweep(float t, float f0, float f1, float d)
    {
        // Phase of an exponential chirp: 2π f0 d (r^(t/d) − 1) / ln r, r = f1 / f0.
        var r = f1 / f0;
        var k = MathF.Log(r);
        var phase = Tau * f0 * d * (MathF.Pow(r, t / d) - 1f) / k;
        return MathF.Sin(phase);
    }

    /// <summary>Linear attack over <paramref name="attack"/> seconds, then an exponential tail that reaches silence at the end.</summary>
    private static float Envelope(float t, float d, float attack)
    {
        if (t < attack)
        {
            return t / attack;
        }
        var x = (t - attack) / MathF.Max(d - attack, 1e-4f);
        return MathF.Exp(-4f * x) * (1f - x);
    }

    private struct NoiseState(uint seed)
    {
        private uint state = seed;

        /// <summary>White noise in [−1, 1).</summary>
        public float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return ((state >> 8) / 8388608f) - 1f;
        }
    }
}
