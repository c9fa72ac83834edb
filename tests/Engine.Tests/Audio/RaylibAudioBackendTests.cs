using System.Runtime.InteropServices;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Raylib.Audio;

namespace Tallyhop.Engine.Tests.Audio;

/// <summary>
/// The Raylib backend against ALSA, with the device chosen by an ALSA configuration file: a null device
/// (plays, nothing heard) and a card that does not exist (no device comes up).
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly string configFile = Path.Combine(Path.GetTempPath(), "tallyhop-alsa-" + Guid.NewGuid().ToString("N") + ".conf");

    public void Dispose()
    {
        _ = UnsetEnv("ALSA_CONFIG_PATH");
        _ = UnsetEnv("PULSE_SERVER");
        File.Delete(configFile);
    }

    // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private void UseAlsaDefault(string pcm)
    {
        File.WriteAllText(configFile, $"pcm.!default {{ {pcm} }}\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", "/usr/share/alsa/alsa.conf:" + configFile, 1));
    }

    private static AudioSource PlayThrough(TestHost t, IAudioBackend backend, AudioClip clip)
    {
        t.Host.Audio.Backend = backend;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = 1.5f;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(AudioSynth.Noise("hit", 0.05f));
        return source;
    }

    [Fact]
    public void With_a_null_alsa_device_sounds_load_and_play()
    {
        UseAlsaDefault("type null");
        using var t = new TestHost();
        var backend = new RaylibAudioBackend();
        Assert.False(backend.IsSilent);

        var source = PlayThrough(t, backend, AudioSynth.Tone("tone", 440f, 0.3f));
        Assert.Equal(2, backend.LiveVoiceCount);
        Assert.True(source.IsPlaying);
        Assert.True(backend.HasSound(1) && backend.HasSound(2));
        t.Frames(2);
        AudioListener.Volume = 0f;
        t.Host.Audio.Muted = true;
        Assert.Equal(0f, Raylib_cs.Raylib.GetMasterVolume());
        t.Seconds(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.LiveVoiceCount);

        source.Loop = true;
        source.Play();
        // A loop is a music stream that Raylib itself brings round, fed once a frame.
        Assert.True(backend.HasSound(3) && backend.IsStreamPlaying(3));
        t.Seconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.True(backend.IsStreamPlaying(3));
        Assert.Equal(1, backend.LiveVoiceCount);
        source.FadeVolume(0f, 0.2f, AudioFadeEnd.Pause);
        t.Seconds(0.3f);
        Assert.False(backend.IsStreamPlaying(3));
        source.UnPause();
        Assert.True(backend.IsStreamPlaying(3));
        source.Stop();
        source.Play(); // the stream goes back to its clip's pool and is taken again
        Assert.True(backend.IsStreamPlaying(4));
        t.Host.Dispose();
        Assert.True(backend.IsSilent);
        Assert.False(Raylib_cs.Raylib.IsAudioDeviceReady());
    }

    [Fact]
    public void Without_a_sound_device_the_backend_is_silent_and_the_clock_still_runs()
    {
        UseAlsaDefault("type hw card 97");
        // A sound server on the machine would be tried before ALSA: point it nowhere as well.
        Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:/nonexistent/tallyhop-test", 1));
        using var t = new TestHost();
        var backend = new RaylibAudioBackend();
        Assert.True(backend.IsSilent);

        var source = PlayThrough(t, backend, AudioSynth.Tone("tone", 440f, 0.3f));
        Assert.Equal(0, backend.LiveVoiceCount);
        Assert.True(source.IsPlaying);
        t.Seconds(0.25f);
        Assert.False(source.IsPlaying);
        AudioListener.Volume = 0.5f;
        source.Stop();
        t.Host.Dispose();
    }
}
