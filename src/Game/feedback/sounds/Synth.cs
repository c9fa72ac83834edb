using System.Runtime.CompilerServices;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The building blocks of the game's code-made sounds, written into a float buffer (mono, [−1, 1]): tones
/// with partials and a loudness shape, pitch glides, filtered noise, and the few filters they need.
/// </summary>
/// <remarks>
/// <para>Every note is added into the buffer, so layers and chords are just several calls. A note that runs
/// past the end of a <see cref="Wrap"/> buffer comes in again at its start: a music loop's last notes ring
/// on into its first bar, so the loop has no seam.</para>
/// <para>Sine oscillators run on a two-term recurrence (s[n] = 2 cos w · s[n−1] − s[n−2]) rather than a sine per
/// sample: the loops are some millions of samples of partials and are made while the game starts.</para>
/// </remarks>
public sealed class Synth
{
    public Synth(float seconds, int sampleRate, bool wrap = false)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        Wrap = wrap;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Notes running past the end continue at the start (music loops).</summary>
    public bool Wrap { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>
    /// A tone of <paramref name="hz"/> from <paramref name="start"/> for <paramref name="seconds"/>: partial k
    /// (1-based) at <c>ratios[k]</c> × hz with <c>levels[k]</c>, each dying away <c>k × decayPerPartial</c> faster
    /// than the fundamental, shaped by <paramref name="shape"/>.
    /// </summary>
    public void Tone(float start, float seconds, float hz, float level, Shape shape, ReadOnlySpan<float> ratios, ReadOnlySpan<float> levels,
        float decayPerPartial = 0f)
    {
        for (var k = 0; k < ratios.Length && k < levels.Length; k++)
        {
            var f = hz * ratios[k];
            if (f <= 0f || f >= SampleRate * 0.45f || levels[k] == 0f)
            {
                continue; // above the Nyquist guard: it would fold back as a wrong note
            }
            var extraDecay = decayPerPartial * k;
            Sine(start, seconds, f, level * levels[k], shape, extraDecay);
        }
    }

    /// <summary>One sine partial, shaped; <paramref name="extraDecay"/> (per second) dies faster than the shape says.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // made once at start: skip the slow first tier of the JIT
    public void Sine(float start, float seconds, float hz, float level, Shape shape, float extraDecay = 0f)
    {
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(seconds * SampleRate);
        var w = 2.0 * Math.PI * hz / SampleRate;
        var c = 2.0 * Math.Cos(w);
        double s1 = Math.Sin(-w), s2 = Math.Sin(-2.0 * w);
        var envelope = new ShapeRunner(shape, seconds, SampleRate, extraDecay);
        for (var n = 0; n < count; n++)
        {
            var s0 = (c * s1) - s2;
            s2 = s1;
            s1 = s0;
            Add(first + n, (float)s0 * level * envelope.Next());
        }
    }

    /// <summary>A sine gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with optional partials at whole multiples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // made once at start: skip the slow first tier of the JIT
    public void Glide(float start, float seconds, float fromHz, float toHz, float level, Shape shape, ReadOnlySpan<float> harmonicLevels = default)
    {
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(seconds * SampleRate);
        // Equal musical steps per sample: the frequency is multiplied by the same ratio every sample.
        var step = count > 1 ? Math.Pow(toHz / (double)fromHz, 1.0 / (count - 1)) : 1.0;
        var hz = (double)fromHz;
        var phase = 0.0;
        var envelope = new ShapeRunner(shape, seconds, SampleRate, 0f);
        var nyquistGuard = SampleRate * 0.45;
        for (var n = 0; n < count; n++)
        {
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            var (sin, cos) = MathF.SinCos((float)(phase * Math.Tau));
            var v = sin;
            // Harmonic k+2 by the Chebyshev recurrence: sin((m+1)x) = 2 cos x sin(mx) − sin((m−1)x).
            float previous = 0f, current = sin;
            for (var k = 0; k < harmonicLevels.Length; k++)
            {
                var next = (2f * cos * current) - previous;
                previous = current;
                current = next;
                if (hz * (k + 2) < nyquistGuard)
                {
                    v += harmonicLevels[k] * next;
                }
            }
            Add(first + n, v * level * envelope.Next());
            hz *= step;
        }
    }

    /// <summary>
    /// Noise through a band: a two-pole resonant filter whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (a swish, a hiss, a rumble). The same <paramref name="seed"/> gives the same noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // made once at start: skip the slow first tier of the JIT
    public void Noise(float start, float seconds, float fromHz, float toHz, float level, Shape shape, float q = 1.2f, int seed = 7)
    {
        const int retune = 16; // samples between updates of a gliding centre
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(seconds * SampleRate);
        var random = new NoiseSource((uint)seed);
        var envelope = new ShapeRunner(shape, seconds, SampleRate, 0f);
        var step = count > 1 ? Math.Pow(toHz / (double)fromHz, retune / (double)(count - 1)) : 1.0;
        var hz = (double)fromHz;
        // A state-variable filter in its trapezoidal form (stable at any centre and Q): band output.
        double ic1 = 0.0, ic2 = 0.0, a1 = 0.0, a2 = 0.0, a3 = 0.0;
        var k = 1.0 / q;
        for (var n = 0; n < count; n++)
        {
            if (n % retune == 0)
            {
                var g = Math.Tan(Math.PI * Math.Min(hz, SampleRate * 0.45) / SampleRate);
                a1 = 1.0 / (1.0 + (g * (g + k)));
                a2 = g * a1;
                a3 = g * a2;
                hz *= step;
            }
            var v3 = random.Next() - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2.0 * v1) - ic1;
            ic2 = (2.0 * v2) - ic2;
            Add(first + n, (float)v1 * level * envelope.Next());
        }
    }

