namespace Tallyhop.Engine.Audio;

/// <summary>
/// Makes the sounds the engine asks for. The engine keeps the playback clock itself (see
/// <see cref="AudioSource"/>), so a backend only starts, stops and shapes voices; it never decides
/// whether a source is playing.
/// </summary>
/// <remarks>
/// A voice is one clip playing from its start. A voice started with <c>loop</c> comes round by itself,
/// without a gap, until it is stopped or <see cref="SetLoop"/> turns its looping off (then it ends at the
/// clip's end); a voice started without it plays once, and the engine calls <see cref="Restart"/> when a
/// source is switched to looping while it plays. <see cref="Update"/> runs once a frame (backends that
/// stream feed their streams there). Main thread only.
/// </remarks>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing can be heard (no sound device); every call is then still safe.</summary>
    bool IsSilent { get; }

    /// <summary>The master volume, 0 to 1 (the listener volume, 0 while muted).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> from its beginning, once or looping; returns a voice handle (never 0).</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Plays the voice's clip again from its beginning (a loop coming round on a voice started once).</summary>
    void Restart(int voice);

    /// <summary>Turns a looping voice's looping off (it then ends at the clip's end) or on again.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Stops the voice and forgets the handle.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame, after the game's hooks.</summary>
    void Update()
    {
    }
}
