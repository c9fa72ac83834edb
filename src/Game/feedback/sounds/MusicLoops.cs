namespace Tallyhop.Game.Feedback;

/// <summary>
/// The two music loops, written out note by note and made in code: a bright, bouncy one for the runner (C
/// major, 112 beats a minute) and a calm, busy-handed one for the factory (F major, 92 beats a minute). Each
/// is eight bars whose second half varies the first, with soft drums, a round bass, a quiet pad and a mallet
/// tune; the last bar leads back into the first and the notes still ringing at the end ring on into the start,
/// so the loop has no seam.
/// </summary>
/// <remarks>Made at 22.05 kHz: the loops carry nothing above 8 kHz, and they are the longest sounds by far.</remarks>
public static class MusicLoops
{
    public const int SampleRate = 22050;

    private const int Bars = 8;

    private static readonly float[] MalletRatios = [1f, 2f, 3f, 4f];
    private static readonly float[] MalletLevels = [1f, 0.35f, 0.12f, 0.04f];
    private static readonly float[] KalimbaRatios = [1f, 2f, 5.9f];
    private static readonly float[] KalimbaLevels = [1f, 0.18f, 0.12f];
    private static readonly float[] PadRatios = [1f, 2f];
    private static readonly float[] PadLevels = [1f, 0.15f];
    private static readonly float[] BassRatios = [1f, 2f, 3f];
    private static readonly float[] BassLevels = [1f, 0.5f, 0.2f];
    private static readonly float[] WoodRatios = [1f, 2.4f];
    private static readonly float[] WoodLevels = [1f, 0.3f];

