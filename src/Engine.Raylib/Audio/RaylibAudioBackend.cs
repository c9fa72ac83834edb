using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib. Each clip is loaded once (code-made clips as an in-memory WAV, file clips from
/// their file). A voice that plays once gets its own alias of that sound, so sources playing the same clip
/// keep their own volume and pitch; a looping voice gets a music stream of the clip, which Raylib brings
/// round without a gap and which <see cref="Update"/> feeds every frame. Aliases and streams are pooled per
/// clip and reused.
/// </summary>
/// <remarks>
/// Without a sound device (no sound card, no ALSA device) <c>IsAudioDeviceReady</c> stays false after
/// <c>InitAudioDevice</c>: the backend then reports <see cref="IsSilent"/>, logs one warning, and every call
/// is a no-op — it never touches a Raylib sound. A clip that Raylib cannot load plays silently (logged once).
/// Image and wave functions work without a window, so this backend does not need one. Main thread only.
/// A stream reads its WAV from memory as it plays, so each clip's WAV bytes are kept in native memory
/// until the backend is disposed.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Frames per half of a stream's buffer: about a third of a second at 22 kHz, so a long frame (a scene
    /// being built) does not run the music dry before the next <see cref="Update"/> refills it.
    /// </summary>
    public const int StreamBufferFrames = 8192;

    private readonly Dictionary<int, LoadedClip> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly bool ownsDevice;
    private int nextVoice;
    private bool disposed;

    public RaylibAudioBackend()
    {
        NativeLogging.Install();
        if (!RL.IsAudioDeviceReady())
        {
            RL.InitAudioDevice();
            ownsDevice = true;
        }
        IsSilent = !RL.IsAudioDeviceReady();
        if (IsSilent)
        {
            Log.Warning("audio: no sound device came up; the game plays silently");
        }
        else
        {
            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            Log.Info("audio: sound device ready");
        }
    }

    public string Name => "raylib";

    public bool IsSilent { get; private set; }

    /// <summary>Voices with a Raylib alias or stream (always 0 when silent).</summary>
    public int LiveVoiceCount => voices.Count;

    public void SetMasterVolume(float volume)
    {
        if (!IsSilent)
        {
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++nextVoice;
        if (IsSilent || disposed)
        {
            return id;
        }
        var loaded = Load(clip);
        if (!loaded.Valid)
        {
            return id;
        }
        if (loop)
        {
            if (TakeStream(loaded) is { } music)
            {
                RL.SetMusicVolume(music, volume);
                RL.SetMusicPitch(music, pitch);
                RL.PlayMusicStream(music);
                RL.UpdateMusicStream(music); // fill the buffer now, not at the end of the frame
                voices[id] = new Voice(loaded, default, music, IsStream: true);
            }
            return id;
        }
        var alias = loaded.FreeAliases.Count > 0 ? loaded.FreeAliases.Pop() : RL.LoadSoundAlias(loaded.Sound);
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        voices[id] = new Voice(loaded, alias, default, IsStream: false);
        return id;
    }

    public void Restart(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.IsStream)
        {
            RL.StopMusicStream(v.Stream);
            RL.PlayMusicStream(v.Stream);
        }
        else
        {
            RL.PlaySound(v.Alias);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v) && v.IsStream)
        {
            // Raylib reads the flag from the copy handed to UpdateMusicStream: keep it in the stored copy.
            var music = v.Stream;
            music.Looping = loop;
            voices[voice] = v with { Stream = music };
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.IsStream)
        {
            RL.StopMusicStream(v.Stream);
            var music = v.Stream;
            music.Looping = true;
            v.Clip.FreeStreams.Push(music);
        }
        else
        {
            RL.StopSound(v.Alias);
            v.Clip.FreeAliases.Push(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                RL.PauseMusicStream(v.Stream);
            }
            else
            {
                RL.PauseSound(v.Alias);
            }
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                RL.ResumeMusicStream(v.Stream);
            }
            else
            {
                RL.ResumeSound(v.Alias);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                RL.SetMusicVolume(v.Stream, volume);
            }
            else
            {
                RL.SetSoundVolume(v.Alias, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                RL.SetMusicPitch(v.Stream, pitch);
            }
            else
            {
                RL.SetSoundPitch(v.Alias, pitch);
            }
        }
    }

    /// <summary>Refills the buffers of every playing stream.</summary>
    public void Update()
    {
        if (IsSilent)
        {
            return;
        }
        // Struct enumerator over the values: no allocation per frame.
        foreach (var v in voices.Values)
        {
            if (v.IsStream)
            {
                RL.UpdateMusicStream(v.Stream);
            }
        }
    }

    /// <summary>Whether the voice holds a valid Raylib sound or stream (tests; the engine keeps its own clock).</summary>
    public bool HasSound(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.IsStream ? RL.IsMusicValid(v.Stream) : RL.IsSoundValid(v.Alias));

    /// <summary>Whether the voice is a stream Raylib is playing (tests).</summary>
    public bool IsStreamPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.IsStream && RL.IsMusicStreamPlaying(v.Stream);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }
        foreach (var c in clips.Values)
        {
            c.Unload();
        }
        clips.Clear();
        if (ownsDevice && RL.IsAudioDeviceReady())
        {
            RL.CloseAudioDevice();
        }
        IsSilent = true;
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var loaded))
        {
            return loaded;
        }
        loaded = clip.FilePath is { } path ? LoadFile(clip, path) : LoadSamples(clip);
        if (!loaded.Valid)
        {
            Log.Error($"audio: Raylib could not load clip '{clip.Name}'{(clip.FilePath is null ? "" : $" from '{clip.FilePath}'")}; it plays silently");
        }
        clips[clip.Id] = loaded;
        return loaded;
    }

    private static LoadedClip LoadFile(AudioClip clip, string path)
    {
        if (clip.Problem is not null || !File.Exists(path))
        {
            return LoadedClip.Invalid(clip.Name);
        }
        var sound = RL.LoadSound(path);
        return RL.IsSoundValid(sound) ? new LoadedClip(clip.Name, sound, path, 0, 0) : LoadedClip.Invalid(clip.Name);
    }

    private static unsafe LoadedClip LoadSamples(AudioClip clip)
    {
        if (clip.Samples.Length == 0)
        {
            return LoadedClip.Invalid(clip.Name);
        }
        var bytes = clip.ToWav();
        var wave = RL.LoadWaveFromMemory(".wav", bytes);
        if (!RL.IsWaveValid(wave))
        {
            return LoadedClip.Invalid(clip.Name);
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            return LoadedClip.Invalid(clip.Name);
        }
        // A stream decodes from this memory while it plays: a native copy that never moves.
        var memory = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)memory, bytes.Length));
        return new LoadedClip(clip.Name, sound, null, memory, bytes.Length);
    }

    private static unsafe Music? TakeStream(LoadedClip clip)
    {
        if (clip.FreeStreams.Count > 0)
        {
            return clip.FreeStreams.Pop();
        }
        Music music;
        if (clip.FilePath is { } path)
        {
            music = RL.LoadMusicStream(path);
        }
        else
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            music = RL.LoadMusicStreamFromMemory(type, (byte*)clip.WavMemory, clip.WavLength);
        }
        if (!RL.IsMusicValid(music))
        {
            Log.Error($"audio: Raylib could not stream clip '{clip.Name}'; its loop plays silently");
            return null;
        }
        music.Looping = true;
        clip.Streams.Add(music);
        return music;
    }

    private sealed class LoadedClip(string name, Sound sound, string? filePath, nint wavMemory, int wavLength)
    {
        public string Name { get; } = name;

        public Sound Sound { get; } = sound;

        public bool Valid { get; private init; } = true;

        public string? FilePath { get; } = filePath;

        /// <summary>The WAV bytes of a code-made clip, for its streams; 0 for a file clip.</summary>
        public nint WavMemory { get; private set; } = wavMemory;

        public int WavLength { get; } = wavLength;

        public Stack<Sound> FreeAliases { get; } = new();

        public Stack<Music> FreeStreams { get; } = new();

        /// <summary>Every stream made of this clip, to unload them all at the end.</summary>
        public List<Music> Streams { get; } = [];

        public static LoadedClip Invalid(string name) => new(name, default, null, 0, 0) { Valid = false };

        public unsafe void Unload()
        {
            if (!Valid)
            {
                return;
            }
            while (FreeAliases.Count > 0)
            {
                RL.UnloadSoundAlias(FreeAliases.Pop());
            }
            RL.UnloadSound(Sound);
            for (var i = 0; i < Streams.Count; i++)
            {
                RL.UnloadMusicStream(Streams[i]);
            }
            Streams.Clear();
            FreeStreams.Clear();
            if (WavMemory != 0)
            {
                NativeMemory.Free((void*)WavMemory);
                WavMemory = 0;
            }
        }
    }

    private readonly record struct Voice(LoadedClip Clip, Sound Alias, Music Stream, bool IsStream);
}
