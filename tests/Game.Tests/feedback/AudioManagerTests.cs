/*
 * Checks AudioManager's pools, pitches, mutes and allocations under a simulated game host. Most
 * tests build a small manager with three kinds of sound through Make, play sounds by name, move
 * time on with the host's Frames or Seconds, and then read the manager's public pool and loop
 * lists. The stored volume, sound switch and allocation tests use the manager that FeedbackBuilder
 * builds instead. The host has to be created first, because the scene objects and stored settings
 * are made while it is live.
 */
using QF.Audio;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Feedback;

public sealed class AudioManagerTests
{
    private const string Blip = "Blip";
    private const string Hum = "Hum";
    private const string Chirp = "Chirp";

    /// <summary>Three kinds: a 0.1 s blip (2 players), a looping hum (1 player), and a chirp beyond the authored sizes.</summary>
    private static AudioManager Make(GameTestHost game)
    {
        var obj = new SceneObject("AudioManager");
        var manager = obj.AddComponent<AudioManager>();
        manager.audioClipPrefabs =
        [
            FeedbackSounds.Template(Blip, AudioSynth.Tone(Blip, 440f, 0.1f)),
            FeedbackSounds.Template(Hum, AudioSynth.Tone(Hum, 110f, 0.2f), loop: true),
            FeedbackSounds.Template(Chirp, AudioSynth.Tone(Chirp, 880f, 0.1f)),
        ];
        // One entry short of the three templates: index 2 (Chirp) has no authored size, which is
        // the case the pool test checks.
        manager.amountToBuffer = [2, 1];
        // Templates and sizes are assigned after AddComponent, so the pools can only be filled
        // from them after that point; the tests look at the pools once this frame has run.
        game.Frames(1);
        return manager;
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    public void The_stored_sound_flag_sets_the_master_volume_on_creation(int? stored, float volume)
    {
        using var game = new GameTestHost();
        // The null case leaves the key unwritten and so covers the default. No value and 0 both
        // mean full volume, while 1 means silent.
        if (stored is { } s)
        {
            // Stored before Build, since the test looks at the volume set on creation and makes no
            // later call to apply it.
            StoredSettings.SetInt(StoredKeys.Sound, s);
        }
        FeedbackBuilder.Build();
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(volume, game.Host.Audio.MasterVolume);
    }

    [Fact]
    public void The_sound_switch_silences_everything_at_once_and_restores_full_volume()
    {
        using var game = new GameTestHost();
        var manager = FeedbackBuilder.Build().Audio;
        // The argument means "sound on", the reverse of what the method name suggests: false takes
        // the master volume to 0, true brings it back to 1.
        manager.MuteSound(false);
        Assert.Equal(0f, game.Host.Audio.MasterVolume);
        manager.MuteSound(true);
        Assert.Equal(1f, game.Host.Audio.MasterVolume);
    }

    [Fact]
    public void Pools_hold_the_authored_size_and_three_beyond_the_authored_list()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        // Sizes in template order: Blip and Hum take 2 and 1 from amountToBuffer, and Chirp, past
        // the end of that list, falls back to 3.
        Assert.Equal([2, 1, 3], Array.ConvertAll(manager.pooledObjects, p => p.Count));
        Assert.All(manager.pooledObjects[2], a => Assert.Equal(Chirp, a.SceneObject.Name));
        Assert.All(manager.pooledObjects[2], a => Assert.False(a.SceneObject.ActiveSelf));
        // Even when new copies are allowed, a kind without a template gives null instead of
        // throwing.
        Assert.Null(manager.GetAudioForType("Nothing", onlyPooled: false));
    }

