/*
 * Runs the AudioController's routines in a test host and checks the sounds they start. The
 * constructor puts a RecordingBackend into the host's audio, then builds an object with an
 * AudioSource and a Holder. Each playback test starts a routine on the Holder, lets frames pass
 * and reads the pitches the backend collected. The remaining tests check the pitch arithmetic and
 * the samples of the gameplay clips directly.
 */
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;

namespace Tallyhop.Game.Tests.Runner;

public sealed class AudioControllerTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly RecordingBackend backend = new();
    private readonly AudioSource source;
    private readonly Holder holder;
    private readonly AudioController audio = new();

    public AudioControllerTests()
    {
        test = new GameTestHost();
        test.Host.Audio.Backend = backend;
        var o = new SceneObject("Ball");
        source = o.AddComponent<AudioSource>();
        // A source that started by itself would add a pitch to the list and spoil the counts.
        source.PlayOnAwake = false;
        source.Clip = GameplaySounds.Tick;
        holder = o.AddComponent<Holder>();
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Empty on purpose: a routine needs a component to run on, and this one adds no behaviour of
    /// its own.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    /// <summary>Remembers the pitch every voice started with.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private int next;

        public List<float> StartPitches { get; } = [];

        public string Name => "recording";

        public bool IsSilent => true;

        public void SetMasterVolume(float volume)
        {
        }

        /// <summary>
        /// Each start logs its pitch and returns a new voice number, 1, 2, 3 and so on, so the
        /// list's length is the number of plays.
        /// </summary>
        public int Start(AudioClip clip, float volume, float pitch, bool loop)
        {
            StartPitches.Add(pitch);
            return ++next;
        }

        public void Restart(int voice)
        {
        }

        public void SetLoop(int voice, bool loop)
        {
        }

        public void Stop(int voice)
        {
        }

        public void Pause(int voice)
        {
        }

        public void Resume(int voice)
        {
        }

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPitch(int voice, float pitch)
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The count is held between 1 and 21: 0 and -5 still play once, and 50 stops at 21.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(21, 21)]
    [InlineData(50, 21)]
    public void A_count_up_plays_at_most_21_times_each_one_percent_higher(int count, int plays)
    {
        holder.StartRoutine(audio.PlayAudioOfHighPitched(source, count));
        // At 0.05 s apart, the 21st play comes 1.0 s after the first, so 1.5 s leaves time for a
        // surplus play to show up.
        test.Seconds(1.5f);

        Assert.Equal(plays, backend.StartPitches.Count);
        for (var k = 0; k < plays; k++)
        {
            // Pitches compound: play k has 1.01 to the power k, which is about 1.2202 for the last
            // one, k = 20.
            Assert.Equal(MathF.Pow(1.01f, k), backend.StartPitches[k], 4);
        }
        Assert.Equal(1f, source.Pitch);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Three_balls_count_up_at_pitches_1_then_1_01_then_1_0201_0_05_s_apart()
    {
        holder.StartRoutine(audio.PlayAudioOfHighPitched(source, 3));
        // The first play happens inside StartRoutine, before any frame has passed.
        Assert.Single(backend.StartPitches);
        test.Frames(3); // 0.05 s
        Assert.Equal(2, backend.StartPitches.Count);
        test.Frames(3);
        Assert.Equal([1f, 1.01f, 1.0201f], backend.StartPitches);
    }

    [Fact]
    public void The_filling_sound_repeats_at_one_pitch_and_stops()
    {
        // A pitch other than 1 shows that the routine keeps the source's own value.
        source.Pitch = 0.8f;
        holder.StartRoutine(audio.PlayAudioContinuous(source, 20));
        test.Seconds(1.5f);
        Assert.Equal(20, backend.StartPitches.Count);
        Assert.All(backend.StartPitches, p => Assert.Equal(0.8f, p, 5));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_random_pitch_stays_within_ten_percent_and_uses_the_whole_range()
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        // Each accepted end band is an eighth of the range 1.8 to 2.2, so with evenly spread draws
        // 400 tries practically cannot miss either.
        for (var i = 0; i < 400; i++)
        {
            var p = audio.RandomPitchCalculate(2f);
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
        Assert.InRange(min, 1.8f, 1.85f);
        Assert.InRange(max, 2.15f, 2.2f);
        Assert.Equal(1.01f, audio.IncreasePitchValue(1f), 6);
    }

    [Fact]
    public void The_gameplay_clips_are_short_quiet_at_both_ends_and_never_clip()
    {
        foreach (var clip in new[] { GameplaySounds.Pop, GameplaySounds.Tick, GameplaySounds.Whoosh, GameplaySounds.Slam, GameplaySounds.Loss })
        {
            Assert.InRange(clip.Length, 0.03f, 0.3f);
            // Starting and ending on zero avoids a click where the sound begins or stops.
            Assert.Equal(0, clip.Samples[0]);
            Assert.Equal(0, clip.Samples[^1]);
            var peak = 0;
            foreach (var s in clip.Samples)
            {
                // Widened to int first, because Math.Abs throws for the lowest short value,
                // -32768.
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            Assert.InRange(peak, short.MaxValue / 8, (int)(short.MaxValue * 0.91f));
        }
    }
}
