namespace Tallyhop.Game.Feedback;

/// <summary>
/// How each sound effect of the screens and the factory is made: soft rises, bell and mallet tones, glides
/// and filtered noise, kept short. Each recipe returns raw samples; <see cref="SoundLevels.ToClip"/> sets the
/// level. Notes are named by their MIDI number (60 = middle C).
/// </summary>
public static class EffectRecipes
{
    public const int SampleRate = 44100;

    // Partials of the recurring timbres: a small bell (inharmonic), a mallet, and a round plucked tone.
    private static readonly float[] BellRatios = [1f, 2.76f, 5.4f];
    private static readonly float[] BellLevels = [1f, 0.3f, 0.1f];
    private static readonly float[] MalletRatios = [1f, 2f, 3f, 4f];
    private static readonly float[] MalletLevels = [1f, 0.4f, 0.15f, 0.06f];
    private static readonly float[] WoodRatios = [1f, 2.4f, 4.1f];
    private static readonly float[] WoodLevels = [1f, 0.35f, 0.12f];

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A soft woody click.</summary>
    public static float[] Tap()
    {
        var s = new Synth(0.07f, SampleRate);
        s.Tone(0f, 0.07f, 1100f, 1f, Shape.Pluck(0.002f, 60f), WoodRatios, WoodLevels, decayPerPartial: 40f);
        s.Noise(0f, 0.04f, 3000f, 1500f, 0.15f, Shape.Pluck(0.001f, 120f), seed: 11);
        return s.Samples;
    }

    /// <summary>A rising airy swish.</summary>
    public static float[] PanelOpen()
    {
        var s = new Synth(0.22f, SampleRate);
        s.Noise(0f, 0.22f, 500f, 3500f, 1f, Shape.Held(0.07f, 0.12f), q: 0.9f, seed: 3);
        s.Glide(0f, 0.22f, 420f, 640f, 0.25f, Shape.Held(0.05f, 0.12f));
        return s.Samples;
    }

    /// <summary>The swish falling back.</summary>
    public static float[] PanelClose()
    {
        var s = new Synth(0.2f, SampleRate);
        s.Noise(0f, 0.2f, 3000f, 600f, 1f, Shape.Held(0.05f, 0.12f), q: 0.9f, seed: 5);
        s.Glide(0f, 0.2f, 600f, 400f, 0.25f, Shape.Held(0.04f, 0.12f));
        return s.Samples;
    }

    /// <summary>A bright little bell; played once per coin at a rising pitch.</summary>
    public static float[] CoinCredit()
    {
        var s = new Synth(0.2f, SampleRate);
        s.Tone(0f, 0.2f, Hz(95), 1f, Shape.Pluck(0.002f, 18f), BellRatios, BellLevels, decayPerPartial: 15f);
        return s.Samples;
    }

    /// <summary>A star settles: a quick rising triad with a soft low knock under it.</summary>
    public static float[] StarLand()
    {
        var s = new Synth(0.6f, SampleRate);
        Notes(s, [84, 88, 91], step: 0.05f, length: 0.5f, decay: 7f);
        s.Glide(0f, 0.12f, 180f, 90f, 0.5f, Shape.Pluck(0.004f, 25f));
        return s.Samples;
    }

    /// <summary>A short bright fanfare: up the major chord to the octave, which rings over a soft chord.</summary>
    public static float[] WinJingle()
    {
        var s = new Synth(1.7f, SampleRate);
        Notes(s, [72, 76, 79], step: 0.12f, length: 0.5f, decay: 6f);
        s.Tone(0.36f, 1.3f, Hz(84), 1.1f, Shape.Pluck(0.004f, 2.5f), MalletRatios, MalletLevels, decayPerPartial: 3f);
        foreach (var n in (ReadOnlySpan<int>)[60, 64, 67, 72])
        {
            s.Tone(0.36f, 1.3f, Hz(n), 0.16f, Shape.Held(0.06f, 0.7f), [1f, 2f], [1f, 0.2f]);
        }
        s.Noise(0.36f, 0.6f, 6000f, 9000f, 0.05f, Shape.Pluck(0.01f, 6f), seed: 9);
        return s.Samples;
    }

