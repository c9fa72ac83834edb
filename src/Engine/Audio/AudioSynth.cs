namespace Tallyhop.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>A loudness shape: a linear rise over <see cref="Attack"/> seconds and a linear fall over the last <see cref="Release"/> seconds.</summary>
public readonly record struct Envelope(float Attack, float Release)
{
    /// <summary>A click-free start and a fall over the whole sound: plucks, hits, blips.</summary>
    public static Envelope Percussive(float seconds) => new(0.004f, seconds);

    /// <summary>Short ramps at both ends only, for held tones.</summary>
    public static Envelope Sustained => new(0.01f, 0.03f);

    public float Gain(float t, float length)
    {
        var rise = Attack > 0f ? Math.Min(1f, t / Attack) : 1f;
        var fall = Release > 0f ? Math.Min(1f, (length - t) / Release) : 1f;
        return Math.Clamp(Math.Min(rise, fall), 0f, 1f);
    }
}

/// <summary>Sounds made in code: tones, pitch sweeps and noise bursts, as 16-bit mono clips.</summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady tone of <paramref name="frequencyHz"/>.</summary>
    public static AudioClip Tone(string name, float frequencyHz, float seconds, float volume = 0.5f, Envelope? envelope = null,
        Waveform wave = Waveform.Sine, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequencyHz, frequencyHz, seconds, volume, envelope ?? Envelope.Sustained, wave, sampleRate);

    /// <summary>A short blip that slides from <paramref name="fromHz"/> to <paramref name="toHz"/> and dies away.</summary>
    public static AudioClip Blip(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Square,
        int sampleRate = DefaultSampleRate) =>
        Sweep(name, fromHz, toHz, seconds, volume, Envelope.Percussive(seconds), wave, sampleRate);

    /// <summary>A burst of white noise (the same for the same <paramref name="seed"/>).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        var env = envelope ?? Envelope.Percussive(seconds);
        var n = FrameCount(seconds, sampleRate);
        var samples = new short[n];
        var random = new Random(seed);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sampleRate;
            samples[i] = ToSample(((random.NextSingle() * 2f) - 1f) * volume * env.Gain(t, seconds));
        }
        return new AudioClip(name, samples, sampleRate);
    }

    private static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume, Envelope env, Waveform wave, int sampleRate)
    {
        var n = FrameCount(seconds, sampleRate);
        var samples = new short[n];
        var phase = 0.0;
        var ratio = fromHz > 0f && toHz > 0f ? toHz / (double)fromHz : 1.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sampleRate;
            // Exponential slide: equal musical steps per second.
            var hz = fromHz * Math.Pow(ratio, n > 1 ? i / (double)(n - 1) : 0.0);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = ToSample((float)Shape(wave, phase) * volume * env.Gain(t, seconds));
        }
        return new AudioClip(name, samples, sampleRate);
    }

    private static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
        Waveform.Triangle => phase < 0.5 ? (4.0 * phase) - 1.0 : 3.0 - (4.0 * phase),
        Waveform.Saw => (2.0 * phase) - 1.0,
        _ => Math.Sin(phase * Math.Tau),
    };

    private static int FrameCount(float seconds, int sampleRate)
    {
        if (!(seconds > 0f) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "a sound lasts more than 0 s");
        }
        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    private static short ToSample(float v) => (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
}
