using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The game's music: the runner loop while the runner is on, the factory loop while the factory is shown,
/// crossfading in <see cref="CrossfadeSeconds"/> when the mode changes; behind its own switch ("Music"),
/// which the settings drawer toggles. It survives every scene reload, so the music carries on from level to
/// level instead of starting over; a copy built by a later reload removes itself.
/// </summary>
/// <remarks>
/// <para>A track faded out is paused, not stopped: coming back to a mode carries its loop on from where it
/// left. The mode is read every frame from the idle manager and must hold for <see cref="SettleSeconds"/>
/// before the music follows it, so the first frames of a scene (when the factory is shown for a moment
/// before it hides) and a quick back-and-forth cause no fade.</para>
/// <para>The loops are made on a worker thread (<see cref="GameMusic.Prepare"/>); a track starts once its
/// loop is ready. Fades run on the audio clock (real time), so a paused game keeps its music.</para>
/// <para>The sound switch (the listener volume) silences the music with everything else; the music switch
/// only the music. Switched off, the tracks fade out quickly and pause.</para>
/// </remarks>
public sealed class MusicPlayer : Component
{
    public const float CrossfadeSeconds = 1.5f;
    public const float SwitchFadeSeconds = 0.3f;
    public const float SettleSeconds = 0.3f;

    private static readonly HostLocal<MusicPlayer?> instance = new();

    /// <summary>Authored: the runner loop's source (a child of this object).</summary>
    public AudioSource? RunnerSource { get; set; }

    /// <summary>Authored: the factory loop's source.</summary>
    public AudioSource? FactorySource { get; set; }

    /// <summary>Volume of the track that plays (the loops carry their loudness themselves).</summary>
    public float Volume { get; set; } = 1f;

    private MusicTrack wanted;
    private double wantedSince;

    /// <summary>The live music player, or none.</summary>
    public static MusicPlayer? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>The music switch.</summary>
    public bool IsMusicOn { get; private set; } = true;

    /// <summary>The track playing (or fading in), <see cref="MusicTrack.None"/> while the music is off or not ready.</summary>
    public MusicTrack Current { get; private set; }

    /// <summary>Turns the music on or off and stores the choice.</summary>
    public void SetMusicOn(bool on)
    {
        IsMusicOn = on;
        new SettingsData().SetData(StoredKeys.Music, on);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.MarkPersistent();
        IsMusicOn = new SettingsData().GetData(StoredKeys.Music);
        _ = GameMusic.Prepare();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance.ValueOrDefault, this))
        {
            instance.Value = null;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var now = Host.Time.UnscaledTime;
        var mode = !IsMusicOn ? MusicTrack.None : FactoryShown() ? MusicTrack.Factory : MusicTrack.Runner;
        if (mode != wanted)
        {
            wanted = mode;
            wantedSince = now;
        }
        var settled = mode == MusicTrack.None || now - wantedSince >= SettleSeconds;
        if (!settled || mode == Current || !IsReady(mode))
        {
            return;
        }
        var fade = Current == MusicTrack.None || mode == MusicTrack.None ? SwitchFadeSeconds : CrossfadeSeconds;
        if (Source(Current) is { } leaving)
        {
            leaving.FadeVolume(0f, fade, AudioFadeEnd.Pause);
        }
        Current = mode;
        if (Source(mode) is { } coming)
        {
            BringIn(coming, Kind(mode)!, fade);
        }
    }

    private static bool FactoryShown() => Idle.IdleManager.Instance is { IsAreaActive: true };

    private static bool IsReady(MusicTrack track) => Kind(track) is not { } kind || kind.IsMade;

    private static SoundKind? Kind(MusicTrack track) => track switch
    {
        MusicTrack.Runner => GameMusic.Runner,
        MusicTrack.Factory => GameMusic.Factory,
        _ => null,
    };

    private AudioSource? Source(MusicTrack track) => track switch
    {
        MusicTrack.Runner => RunnerSource.OrNone(),
        MusicTrack.Factory => FactorySource.OrNone(),
        _ => null,
    };

    /// <summary>Carries a paused track on, or starts it from silence, and fades it up.</summary>
    private void BringIn(AudioSource source, SoundKind kind, float seconds)
    {
        source.Loop = true;
        if (source.IsPaused)
        {
            source.UnPause();
        }
        else if (!source.IsPlaying)
        {
            source.Clip = kind.Clip;
            source.Volume = 0f;
            source.Play();
        }
        source.FadeVolume(Volume, seconds);
    }
}

/// <summary>Which music loop plays.</summary>
public enum MusicTrack
{
    None,
    Runner,
    Factory,
}
