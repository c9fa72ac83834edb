/*
 * Checks sound clips as data, without playing them. The first test works out sample counts, peaks
 * and WAV byte positions for synthesised clips; the second writes such a clip to a temporary file
 * and loads it back, then loads broken and missing files. Those report through Problem and a zero
 * length instead of throwing.
 */
using System.Buffers.Binary;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Synthesised_clips_have_their_length_an_envelope_and_a_valid_wav_form()
    {
        var tone = AudioSynth.Tone("a", 440f, 0.2f, volume: 0.5f);
        // 0.2 s at the default 44100 samples a second gives 8820.
        Assert.Equal(8820, tone.Samples.Length);
        Assert.Equal(0.2f, tone.Length, 4);
        Assert.Equal(0, tone.Samples[0]);
        // Half volume of the 16-bit maximum 32767 is about 16383, which bounds the peak.
        Assert.InRange(tone.Samples.Max(), 16000, 16384);

        var wav = tone.ToWav();
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(WavFile.HeaderSize + (8820 * 2), wav.Length);
        // Byte 24 of a WAV header holds the sample rate. Samples take two bytes, so sample 100
        // lies 200 bytes after the header.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(tone.Samples[100], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavFile.HeaderSize + 200)));

        Assert.Equal(AudioSynth.Noise("n", 0.1f, seed: 3).Samples, AudioSynth.Noise("n", 0.1f, seed: 3).Samples);
        var blip = AudioSynth.Blip("b", 900f, 300f, 0.1f);
        // The end must be near zero so that the sound stops without a click. The cast matters:
        // Math.Abs on a short throws for -32768.
        Assert.True(Math.Abs((int)blip.Samples[^1]) < 200);
    }

    [Fact]
    public void A_file_clip_takes_its_length_from_the_header_and_a_bad_file_plays_nothing()
    {
        var path = Path.GetTempFileName();
        try
        {
            // A rate other than the default shows that length and rate come from the header.
            File.WriteAllBytes(path, AudioSynth.Tone("x", 300f, 0.75f, sampleRate: 22050).ToWav());
            var clip = AudioClip.FromFile("from-file", path);
            Assert.Null(clip.Problem);
            Assert.Equal(0.75f, clip.Length, 3);
            Assert.Equal(22050, clip.SampleRate);

            File.WriteAllText(path, "this is not a sound file");
            using var t = new TestHost(); // the report counts against the running host
            var bad = AudioClip.FromFile("bad", path);
            Assert.Equal(0f, bad.Length);
            Assert.Contains("neither a WAV nor an OGG", bad.Problem);
            Assert.Equal(1, Log.ErrorCountOf(t.Host));
            Assert.NotNull(AudioClip.FromFile("missing", path + ".none").Problem);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