    /// <summary>Runner: C G Am F | C G F G, a bass in eighths, kick on one and three, a clap on two and four.</summary>
    public static float[] Runner()
    {
        const float bpm = 112f;
        var beat = 60f / bpm;
        var s = new Synth(Bars * 4 * beat, SampleRate, wrap: true);
        int[][] chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67]];
        int[] roots = [48, 43, 45, 41, 48, 43, 41, 43];
        // Bass per bar, in eighths: root, rest, root, rest, fifth, rest, octave, root.
        int[] bassSteps = [0, -1, 0, -1, 7, -1, 12, 0];
        (float Beat, int Midi, float Beats)[] tune =
        [
            (0f, 76, 1f), (1f, 79, 0.5f), (1.5f, 81, 0.5f), (2f, 79, 1f), (3f, 76, 1f),
            (4f, 74, 1.5f), (5.5f, 71, 0.5f), (6f, 74, 1f), (7f, 79, 1f),
            (8f, 72, 0.5f), (8.5f, 76, 0.5f), (9f, 81, 1f), (10f, 79, 0.5f), (10.5f, 76, 0.5f), (11f, 72, 1f),
            (12f, 69, 1.5f), (13.5f, 72, 0.5f), (14f, 77, 1f), (15f, 76, 0.5f), (15.5f, 74, 0.5f),
            (16f, 76, 1f), (17f, 79, 0.5f), (17.5f, 84, 1.5f), (19f, 79, 1f),
            (20f, 83, 1f), (21f, 81, 0.5f), (21.5f, 79, 0.5f), (22f, 74, 2f),
            (24f, 72, 0.5f), (24.5f, 77, 0.5f), (25f, 81, 1f), (26f, 79, 0.5f), (26.5f, 77, 0.5f), (27f, 76, 1f),
            (28f, 74, 1.5f), (29.5f, 76, 0.5f), (30f, 74, 1f), (31f, 71, 1f),
        ];
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * beat;
            Pad(s, t0, 4 * beat, chords[bar], 0.11f);
            for (var e = 0; e < 8; e++)
            {
                if (bassSteps[e] >= 0)
                {
                    Bass(s, t0 + (e * 0.5f * beat), 0.45f * beat, roots[bar] + bassSteps[e], 0.32f);
                }
                Shaker(s, t0 + ((e + 0.5f) * 0.5f * beat), e % 2 == 1 ? 0.07f : 0.045f);
            }
            Kick(s, t0, 0.4f);
            Kick(s, t0 + (2 * beat), 0.4f);
            if (bar % 2 == 1)
            {
                Kick(s, t0 + (2.5f * beat), 0.25f);
            }
            Clap(s, t0 + beat, 0.1f);
            Clap(s, t0 + (3 * beat), 0.1f);
        }
        foreach (var (at, midi, beats) in tune)
        {
            Lead(s, at * beat, (beats * beat) + 0.25f, midi, 0.28f, MalletRatios, MalletLevels, decay: 3.5f);
        }
        s.LowPass(7000f);
        return s.Samples;
    }

    /// <summary>Factory: F Dm Bb C | F Am Bb C, chords broken into eighths, a woodblock tick-tock, a kick on one.</summary>
    public static float[] Factory()
    {
        const float bpm = 92f;
        var beat = 60f / bpm;
        var s = new Synth(Bars * 4 * beat, SampleRate, wrap: true);
        int[][] chords = [[57, 60, 65], [57, 62, 65], [58, 62, 65], [55, 60, 64], [57, 60, 65], [57, 60, 64], [58, 62, 65], [55, 60, 64]];
        int[] roots = [41, 38, 46, 36, 41, 45, 46, 36];
        (float Beat, int Midi, float Beats)[] tune =
        [
            (0f, 72, 1f), (1f, 69, 1f), (2f, 77, 1.5f), (3.5f, 76, 0.5f),
            (4f, 74, 2f), (6f, 77, 1f), (7f, 81, 1f),
            (8f, 79, 1.5f), (9.5f, 77, 0.5f), (10f, 74, 2f),
            (12f, 76, 1f), (13f, 79, 1f), (14f, 72, 2f),
            (16f, 81, 1f), (17f, 79, 0.5f), (17.5f, 77, 0.5f), (18f, 72, 2f),
            (20f, 76, 1.5f), (21.5f, 72, 0.5f), (22f, 69, 2f),
            (24f, 74, 1f), (25f, 77, 1f), (26f, 82, 1f), (27f, 81, 1f),
            (28f, 79, 2f), (30f, 76, 1f), (31f, 72, 1f),
        ];
        // Broken chord per bar, in eighths: low, middle, high, middle, repeated.
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * beat;
            Pad(s, t0, 4 * beat, chords[bar], 0.07f);
            Bass(s, t0, 1.8f * beat, roots[bar], 0.3f);
            Bass(s, t0 + (2 * beat), 1.8f * beat, roots[bar] + (bar % 2 == 0 ? 7 : 12), 0.28f);
            for (var e = 0; e < 8; e++)
            {
                var note = chords[bar][arpeggio[e]] + 12;
                Lead(s, t0 + (e * 0.5f * beat), 0.6f * beat, note, 0.07f, KalimbaRatios, KalimbaLevels, decay: 6f);
                Shaker(s, t0 + ((e + 0.5f) * 0.5f * beat), 0.035f);
            }
            Kick(s, t0, 0.28f);
            Wood(s, t0 + beat, 0.12f, 1000f);
            Wood(s, t0 + (3 * beat), 0.1f, 800f);
        }
        foreach (var (at, midi, beats) in tune)
        {
            Lead(s, at * beat, (beats * beat) + 0.3f, midi, 0.24f, MalletRatios, MalletLevels, decay: 2.5f);
        }
        s.LowPass(6000f);
        return s.Samples;
    }

    private static float Hz(int midi) => EffectRecipes.Hz(midi);

    private static void Pad(Synth s, float at, float seconds, int[] chord, float level)
    {
        for (var i = 0; i < chord.Length; i++)
        {
            s.Tone(at, seconds + 0.3f, Hz(chord[i]), level, Shape.Held(0.15f, 0.4f), PadRatios, PadLevels);
        }
    }

    private static void Bass(Synth s, float at, float seconds, int midi, float level) =>
        s.Tone(at, seconds, Hz(midi), level, Shape.Pluck(0.006f, 3f), BassRatios, BassLevels, decayPerPartial: 2f);

    private static void Lead(Synth s, float at, float seconds, int midi, float level, float[] ratios, float[] levels, float decay) =>
        s.Tone(at, seconds, Hz(midi), level, Shape.Pluck(0.005f, decay), ratios, levels, decayPerPartial: decay * 0.8f);

    private static void Kick(Synth s, float at, float level)
    {
        s.Glide(at, 0.2f, 120f, 48f, level, Shape.Pluck(0.002f, 20f));
        s.Noise(at, 0.012f, 3000f, 3000f, level * 0.15f, Shape.Pluck(0.0005f, 300f), seed: 51);
    }

    private static void Clap(Synth s, float at, float level) =>
        s.Noise(at, 0.12f, 1500f, 1200f, level, Shape.Pluck(0.002f, 30f), q: 1f, seed: 53);

    private static void Shaker(Synth s, float at, float level) =>
        s.Noise(at, 0.05f, 4000f, 4000f, level, Shape.Pluck(0.004f, 70f), q: 0.7f, seed: 57);

    private static void Wood(Synth s, float at, float level, float hz) =>
        s.Tone(at, 0.08f, hz, level, Shape.Pluck(0.001f, 50f), WoodRatios, WoodLevels, decayPerPartial: 30f);
}
