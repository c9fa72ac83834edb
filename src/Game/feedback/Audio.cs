using Tallyhop.Engine.Audio;

namespace QF.Audio;

/// <summary>
/// One sound player: the audio source on the same scene object, whether it is playing as far as the game
/// is concerned, and a notification when a non-looping sound has ended by itself.
/// </summary>
/// <remarks>
/// A player without an audio source logs once when asked to play and stays silent; its properties read as
/// a silent default (volume 0, pitch 1).
/// </remarks>
public class Audio : QF.BaseBehaviour.BaseBehaviour
{
    /// <summary>The source on this object, found on creation.</summary>
    public AudioSource? audioSource;

    private Action? completed;

    /// <summary>Set up once by the audio manager: hands this player back to its pool.</summary>
    internal Action? returnToPool;

    /// <summary>Raised once when a non-looping sound ends by itself (not on stop or pause).</summary>
    public event Action? Completed
    {
        add => QF.Base.AtomicCallbacks.Add(ref completed, value);
        remove => QF.Base.AtomicCallbacks.Remove(ref completed, value);
    }

    /// <summary>Set by <see cref="Play"/>; cleared by <see cref="Stop"/>, <see cref="Pause"/> and the natural end.</summary>
    public bool IsPlaying { get; private set; }

    public float Pitch
    {
        get => audioSource?.Pitch ?? 1f;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Pitch = value;
            }
        }
    }

    public float Volume
    {
        get => audioSource?.Volume ?? 0f;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Volume = value;
            }
        }
    }

    public bool Mute
    {
        get => audioSource?.Mute ?? false;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Mute = value;
            }
        }
    }

    public bool Loop
    {
        get => audioSource?.Loop ?? false;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Loop = value;
            }
        }
    }

    public void Play()
    {
        if (audioSource is null)
        {
            Tallyhop.Engine.Log.Warning($"audio: '{Name}' has no audio source to play");
            return;
        }
        IsPlaying = true;
        audioSource.Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        audioSource?.Stop();
    }

    public void Pause()
    {
        IsPlaying = false;
        audioSource?.Pause();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (IsPlaying && audioSource is not null && !audioSource.Loop && !audioSource.IsPlaying)
        {
            IsPlaying = false;
            Volatile.Read(ref completed)?.Invoke();
        }
    }
}
