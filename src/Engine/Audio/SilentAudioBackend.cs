namespace Tallyhop.Engine.Audio;

/// <summary>
/// The headless backend: plays nothing, keeps the voices it was asked for so tests can see what would be
/// heard. Playback timing lives in the engine, so game logic behaves exactly as with a sound device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private int nextVoice;

    public string Name => "silent";

    public bool IsSilent => true;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices started since creation (restarts of a loop not counted).</summary>
    public int StartCount { get; private set; }

    public int RestartCount { get; private set; }

    /// <summary>Voices currently held (playing or paused).</summary>
    public int ActiveVoiceCount => voices.Count;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++nextVoice;
        voices[id] = new Voice(clip, volume, pitch, false, loop);
        StartCount++;
        return id;
    }

    public void Restart(int voice)
    {
        if (voices.ContainsKey(voice))
        {
            RestartCount++;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Looping = loop };
        }
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Paused = true };
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Paused = false };
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Pitch = pitch };
        }
    }

    /// <summary>What a voice is doing, for tests; null when it is not held.</summary>
    public Voice? Describe(int voice) => voices.TryGetValue(voice, out var v) ? v : null;

    public void Dispose() => voices.Clear();

    public readonly record struct Voice(AudioClip Clip, float Volume, float Pitch, bool Paused, bool Looping);
}
