namespace Tallyhop.Engine.Audio;

/// <summary>What a source does when its <see cref="AudioSource.FadeVolume"/> reaches the target.</summary>
public enum AudioFadeEnd
{
    /// <summary>Plays on at the new volume.</summary>
    KeepPlaying,

    /// <summary>Pauses (a music track faded out, to carry on from there when it comes back).</summary>
    Pause,

    /// <summary>Stops.</summary>
    Stop,
}