    /// <summary>A gentle "oh no": two soft notes stepping down, the second sagging.</summary>
    public static float[] FailSting()
    {
        var s = new Synth(1.0f, SampleRate);
        ReadOnlySpan<float> hollow = [0f, 0.25f, 0f, 0.08f];
        s.Glide(0f, 0.34f, Hz(67), Hz(67), 1f, Shape.Held(0.02f, 0.08f), hollow);
        s.Glide(0.32f, 0.68f, Hz(63), Hz(63) * 0.94f, 1f, Shape.Held(0.03f, 0.35f), hollow);
        s.LowPass(2200f);
        return s.Samples;
    }

    /// <summary>A wooden lid knocks open, then a shimmer rises out of the chest.</summary>
    public static float[] ChestOpen()
    {
        var s = new Synth(0.95f, SampleRate);
        s.Noise(0f, 0.12f, 300f, 150f, 0.8f, Shape.Pluck(0.003f, 25f), q: 3f, seed: 13);
        s.Glide(0f, 0.15f, 140f, 90f, 0.5f, Shape.Pluck(0.003f, 20f));
        Notes(s, [79, 83, 86, 91], step: 0.08f, length: 0.55f, decay: 5f, start: 0.12f, timbre: Timbre.Bell);
        s.Noise(0.12f, 0.8f, 6000f, 8000f, 0.06f, Shape.Held(0.1f, 0.5f), seed: 17);
        return s.Samples;
    }

    /// <summary>Two small bells: a key jingles into the pocket.</summary>
    public static float[] KeyPickup()
    {
        var s = new Synth(0.4f, SampleRate);
        s.Tone(0f, 0.33f, Hz(93), 1f, Shape.Pluck(0.002f, 10f), BellRatios, BellLevels, decayPerPartial: 10f);
        s.Tone(0.07f, 0.33f, Hz(100), 0.8f, Shape.Pluck(0.002f, 10f), BellRatios, BellLevels, decayPerPartial: 10f);
        return s.Samples;
    }

    /// <summary>A dry tick as the lottery lights the next skin.</summary>
    public static float[] LotteryTick()
    {
        var s = new Synth(0.05f, SampleRate);
        s.Tone(0f, 0.05f, 1800f, 1f, Shape.Pluck(0.002f, 90f), [1f, 2.1f], [1f, 0.3f], decayPerPartial: 60f);
        s.Noise(0f, 0.03f, 4000f, 4000f, 0.12f, Shape.Pluck(0.002f, 150f), seed: 19);
        return s.Samples;
    }

    /// <summary>The lottery's prize: a fast sparkling arpeggio over a warm chord.</summary>
    public static float[] LotteryPrize()
    {
        var s = new Synth(1.1f, SampleRate);
        Notes(s, [84, 88, 91, 96], step: 0.045f, length: 0.8f, decay: 4f, timbre: Timbre.Bell);
        foreach (var n in (ReadOnlySpan<int>)[60, 67, 72])
        {
            s.Tone(0f, 1f, Hz(n), 0.15f, Shape.Held(0.05f, 0.6f), [1f, 2f], [1f, 0.25f]);
        }
        s.Noise(0.05f, 0.7f, 7000f, 9000f, 0.05f, Shape.Pluck(0.02f, 5f), seed: 23);
        return s.Samples;
    }

    /// <summary>Coins paid: a short rattle and two bells.</summary>
    public static float[] Purchase()
    {
        var s = new Synth(0.5f, SampleRate);
        s.Noise(0f, 0.06f, 5000f, 3000f, 0.5f, Shape.Pluck(0.001f, 60f), q: 0.8f, seed: 29);
        s.Tone(0.04f, 0.42f, Hz(88), 1f, Shape.Pluck(0.002f, 8f), BellRatios, BellLevels, decayPerPartial: 8f);
        s.Tone(0.11f, 0.38f, Hz(93), 0.9f, Shape.Pluck(0.002f, 8f), BellRatios, BellLevels, decayPerPartial: 8f);
        return s.Samples;
    }

    /// <summary>The worker takes an item: a soft rising bloop.</summary>
    public static float[] PickUp()
    {
        var s = new Synth(0.09f, SampleRate);
        s.Glide(0f, 0.09f, 380f, 720f, 1f, Shape.Pluck(0.004f, 30f), [0.2f]);
        return s.Samples;
    }

    /// <summary>The worker puts an item down: a soft falling plop with a little thud.</summary>
    public static float[] Drop()
    {
        var s = new Synth(0.1f, SampleRate);
        s.Glide(0f, 0.1f, 640f, 300f, 1f, Shape.Pluck(0.004f, 28f), [0.2f]);
        s.Noise(0f, 0.06f, 220f, 160f, 0.3f, Shape.Pluck(0.003f, 50f), q: 2f, seed: 31);
        return s.Samples;
    }

