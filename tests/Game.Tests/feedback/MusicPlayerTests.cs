/*
 * Checks when MusicPlayer starts, fades, pauses and carries on its two loops. Each test loads the
 * scene, changes the area with AreaActivate or the setting with SetMusicOn, and then runs game
 * time measured against the player's own settling and fade constants. Results are read from
 * Current, from the two sources and from the host's play counts, where carrying on a paused loop
 * does not count as another play.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Feedback;
using Tallyhop.Game.Tests.IdleFactory;

namespace Tallyhop.Game.Tests.Feedback;

/// <summary>The music player over the real idle manager: which loop plays, the crossfade, reloads and the music switch.</summary>
public sealed class MusicPlayerTests : IDisposable
{
    private readonly IdleFixture f = new(static () => FeedbackBuilder.BuildMusicPlayer());

    /// <summary>
    /// Waits for the loops to be ready before a test loads the scene.
    /// </summary>
    public MusicPlayerTests() => GameMusic.Prepare().Wait();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on every use, so after a reload it gives whichever player is current; the
    /// exception names the problem if there is none.
    /// </summary>
    private static MusicPlayer Music => MusicPlayer.Instance ?? throw new InvalidOperationException("no music player");

    private int Played(string name) => f.Host.Audio.PlayCounts.GetValueOrDefault(name);

    [Fact]
    public void The_runner_loop_plays_the_factory_crossfades_in_and_going_back_carries_the_runner_loop_on()
    {
        f.Load();
        f.Game.Seconds(1f);
        Assert.Equal(MusicTrack.Runner, Music.Current);
        Assert.True(Music.RunnerSource!.IsPlaying);
        Assert.Equal(1f, Music.RunnerSource.Volume);

        f.Manager.AreaActivate(true);
        // The fade starts only after the settling time, so this lands at its midpoint, where each
        // volume should be near 0.5.
        f.Game.Seconds(MusicPlayer.SettleSeconds + (MusicPlayer.CrossfadeSeconds / 2f));
        // Halfway: both loops sound, neither at full volume: a crossfade, not a cut.
        Assert.True(Music.RunnerSource.IsPlaying && Music.FactorySource!.IsPlaying);
        Assert.InRange(Music.RunnerSource.Volume, 0.3f, 0.7f);
        Assert.InRange(Music.FactorySource.Volume, 0.3f, 0.7f);
        // A full fade length on top of the half already run, so the crossfade is surely over.
        f.Game.Seconds(MusicPlayer.CrossfadeSeconds);
        Assert.Equal(MusicTrack.Factory, Music.Current);
        Assert.Equal(1f, Music.FactorySource.Volume);
        Assert.True(Music.RunnerSource.IsPaused);
        // The runner loop is paused, not stopped, and keeps its position; the check after the
        // return compares against this value to tell carrying on from starting over.
        var pausedAt = Music.RunnerSource.Time;
        Assert.True(pausedAt > 1f);

        f.Manager.AreaActivate(false);
        f.Game.Seconds(MusicPlayer.SettleSeconds + MusicPlayer.CrossfadeSeconds + 0.1f);
        Assert.Equal(MusicTrack.Runner, Music.Current);
        Assert.True(Music.RunnerSource.IsPlaying);
        Assert.True(Music.RunnerSource.Time > pausedAt, "the runner loop started over instead of carrying on");
        Assert.True(Music.FactorySource.IsPaused);
        Assert.Equal(1, Played(GameMusic.RunnerName));
        Assert.Equal(1, Played(GameMusic.FactoryName));
    }

    [Fact]
    public void A_glimpse_of_the_factory_shorter_than_the_settling_time_changes_nothing()
    {
        f.Load();
        f.Game.Seconds(1f);
        f.Manager.AreaActivate(true);
        // Leaves again halfway through the settling time. The 2 s that follow would expose a
        // switch that was still waiting to happen.
        f.Game.Seconds(MusicPlayer.SettleSeconds / 2f);
        f.Manager.AreaActivate(false);
        f.Game.Seconds(2f);
        Assert.Equal(MusicTrack.Runner, Music.Current);
        Assert.Equal(0, Played(GameMusic.FactoryName));
    }

    [Fact]
    public void A_reload_keeps_the_same_player_and_the_music_plays_on()
    {
        f.Load();
        f.Game.Seconds(1f);
        // Kept from before the reload, to show that the second load neither replaces this player
        // nor adds another, even an inactive one.
        var first = Music;
        var time = first.RunnerSource!.Time;
        f.Load();
        f.Game.Seconds(0.5f);
        Assert.Same(first, Music);
        Assert.Single(World.FindAll<MusicPlayer>(includeInactive: true));
        Assert.True(first.RunnerSource.Time > time);
        Assert.Equal(1, Played(GameMusic.RunnerName));
    }

    [Fact]
    public void The_music_switch_fades_the_music_out_is_stored_and_a_later_start_stays_quiet()
    {
        f.Load();
        f.Game.Seconds(1f);
        Music.SetMusicOn(false);
        f.Game.Seconds(MusicPlayer.SwitchFadeSeconds + 0.1f);
        Assert.Equal(MusicTrack.None, Music.Current);
        Assert.False(Music.RunnerSource!.IsPlaying);
        // The stored flag is reversed: 1 means music off and 0 means music on.
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.Music));
        Assert.Equal(1f, f.Host.Audio.ListenerVolume); // the sound switch is another thing

        Music.SetMusicOn(true);
        f.Game.Seconds(MusicPlayer.SwitchFadeSeconds + 0.1f);
        Assert.True(Music.RunnerSource.IsPlaying);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.Music));
    }

    [Fact]
    public void Stored_off_the_music_never_starts()
    {
        // Stored before Load, so the setting is there when the player starts. The play count of 0
        // then shows that the loop was never begun, not begun and faded out.
        StoredSettings.SetInt(StoredKeys.Music, 1);
        f.Load();
        f.Game.Seconds(2f);
        Assert.False(Music.IsMusicOn);
        Assert.Equal(MusicTrack.None, Music.Current);
        Assert.Equal(0, Played(GameMusic.RunnerName));
    }
}
