namespace Tallyhop.Engine.Audio;

/// <summary>
/// Audio: clips, sources on scene objects, a listener volume, and the backend that makes the sound.
/// </summary>
/// <remarks>
/// <para>The engine keeps the playback clock: a source's position advances with the host's unscaled
/// time (real time, not slowed by the time scale) times its pitch, so a clip of length L at pitch p plays
/// for L / p seconds whether or not a device exists. Headless runs and runs without a sound card
/// therefore behave exactly like runs with sound. The backend only makes noise.</para>
/// <para>Backends: <see cref="SilentAudioBackend"/> by default (headless, tests); the window backend puts
/// in its Raylib one, which falls back to silence when no sound device comes up.</para>
/// <para>Master volume = <see cref="ListenerVolume"/> × (0 when <see cref="Muted"/>, else 1).</para>
/// <para>Pitch is kept in [0.01, 3] (no reverse play); volume in [0, 1]. Everything runs on the main thread.</para>
/// <para><see cref="PlayCounts"/> counts every start of a clip by the clip's name (a loop counts once, not
/// each time round), with or without a device, so a run can be checked for what it would have sounded like.</para>
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    private readonly GameHost host;
    private IAudioBackend backend = new SilentAudioBackend();
    private readonly Dictionary<string, int> playCounts = new(StringComparer.Ordinal);
    private float listenerVolume = 1f;
    private bool muted;

    internal AudioSystem(GameHost host) => this.host = host;

    /// <summary>The backend in use. Setting one disposes the previous backend; sources already playing go quiet.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend))
            {
                return;
            }
            backend.Dispose();
            backend = value;
            Generation++;
            ApplyMasterVolume();
            Log.Info($"audio: using the {value.Name} backend{(value.IsSilent ? " (silent)" : "")}");
        }
    }

    /// <summary>The listener's volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMasterVolume();
        }
    }

    /// <summary>Silences everything without touching the listener volume (a command-line switch, a lost focus).</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMasterVolume();
        }
    }

    public float MasterVolume => muted ? 0f : listenerVolume;

    /// <summary>Times each clip was started since the host began, by clip name.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => playCounts;

    /// <summary>Lets the backend feed its streams; the host calls it once a frame.</summary>
    public void Update() => backend.Update();

    /// <summary>One more start of <paramref name="clip"/>; allocates only the first time a name is seen.</summary>
    internal void CountPlay(AudioClip clip) =>
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(playCounts, clip.Name, out _)++;

    /// <summary>Seconds on the audio clock: the host's unscaled time.</summary>
    internal double Now => host.Time.UnscaledTime;

    /// <summary>Grows when the backend changes, so sources drop voice handles of the old one.</summary>
    internal int Generation { get; private set; }

    private void ApplyMasterVolume() => backend.SetMasterVolume(MasterVolume);

    public void Dispose() => backend.Dispose();
}