    [Fact]
    public void A_one_shot_goes_back_to_its_pool_once_however_often_the_player_is_reused()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        var completions = 0;
        for (var round = 0; round < 3; round++)
        {
            // Two plays take both pooled Blip players, so they must be different objects and the
            // pool list must be empty while they sound.
            var a = manager.Play(Blip, 0.5f)!;
            var b = manager.Play(Blip, 0.5f)!;
            Assert.NotSame(a, b);
            Assert.True(a.IsPlaying);
            Assert.Empty(manager.pooledObjects[0]);
            // Taken off again at the end of the round because the same player can come back: left
            // on, the handlers would pile up and three rounds on one player would count 1 + 2 + 3
            // = 6 instead of 3.
            Action count = () => completions++;
            a.Completed += count;
            // Twice the 0.1 s clip, so both players have finished and gone back.
            game.Seconds(0.2f);
            a.Completed -= count;
            Assert.False(a.IsPlaying);
            Assert.Equal(2, manager.pooledObjects[0].Count);
            // A count of 2 could also be one player returned twice, so the set checks that the two
            // are distinct.
            Assert.Equal(2, new HashSet<Audio>(manager.pooledObjects[0]).Count);
        }
        Assert.Equal(3, completions);
    }

    [Fact]
    public void An_empty_pool_gives_a_new_copy_unless_only_pooled_players_are_wanted()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        // Takes the only pooled Hum player and never hands it back, which leaves the pool empty
        // for the next two calls.
        manager.GetAudioForType(Hum, onlyPooled: true);
        Assert.Null(manager.GetAudioForType(Hum, onlyPooled: true));
        var extra = manager.GetAudioForType(Hum, onlyPooled: false);
        Assert.Equal(Hum, extra?.SceneObject.Name);
    }

    [Fact]
    public void A_loop_never_completes_and_stays_out_of_the_pool_until_returned_by_hand()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        var loop = manager.Play(Hum, 1f)!;
        var completed = false;
        loop.Completed += () => completed = true;
        // Five turns of the 0.2 s clip, so a loop that wrongly completed at the end of its clip
        // would show here.
        game.Seconds(1f);
        Assert.False(completed);
        Assert.True(loop.IsPlaying);
        Assert.Contains(loop, manager.loopAudioList);
        Assert.Empty(manager.pooledObjects[1]);

        // The mute is set after the loop has started, so it has to reach players that are already
        // sounding, not just the next ones.
        manager.MuteSfx = true;
        Assert.True(loop.Mute);

        // Returning by hand does three things: the player leaves loopAudioList, joins its pool and
        // has its object switched off.
        manager.PoolObject(loop);
        Assert.Empty(manager.loopAudioList);
        Assert.Single(manager.pooledObjects[1]);
        Assert.False(loop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Effects_get_a_pitch_inside_the_effect_range_and_the_mute_of_the_moment()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        manager.MuteSfx = true;
        // Twenty plays with no frame between them outnumber the three pooled Chirp players, so
        // freshly made copies must get the pitch, mute and volume too.
        for (var i = 0; i < 20; i++)
        {
            var a = manager.PlaySfx(Chirp, 0.3f)!;
            Assert.InRange(a.Pitch, manager.lowPitchRange, manager.highPitchRange);
            Assert.True(a.Mute);
            Assert.Equal(0.3f, a.Volume);
        }
        Assert.Empty(manager.loopAudioList);
    }

    [Fact]
    public void A_rising_kind_climbs_the_scale_a_step_a_play_holds_at_the_octave_and_starts_low_after_a_pause()
    {
        using var game = new GameTestHost();
        var manager = Make(game);
        var pitches = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            pitches.Add(manager.PlayRising(Chirp, 1f)!.Pitch);
            game.Frames(3);
        }
        // Semitones above the clip's own pitch, turned into a pitch factor by 2^(st/12): 0 gives
        // 1, 7 gives about 1.498 and 12 gives 2. The sixth play reaches the octave, and plays
        // seven and eight stay there.
        float[] semitones = [0, 2, 4, 7, 9, 12, 12, 12];
        Assert.Equal(semitones.Select(st => MathF.Pow(2f, st / 12f)), pitches, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // Just past the reset time, so the next play starts again at semitone 0, a pitch of
        // exactly 1.
        game.Seconds(AudioManager.RisingResetSeconds + 0.1f);
        Assert.Equal(1f, manager.PlayRising(Chirp, 1f)!.Pitch);
        Assert.Equal(1.5f, manager.PlayAtPitch(Blip, 1f, 1.5f)!.Pitch);
    }

    [Fact]
    public void Random_effect_pitches_leave_the_game_s_random_numbers_alone()
    {
        // Each call starts a new host with the same seed, so the draw depends only on what was
        // taken from GameRandom before it. If PlaySfx took its pitches from there, ten plays would
        // shift the sequence and the two draws would differ.
        int FirstDrawAfter(int effects)
        {
            using var game = new GameTestHost(seed: 1);
            var manager = Make(game);
            for (var i = 0; i < effects; i++)
            {
                manager.PlaySfx(Chirp, 1f);
            }
            return GameRandom.Range(0, 1_000_000);
        }
        Assert.Equal(FirstDrawAfter(0), FirstDrawAfter(10));
    }

    [Fact]
    public void Playing_effects_every_frame_allocates_nothing_once_the_players_are_made()
    {
        using var game = new GameTestHost();
        var manager = FeedbackBuilder.Build().Audio;
        game.Frames(2);
        void PlayAFew()
        {
            manager.PlaySfx(FeedbackSounds.Tap, 1f);
            manager.PlayRising(FeedbackSounds.CoinCredit, 1f);
            manager.PlayAtPitch(FeedbackSounds.PickUp, 1f, 1.2f);
            game.Frames(1);
        }
        // Warm-up: the first rounds may create players and grow lists, and those one-time costs
        // must not land in the measured run.
        for (var i = 0; i < 120; i++)
        {
            PlayAFew(); // every player made and handed back a few times, lists at their size
        }
        // The frames may allocate by themselves, so 60 frames without sounds serve as the limit
        // for 60 frames with three sounds each.
        var quiet = Allocated(() => game.Frames(60));
        var playing = Allocated(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                PlayAFew();
            }
        });
        Assert.True(playing <= quiet, $"60 frames: {quiet} B without sounds, {playing} B with three sounds a frame");
    }

    /// <summary>
    /// Counts the bytes allocated on the calling thread only; work that run hands to other threads
    /// is not included.
    /// </summary>
    private static long Allocated(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Music_mute_reads_false_without_music_and_follows_the_music_player_with_it()
    {
        using var game = new GameTestHost();
        var silent = Make(game);
        // With no music template there is no player to hold the flag, so the value set here is not
        // kept and reads back false.
        silent.MuteMusic = true;
        Assert.False(silent.MuteMusic);

        var music = new Prefab("Music", _ =>
        {
            var o = new SceneObject("Music");
            o.AddComponent<AudioSource>().PlayOnAwake = false;
            o.AddComponent<Audio>();
            return o;
        });
        var builtLater = new SceneObject("Manager with music");
        // Switched off while the component is added, so that the template is in place before
        // SetActive(true) brings the manager up. The music player exists, as a child of the
        // manager, straight after that call.
        builtLater.SetActive(false);
        var manager = builtLater.AddComponent<AudioManager>();
        manager.BackgroundMusicTemplate = music;
        builtLater.SetActive(true);
        Assert.NotNull(manager.BackgroundMusic);
        Assert.Same(manager.Transform, manager.BackgroundMusic!.Transform.Parent);
        manager.MuteMusic = true;
        Assert.True(manager.MuteMusic);
        Assert.True(manager.BackgroundMusic.Mute);
    }
}
