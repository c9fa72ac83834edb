using Gameplay.Controllers;
using Tallyhop.Engine.Audio;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Feedback;

/// <summary>
/// Listen-free checks of every code-made sound as it is heard: no clipping, loudness where it was set and
/// all effects within a few decibels of each other, soft starts and silent ends, loops without a seam.
/// </summary>
public sealed class SoundSetTests
{
    /// <summary>Loudest-50-ms levels every effect must sit between (dB of full scale, at the volume it is played).</summary>
    private const float SoftestEffectDb = -21.5f;
    private const float LoudestEffectDb = -13.5f;

    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var kind in FeedbackSounds.Kinds)
        {
            data.Add(kind.Name);
        }
        return data;
    }

    public static TheoryData<string> Loops() => [GameMusic.RunnerName, GameMusic.FactoryName, GameMusic.MachineHumName];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_at_its_loudness_under_the_ceiling_and_starts_and_ends_softly(string name)
    {
        var kind = FeedbackSounds.Find(name)!;
        var samples = SoundLevels.ToFloats(kind.Clip);
        AssertHeard(name, samples, kind.SampleRate, 1f, kind.LoudnessDb);
        Assert.True(kind.Clip.Length <= 1.8f, $"{name} lasts {kind.Clip.Length:0.00} s: effects stay short");
    }

    [Fact]
    public void The_runner_sounds_sit_with_the_others_at_the_volume_their_sources_play_them()
    {
        using var game = new GameTestHost();
        (AudioClip Clip, float Volume)[] heard =
        [
            (GameplaySounds.Pop, 1f), (GameplaySounds.Tick, 1f), (GameplaySounds.Whoosh, 1f),
            (GameplaySounds.Slam, GameplaySounds.SlamVolume), (GameplaySounds.Loss, GameplaySounds.LossVolume),
        ];
        foreach (var (clip, volume) in heard)
        {
            AssertHeard(clip.Name, SoundLevels.ToFloats(clip), clip.SampleRate, volume, expectedDb: null);
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_sit_under_the_effects_and_come_round_without_a_seam(string name)
    {
        var kind = name == GameMusic.RunnerName ? GameMusic.Runner : name == GameMusic.FactoryName ? GameMusic.Factory : GameMusic.MachineHum;
        var x = SoundLevels.ToFloats(kind.Clip);
        Assert.InRange(SoundLevels.Db(SoundLevels.Rms(x)), kind.LoudnessDb - 1f, kind.LoudnessDb + 1f);
        Assert.InRange(kind.LoudnessDb, -30f, -20f); // under the effects: the loudest moments of the softest ones reach −21 dB
        Assert.True(SoundLevels.Peak(x) <= SoundLevels.Ceiling + 0.001f, $"{name} peaks at {SoundLevels.Db(SoundLevels.Peak(x)):0.0} dB");

        // The jump from the last sample to the first is no bigger than the loop's ordinary steps.
        var steps = new float[x.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(x[i + 1] - x[i]);
        }
        Array.Sort(steps);
        var seam = MathF.Abs(x[0] - x[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{name}: a jump of {seam:0.0000} where the loop comes round");
        // The state dump tells the music from the rest by name.
        Assert.Equal(name != GameMusic.MachineHumName, name.Contains("Music", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_loops_last_long_enough_not_to_wear_and_vary_their_second_half()
    {
        foreach (var kind in new[] { GameMusic.Runner, GameMusic.Factory })
        {
            var x = SoundLevels.ToFloats(kind.Clip);
            Assert.InRange(kind.Clip.Length, 15f, 30f);
            var half = x.Length / 2;
            var difference = 0.0;
            for (var i = 0; i < half; i++)
            {
                difference += MathF.Abs(x[i] - x[i + half]);
            }
            Assert.True(difference / half > 0.01, $"{kind.Name}: the second half repeats the first");
        }
    }

    /// <summary>As heard at <paramref name="volume"/>: at its level, in the effects' band, under the ceiling, a soft start and a silent end.</summary>
    private static void AssertHeard(string name, float[] x, int rate, float volume, float? expectedDb)
    {
        var peak = SoundLevels.Peak(x);
        Assert.True(peak <= SoundLevels.Ceiling + 0.001f, $"{name} peaks at {SoundLevels.Db(peak):0.0} dB, over the ceiling");
        var heardDb = SoundLevels.Db(SoundLevels.Loudness(x, rate) * volume);
        if (expectedDb is { } want)
        {
            Assert.True(MathF.Abs(heardDb - want) <= 1f, $"{name} is heard at {heardDb:0.0} dB, not {want:0.0}");
        }
        Assert.InRange(heardDb, SoftestEffectDb, LoudestEffectDb);

        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1], 0.0005f);
        var firstMs = SoundLevels.Peak(x.AsSpan(0, rate / 1000));
        Assert.True(firstMs <= 0.5f * peak, $"{name} reaches {firstMs / peak:P0} of its peak in its first millisecond: a click");
    }
}
