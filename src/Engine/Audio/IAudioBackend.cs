namespace Tallyhop.Engine.Audio;

/// <summary>
/// Makes the sounds the engine asks for. The engine keeps the playback clock itself (see
/// <see cref="AudioSource"/>), so a backend only starts, stops and shapes voices; it never decides
/// whether a source is playing.
/// </summary>
/// <remarks>A voice is one clip playing once from its start; the engine restarts a looping voice each time round. Main thread only.</remarks>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing can be heard (no sound device); every call is then still safe.</summary>
    bool IsSilent { get; }

    /// <summary>The master volume, 0 to 1 (the listener volume, 0 while muted).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> from its beginning; returns a voice handle (never 0).</summary>
    int Start(AudioClip clip, float volume, float pitch);

    /// <summary>Plays the voice's clip again from its beginning (a loop coming round).</summary>
    void Restart(int voice);

    /// <summary>Stops the voice and forgets the handle.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);
}
