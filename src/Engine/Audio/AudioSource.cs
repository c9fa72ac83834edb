namespace Tallyhop.Engine.Audio;

/// <summary>
/// Plays clips on a scene object: one main clip (play, stop, pause, loop) plus any number of overlapping
/// one-shots, with the source's volume, pitch and mute.
/// </summary>
/// <remarks>
/// <para>Timing is the engine's own (see <see cref="AudioSystem"/>): the main clip's position advances by
/// real seconds × pitch, so a clip of length L at pitch p stops playing L / p seconds after
/// <see cref="Play"/>; a loop never stops by itself, and the backend brings it round without a gap. A
/// one-shot lasts its clip's length over the pitch it started with.</para>
/// <para><see cref="FadeVolume"/> glides the volume to a target over real seconds (music crossfades), then
/// keeps playing, pauses or stops; setting <see cref="Volume"/> meanwhile ends the fade where it is.</para>
/// <para><see cref="IsPlaying"/> is true while the main clip or a one-shot sounds, and false while paused.
/// <see cref="Play"/> restarts the main clip from its start. <see cref="Pause"/> holds everything, and
/// <see cref="UnPause"/> (or a new <see cref="Play"/> or one-shot) carries on. Switching the source or
/// its object off stops it; with <see cref="PlayOnAwake"/> it plays again when switched on. Changing
/// <see cref="Clip"/> stops the main clip.</para>
/// </remarks>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;

    private readonly List<OneShot> oneShots = [];
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool loop;
    private bool mainActive;
    private bool paused;
    private double position;
    private double stamp;
    private int voice;
    private bool voiceLoops;
    private int generation;
    private Fade fade;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            StopMain();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            fade = default;
            SetVolumeNow(value);
        }
    }

    /// <summary>A <see cref="FadeVolume"/> is under way.</summary>
    public bool IsFading => fade.Active;

    /// <summary>Speed and pitch together; kept in [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            Advance();
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (voice != 0)
            {
                Backend.SetPitch(voice, pitch);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            Advance();
            loop = value;
            if (!value && voiceLoops && voice != 0)
            {
                // The backend brings the voice round by itself: tell it to end at the clip's end instead.
                Backend.SetLoop(voice, false);
                voiceLoops = false;
            }
        }
    }

    /// <summary>Silent but still playing (time runs on).</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Play the clip each time the source is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying
    {
        get
        {
            Advance();
            return !paused && (mainActive || oneShots.Count > 0);
        }
    }

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time
    {
        get
        {
            Advance();
            return mainActive ? (float)position : 0f;
        }
    }

    private IAudioBackend Backend => Host.Audio.Backend;

    private float EffectiveVolume => mute ? 0f : volume;

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (clip is null)
        {
            Log.Warning($"audio: {this} has no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"audio: {this} cannot play while switched off");
            return;
        }
        Advance();
        StopMain();
        Resume();
        mainActive = true;
        position = 0;
        voice = Backend.Start(clip, EffectiveVolume, pitch, loop);
        voiceLoops = loop;
        Host.Audio.CountPlay(clip);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> over whatever is playing, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Log.Warning($"audio: {this} was asked to play a one-shot without a clip");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"audio: {this} cannot play while switched off");
            return;
        }
        Advance();
        Resume();
        if (oneShotClip.Length <= 0f)
        {
            return;
        }
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var v = Backend.Start(oneShotClip, EffectiveVolume * scale, pitch, loop: false);
        oneShots.Add(new OneShot(v, oneShotClip.Length / pitch, scale));
        Host.Audio.CountPlay(oneShotClip);
    }

    /// <summary>
    /// Glides the volume from where it is to <paramref name="target"/> over <paramref name="seconds"/> of real
    /// time (0 or less: at once), then does what <paramref name="end"/> says. A new fade replaces a running one.
    /// </summary>
    public void FadeVolume(float target, float seconds, AudioFadeEnd end = AudioFadeEnd.KeepPlaying)
    {
        var to = float.IsNaN(target) ? 0f : Math.Clamp(target, 0f, 1f);
        if (!(seconds > 0f) || SceneObject is null)
        {
            fade = default;
            SetVolumeNow(to);
            FinishFade(end);
            return;
        }
        fade = new Fade(volume, to, seconds, Host.Audio.Now, end);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (SceneObject is null)
        {
            return;
        }
        SyncBackend();
        StopMain();
        for (var i = 0; i < oneShots.Count; i++)
        {
            Release(oneShots[i].Voice);
        }
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        Advance();
        if (paused || (!mainActive && oneShots.Count == 0))
        {
            return;
        }
        paused = true;
        ForEachVoice(pause: true);
    }

    public void UnPause()
    {
        Advance();
        Resume();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        stamp = Host.Audio.Now;
        if (PlayOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (fade.Active)
        {
            StepFade();
        }
        if (mainActive || oneShots.Count > 0)
        {
            Advance();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop();
        if (fade.Active)
        {
            // Switched off mid-fade: land on the target, so the source comes back at the volume it was going to.
            SetVolumeNow(fade.To);
            fade = default;
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Stop();
    }

    /// <summary>Brings the playback clock up to now: ends a finished clip, brings a loop round, drops finished one-shots.</summary>
    private void Advance()
    {
        if (SceneObject is null)
        {
            return;
        }
        SyncBackend();
        var now = Host.Audio.Now;
        var dt = now - stamp;
        stamp = now;
        if (paused || dt <= 0)
        {
            return;
        }
        if (mainActive)
        {
            position += dt * pitch;
            var length = clip?.Length ?? 0f;
            if (position >= length)
            {
                if (loop && length > 0f)
                {
                    position %= length;
                    if (voice != 0 && !voiceLoops)
                    {
                        Backend.Restart(voice);
                    }
                }
                else
                {
                    StopMain();
                }
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Remaining -= dt;
            if (shot.Remaining <= 0)
            {
                Release(shot.Voice);
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = shot;
            }
        }
    }

    private void StopMain()
    {
        mainActive = false;
        position = 0;
        Release(voice);
        voice = 0;
        voiceLoops = false;
    }

    private void SetVolumeNow(float value)
    {
        volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        ApplyVolume();
    }

    private void StepFade()
    {
        var f = fade;
        var t = (float)((Host.Audio.Now - f.Start) / f.Seconds);
        if (t < 1f)
        {
            SetVolumeNow(f.From + ((f.To - f.From) * Math.Max(0f, t)));
            return;
        }
        fade = default;
        SetVolumeNow(f.To);
        FinishFade(f.End);
    }

    private void FinishFade(AudioFadeEnd end)
    {
        switch (end)
        {
            case AudioFadeEnd.Pause:
                Pause();
                break;
            case AudioFadeEnd.Stop:
                Stop();
                break;
        }
    }

    private void Resume()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        ForEachVoice(pause: false);
    }

    private void ForEachVoice(bool pause)
    {
        PauseOrResume(voice, pause);
        for (var i = 0; i < oneShots.Count; i++)
        {
            PauseOrResume(oneShots[i].Voice, pause);
        }
    }

    private void PauseOrResume(int v, bool pause)
    {
        if (v == 0)
        {
            return;
        }
        if (pause)
        {
            Backend.Pause(v);
        }
        else
        {
            Backend.Resume(v);
        }
    }

    private void ApplyVolume()
    {
        if (SceneObject is null)
        {
            return;
        }
        SyncBackend();
        if (voice != 0)
        {
            Backend.SetVolume(voice, EffectiveVolume);
        }
        for (var i = 0; i < oneShots.Count; i++)
        {
            if (oneShots[i].Voice != 0)
            {
                Backend.SetVolume(oneShots[i].Voice, EffectiveVolume * oneShots[i].VolumeScale);
            }
        }
    }

    private void Release(int v)
    {
        if (v != 0)
        {
            Backend.Stop(v);
        }
    }

    /// <summary>After the backend was replaced, the old voice handles mean nothing: forget them (the clock runs on, silently).</summary>
    private void SyncBackend()
    {
        if (generation == Host.Audio.Generation)
        {
            return;
        }
        generation = Host.Audio.Generation;
        voice = 0;
        voiceLoops = false;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            shot.Voice = 0;
            oneShots[i] = shot;
        }
    }

    private readonly record struct Fade(float From, float To, float Seconds, double Start, AudioFadeEnd End)
    {
        public bool Active => Seconds > 0f;
    }

    private struct OneShot(int voice, double remaining, float volumeScale)
    {
        public int Voice = voice;
        public double Remaining = remaining;
        public float VolumeScale = volumeScale;
    }
}