    /// <summary>
    /// The machines at work, a 2 s loop: a low hum with a slow beat and four soft chugs. Every partial makes a
    /// whole number of cycles in the loop, so it comes round without a seam.
    /// </summary>
    public static float[] MachineHum()
    {
        const int rate = 22050;
        var s = new Synth(2f, rate, wrap: true);
        s.Sine(0f, 2f, 55f, 1f, Shape.Flat);
        s.Sine(0f, 2f, 110f, 0.45f, Shape.Flat);
        s.Sine(0f, 2f, 110.5f, 0.3f, Shape.Flat); // beats against 110 Hz once a loop
        s.Sine(0f, 2f, 165f, 0.2f, Shape.Flat);
        for (var i = 0; i < 4; i++)
        {
            s.Noise(i * 0.5f, 0.3f, 500f, 300f, 0.35f, Shape.Pluck(0.03f, 14f), q: 1.5f, seed: 37 + i);
        }
        return s.Samples;
    }

    /// <summary>The truck's horn: two friendly beeps of a major third.</summary>
    public static float[] TruckHorn()
    {
        var s = new Synth(0.5f, SampleRate);
        ReadOnlySpan<float> reedy = [0.5f, 0.33f, 0.25f, 0.2f];
        for (var beep = 0; beep < 2; beep++)
        {
            var at = beep * 0.25f;
            s.Glide(at, 0.19f, 330f, 330f, 0.6f, Shape.Held(0.012f, 0.05f), reedy);
            s.Glide(at, 0.19f, 415f, 415f, 0.5f, Shape.Held(0.012f, 0.05f), reedy);
        }
        s.LowPass(1800f);
        return s.Samples;
    }

    /// <summary>The truck pulls away: an engine rumble rising and fading into the distance.</summary>
    public static float[] TruckDeparture()
    {
        var s = new Synth(1.4f, SampleRate);
        var shape = new Shape(0.15f, 0f, 1f, 0.7f);
        s.Glide(0f, 1.4f, 45f, 80f, 1f, shape, [0.6f, 0.4f, 0.3f]);
        s.Noise(0f, 1.4f, 150f, 300f, 0.4f, shape, q: 2f, seed: 41);
        s.LowPass(900f);
        return s.Samples;
    }

    /// <summary>Money picked up: one small clink (played for each bill at a rising pitch).</summary>
    public static float[] MoneyCollect()
    {
        var s = new Synth(0.14f, SampleRate);
        s.Tone(0f, 0.14f, Hz(98), 1f, Shape.Pluck(0.002f, 22f), [1f, 2.76f], [1f, 0.2f], decayPerPartial: 20f);
        s.Noise(0f, 0.02f, 6000f, 6000f, 0.1f, Shape.Pluck(0.001f, 200f), seed: 43);
        return s.Samples;
    }

    /// <summary>Something new is built: a rising sweep into a bright chord.</summary>
    public static float[] Upgrade()
    {
        var s = new Synth(1f, SampleRate);
        s.Glide(0f, 0.35f, 300f, 900f, 0.4f, Shape.Held(0.02f, 0.1f), [0.3f]);
        foreach (var n in (ReadOnlySpan<int>)[84, 88, 91])
        {
            s.Tone(0.3f, 0.65f, Hz(n), 0.5f, Shape.Pluck(0.004f, 4f), MalletRatios, MalletLevels, decayPerPartial: 3f);
        }
        s.Tone(0.42f, 0.55f, Hz(96), 0.5f, Shape.Pluck(0.004f, 4f), BellRatios, BellLevels, decayPerPartial: 5f);
        return s.Samples;
    }

    private enum Timbre
    {
        Mallet,
        Bell,
    }

    /// <summary>Plucked notes one after another, <paramref name="step"/> seconds apart.</summary>
    private static void Notes(Synth s, ReadOnlySpan<int> midi, float step, float length, float decay, float start = 0f, Timbre timbre = Timbre.Mallet)
    {
        for (var i = 0; i < midi.Length; i++)
        {
            var (ratios, levels) = timbre == Timbre.Bell ? (BellRatios, BellLevels) : (MalletRatios, MalletLevels);
            s.Tone(start + (i * step), length, Hz(midi[i]), 1f, Shape.Pluck(0.003f, decay), ratios, levels, decayPerPartial: decay * 0.6f);
        }
    }
}
