namespace Tallyhop.Engine.Audio;

/// <summary>The running host's listener: one global volume over every sound (the settings' sound switch sets 0 or 1).</summary>
public static class AudioListener
{
    private static AudioSystem System => (GameHost.Current ?? throw new InvalidOperationException("no GameHost is running")).Audio;

    /// <summary>0 to 1.</summary>
    public static float Volume
    {
        get => System.ListenerVolume;
        set => System.ListenerVolume = value;
    }
}
