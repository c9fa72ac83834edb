using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib. Each clip is loaded once (code-made clips as an in-memory WAV, file clips from
/// their file); every voice gets its own alias of that sound, so sources playing the same clip keep their
/// own volume and pitch. Aliases are pooled per clip and reused.
/// </summary>
/// <remarks>
/// Without a sound device (no sound card, no ALSA device) <c>IsAudioDeviceReady</c> stays false after
/// <c>InitAudioDevice</c>: the backend then reports <see cref="IsSilent"/>, logs one warning, and every call
/// is a no-op — it never touches a Raylib sound. A clip that Raylib cannot load plays silently (logged once).
/// Image and wave functions work without a window, so this backend does not need one. Main thread only.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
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
            Log.Info("audio: sound device ready");
        }
    }

    public string Name => "raylib";

    public bool IsSilent { get; private set; }

    /// <summary>Voices with a Raylib alias (always 0 when silent).</summary>
    public int LiveVoiceCount => voices.Count;

    public void SetMasterVolume(float volume)
    {
        if (!IsSilent)
        {
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public int Start(AudioClip clip, float volume, float pitch)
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
        var alias = loaded.FreeAliases.Count > 0 ? loaded.FreeAliases.Pop() : RL.LoadSoundAlias(loaded.Sound);
        RL.SetSoundVolume(alias, volume);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        voices[id] = new Voice(loaded, alias);
        return id;
    }

    public void Restart(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.PlaySound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            RL.StopSound(v.Alias);
            v.Clip.FreeAliases.Push(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.PauseSound(v.Alias);
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.ResumeSound(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.SetSoundVolume(v.Alias, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            RL.SetSoundPitch(v.Alias, pitch);
        }
    }

    /// <summary>Whether the voice holds a valid Raylib sound (tests; the engine keeps its own clock).</summary>
    public bool HasSound(int voice) => voices.TryGetValue(voice, out var v) && RL.IsSoundValid(v.Alias);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var v in voices.Values)
        {
            RL.StopSound(v.Alias);
            v.Clip.FreeAliases.Push(v.Alias);
        }
        voices.Clear();
        foreach (var c in clips.Values)
        {
            if (!c.Valid)
            {
                continue;
            }
            while (c.FreeAliases.Count > 0)
            {
                RL.UnloadSoundAlias(c.FreeAliases.Pop());
            }
            RL.UnloadSound(c.Sound);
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
        var sound = clip.FilePath is { } path ? LoadFile(clip, path) : LoadSamples(clip);
        var valid = sound is { } s && RL.IsSoundValid(s);
        if (!valid)
        {
            Log.Error($"audio: Raylib could not load clip '{clip.Name}'{(clip.FilePath is null ? "" : $" from '{clip.FilePath}'")}; it plays silently");
        }
        loaded = new LoadedClip(valid ? sound!.Value : default, valid);
        clips[clip.Id] = loaded;
        return loaded;
    }

    private static Sound? LoadFile(AudioClip clip, string path)
    {
        if (clip.Problem is not null || !File.Exists(path))
        {
            return null;
        }
        return RL.LoadSound(path);
    }

    private static Sound? LoadSamples(AudioClip clip)
    {
        if (clip.Samples.Length == 0)
        {
            return null;
        }
        var wave = RL.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!RL.IsWaveValid(wave))
        {
            return null;
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return sound;
    }

    private sealed class LoadedClip(Sound sound, bool valid)
    {
        public Sound Sound { get; } = sound;

        public bool Valid { get; } = valid;

        public Stack<Sound> FreeAliases { get; } = new();
    }

    private readonly record struct Voice(LoadedClip Clip, Sound Alias);
}