    /// <summary>A one-pole low pass over the whole buffer (takes the edge off bright layers).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // made once at start: skip the slow first tier of the JIT
    public void LowPass(float hz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        var y = 0f;
        // Twice round for a wrapped buffer, so the filter's state at the start is the end's.
        var passes = Wrap ? 2 : 1;
        for (var p = 0; p < passes; p++)
        {
            for (var i = 0; i < Samples.Length; i++)
            {
                y += a * (Samples[i] - y);
                if (p == passes - 1)
                {
                    Samples[i] = y;
                }
            }
        }
    }

    private void Add(int index, float value)
    {
        if (Wrap)
        {
            Samples[((index % Samples.Length) + Samples.Length) % Samples.Length] += value;
        }
        else if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>White noise in [−1, 1): a fixed linear congruential sequence, the same on every run.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint state = seed;

        public float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return ((state >> 8) / 8388608f) - 1f;
        }
    }
}

/// <summary>
/// A note's loudness over its life: a rise over <see cref="Attack"/> seconds (0 only for <see cref="Flat"/>), then an
/// exponential fall at <see cref="Decay"/> per second towards <see cref="Sustain"/>, and a linear release to
/// silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Shape(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck or plucked note: quick rise, dies away.</summary>
    public static Shape Pluck(float attack, float decay) => new(attack, decay, 0f, 0.02f);

    /// <summary>A held note: slow rise, level, slow release.</summary>
    public static Shape Held(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level from end to end: only for tones that fill a loop exactly (their ends meet).</summary>
    public static Shape Flat => new(0f, 0f, 1f, 0f);

    public float Gain(float t, float length)
    {
        // A quarter sine: soft at both ends of the rise.
        var rise = Attack <= 0f || t >= Attack ? 1f : MathF.Sin(0.5f * MathF.PI * t / Attack);
        var body = Decay <= 0f ? 1f : Sustain + ((1f - Sustain) * MathF.Exp(-Decay * MathF.Max(0f, t - Attack)));
        var fall = Release <= 0f ? 1f : Math.Clamp((length - t) / Release, 0f, 1f);
        return rise * body * fall;
    }
}

/// <summary>A <see cref="Shape"/> run sample by sample: the decays are a multiply per sample, not an exponential.</summary>
internal struct ShapeRunner
{
    private readonly float sustain;
    private readonly float decayStep;
    private readonly float extraStep;
    private readonly int attackSamples;
    private readonly int releaseSamples;
    private readonly int total;
    private float excess;
    private float extra;
    private int n;

    public ShapeRunner(Shape shape, float seconds, int sampleRate, float extraDecay)
    {
        sustain = shape.Decay <= 0f ? 1f : shape.Sustain;
        excess = 1f - sustain;
        decayStep = MathF.Exp(-MathF.Max(0f, shape.Decay) / sampleRate);
        extraStep = MathF.Exp(-MathF.Max(0f, extraDecay) / sampleRate);
        extra = 1f;
        attackSamples = shape.Attack > 0f ? Math.Max(1, (int)(shape.Attack * sampleRate)) : 0;
        releaseSamples = shape.Release > 0f ? Math.Max(1, (int)(shape.Release * sampleRate)) : 0;
        total = (int)MathF.Round(seconds * sampleRate);
        n = 0;
    }

    public float Next()
    {
        float rise = 1f;
        if (n < attackSamples)
        {
            rise = MathF.Sin(0.5f * MathF.PI * n / attackSamples); // a quarter sine: soft at both ends of the rise
        }
        else
        {
            excess *= decayStep;
        }
        var fall = releaseSamples > 0 ? Math.Clamp((total - n) / (float)releaseSamples, 0f, 1f) : 1f;
        var g = rise * (sustain + excess) * fall * extra;
        extra *= extraStep;
        n++;
        return g;
    }
}
