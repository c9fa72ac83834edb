namespace Tallyhop.Engine.Audio;

/// <summary>
/// A sound: either 16-bit PCM samples made in code (see <see cref="AudioSynth"/>) or a WAV/OGG file that
/// the backend reads. <see cref="Length"/> is known either way (for a file, from its header), so playback
/// timing works without a sound device.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>A clip of interleaved 16-bit samples.</summary>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0 || channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"clip '{name}': {samples.Length} samples, {channels} channel(s) at {sampleRate} Hz do not make a sound");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / (float)channels / sampleRate;
    }

    private AudioClip(string name, string filePath, float length, int sampleRate, int channels, string? problem)
    {
        Name = name;
        FilePath = filePath;
        Samples = [];
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        Problem = problem;
    }

    /// <summary>
    /// A clip read from a WAV or OGG (Vorbis) file. A file that is missing or unreadable gives a clip of
    /// length 0 that plays nothing, with <see cref="Problem"/> set and an error logged.
    /// </summary>
    public static AudioClip FromFile(string name, string filePath)
    {
        if (AudioFileInfo.TryRead(filePath, out var info, out var error))
        {
            return new AudioClip(name, filePath, info.Seconds, info.SampleRate, info.Channels, null);
        }
        Log.Error($"audio clip '{name}': {error}");
        return new AudioClip(name, filePath, 0f, 44100, 1, error);
    }

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples; empty for a file clip.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The file to play, for a file clip.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Why a file clip cannot play, or null.</summary>
    public string? Problem { get; }

    /// <summary>The samples as a WAV file (RIFF, 16-bit PCM), for backends that load sounds from memory.</summary>
    public byte[] ToWav() => WavFile.Encode(Samples, SampleRate, Channels);

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s";
}
