/*
 * Tests AudioSource on the silent backend, which plays nothing but keeps voices and counters that
 * can be inspected. Source makes a speaker with a half-second tone, host frames move the audio
 * clock, and the tests compare the source's own state with the backend's voices. FramesUntilQuiet
 * measures playing time in frames, and VoicesOf collects the voices that the backend can still
 * describe. At 60 frames a second the tone lasts 30 frames, the number behind most of the expected
 * ranges.
 */
using Tallyhop.Engine.Audio;

namespace Tallyhop.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly AudioClip halfSecond = AudioSynth.Tone("tone", 440f, 0.5f);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Fails the test at once if the host runs on another backend, since the counters exist only on
    /// the silent one.
    /// </summary>
    private SilentAudioBackend Silent => Assert.IsType<SilentAudioBackend>(t.Host.Audio.Backend);

    private AudioSource Source(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? halfSecond;
        return source;
    }

    /// <summary>Frames until the source stops playing (at 60 frames a second).</summary>
    private int FramesUntilQuiet(AudioSource source, int limit = 600)
    {
        var frames = 0;
        // The limit of 600 frames, ten seconds, ends the wait for a source that never stops; the
        // returned 600 then falls outside the caller's range.
        while (source.IsPlaying && frames < limit)
        {
            t.Frames(1);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Frames are 0.5 s × 60 / pitch: 30, 15 and 60. One extra frame is allowed because the end is
    /// noticed on a frame boundary.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_plays_for_its_length_over_the_pitch(float pitch, int frames)
    {
        var source = Source();
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Silent.ActiveVoiceCount);
        Assert.InRange(FramesUntilQuiet(source), frames, frames + 1);
        Assert.Equal(0, Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Time_does_not_slow_with_the_time_scale()
    {
        var source = Source();
        // Game time stands still here, so a source timed by it would run into the frame limit.
        t.Host.Time.TimeScale = 0f;
        source.Play();
        Assert.InRange(FramesUntilQuiet(source), 30, 31);
    }

    [Fact]
    public void A_loop_keeps_playing_and_comes_round_until_stopped()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        t.Seconds(2.1f);
        Assert.True(source.IsPlaying);
        // The backend brings a looping voice round itself, without a gap: the engine never restarts it.
        Assert.True(Assert.Single(VoicesOf(Silent)).Looping);
        Assert.Equal(0, Silent.RestartCount);
        // After 2.1 s four rounds of 0.5 s are complete and 0.1 s of the fifth has played.
        Assert.InRange(source.Time, 0.05f, 0.15f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Looping_switched_on_or_off_while_playing_takes_effect_at_the_clip_end()
    {
        var looping = Source();
        looping.Loop = true;
        looping.Play();
        t.Frames(6);
        looping.Loop = false;
        Assert.False(Assert.Single(VoicesOf(Silent)).Looping);
        // Six of the 30 frames have gone, so about 24 remain: switching the loop off lets the
        // round finish rather than cutting it.
        Assert.InRange(FramesUntilQuiet(looping), 23, 25);

        var once = Source();
        once.Play();
        once.Loop = true;
        // In 1.1 s the clip ends at 0.5 s and 1.0 s, which makes the two restarts. The earlier
        // source adds none, as its voice was started looping.
        t.Seconds(1.1f);
        Assert.True(once.IsPlaying);
        Assert.Equal(2, Silent.RestartCount); // started once, so the engine brings it round
    }

    [Fact]
    public void A_fade_glides_the_volume_over_real_time_then_pauses_and_a_set_volume_ends_it()
    {
        var source = Source();
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        t.Host.Time.TimeScale = 0f; // fades run on the audio clock, not game time
        source.FadeVolume(0f, 1f, AudioFadeEnd.Pause);
        t.Seconds(0.5f);
        Assert.True(source.IsFading);
        // Halfway through a one-second fade from 0.8 to 0 the voice should be at 0.4.
        Assert.InRange(Assert.Single(VoicesOf(Silent)).Volume, 0.37f, 0.43f);
        t.Seconds(0.6f);
        Assert.False(source.IsFading);
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPaused);

        source.UnPause();
        // Would reach 1 after 2 s. The volume set after 0.5 s cancels it; otherwise the 2 s that
        // follow would carry the volume away from 0.3.
        source.FadeVolume(1f, 2f);
        t.Seconds(0.5f);
        source.Volume = 0.3f;
        t.Seconds(2f);
        Assert.Equal(0.3f, source.Volume);
        Assert.True(source.IsPlaying);

        // A fade of zero length takes effect within the call: volume and stop are both checked
        // without running a frame.
        source.FadeVolume(0.6f, 0f, AudioFadeEnd.Stop);
        Assert.Equal(0.6f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_start_of_a_clip_is_counted_by_name_but_a_loop_coming_round_is_not()
    {
        var source = Source();
        var blip = AudioSynth.Blip("blip", 800f, 400f, 0.05f);
        source.Play();
        source.PlayOneShot(blip);
        source.PlayOneShot(blip);
        source.Loop = true;
        source.Play();
        // Long enough for the looping tone to come round twice. The count of 2 for "tone" is just
        // the two Play calls, the second of which restarts a clip already playing.
        t.Seconds(1.2f);
        Assert.Equal(2, t.Host.Audio.PlayCounts["tone"]);
        Assert.Equal(2, t.Host.Audio.PlayCounts["blip"]);
    }

    [Fact]
    public void Play_restarts_and_pause_holds_the_clock()
    {
        var source = Source();
        source.Play();
        t.Frames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        t.Frames(10);
        source.Pause();
        Assert.False(source.IsPlaying);
        // A hundred frames are far more than the clip has left. After 10 frames played since the
        // restart, 20 must still remain when the pause ends.
        t.Frames(100);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.InRange(FramesUntilQuiet(source), 20, 21);
    }

    [Fact]
    public void Mute_and_volume_shape_the_voice_but_not_the_timing()
    {
        var source = Source();
        source.Volume = 0.6f;
        source.Play();
        // Mute sets the voice's volume to zero but leaves the source's own volume alone, so
        // unmuting brings back 0.6.
        source.Mute = true;
        var voice = Assert.Single(VoicesOf(Silent));
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(0.6f, Assert.Single(VoicesOf(Silent)).Volume);
        // Values above 1 are clamped to 1.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        Assert.InRange(FramesUntilQuiet(source), 30, 31);
    }

    [Fact]
    public void Listener_volume_and_the_mute_switch_set_the_master_volume()
    {
        AudioListener.Volume = 0f;
        Assert.Equal(0f, Silent.MasterVolume);
        AudioListener.Volume = 1f;
        Assert.Equal(1f, Silent.MasterVolume);
        // The switch silences the master volume without touching the listener's value, so the two
        // can be undone independently.
        t.Host.Audio.Muted = true;
        Assert.Equal(0f, Silent.MasterVolume);
        Assert.Equal(1f, AudioListener.Volume);
        t.Host.Audio.Muted = false;
        AudioListener.Volume = 3f;
        Assert.Equal(1f, Silent.MasterVolume);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other()
    {
        var source = Source();
        var blip = AudioSynth.Blip("blip", 800f, 400f, 0.25f);
        source.PlayOneShot(blip, 0.5f);
        source.PlayOneShot(blip);
        // One-shots alone make the source count as playing, yet Time stays 0 because the source's
        // own clip has not started.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, Silent.ActiveVoiceCount);
        Assert.InRange(FramesUntilQuiet(source), 15, 16);
        Assert.Equal(0, Silent.ActiveVoiceCount);

        source.Play();
        source.PlayOneShot(blip);
        // Stop ends the one-shot as well as the clip: no voice is left.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_awake_plays_when_switched_on_and_switching_off_stops()
    {
        var obj = new SceneObject("music");
        // The object is switched off first so that clip and loop are in place before it wakes.
        // Playing on waking is the default here, as nothing sets it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.Loop = true;
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Without_a_clip_play_warns_and_does_nothing()
    {
        var source = new SceneObject("empty").AddComponent<AudioSource>();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.StartCount);
    }

    private static List<SilentAudioBackend.Voice> VoicesOf(SilentAudioBackend backend)
    {
        var list = new List<SilentAudioBackend.Voice>();
        // Voice numbers start at 1 and go up with each start, so StartCount is the last one.
        // Numbers for which Describe gives null are skipped.
        for (var i = 1; i <= backend.StartCount; i++)
        {
            if (backend.Describe(i) is { } v)
            {
                list.Add(v);
            }
        }
        return list;
    }
}
