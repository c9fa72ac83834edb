/*
 * Checks which sounds the screens play, and how often, by reading the play counts of the host's
 * audio. Each test builds its screens with WithFeedback, which adds the feedback objects through
 * the fixture's extra hook, then taps or ends the level and runs enough time for the animation
 * before it counts.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Feedback;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>The screens' sounds, in the screens as the game builds them: taps, the drawer, the music switch, win and fail.</summary>
public sealed class ScreenSoundsTests
{
    private static ScreensFixture WithFeedback(int levelID = 1) => new(levelID, extra: () => FeedbackBuilder.Build());

    /// <summary>
    /// A sound that has not been played has no entry, which reads as 0.
    /// </summary>
    private static int Played(ScreensFixture f, string name) => f.Host.Audio.PlayCounts.GetValueOrDefault(name);

    [Fact]
    public void The_start_screen_is_quiet_and_the_drawer_swishes_open_and_shut_with_a_tap_for_each_button()
    {
        using var f = WithFeedback();
        f.Seconds(0.5f);
        // Building the screens must not count as opening or closing a panel, so each count has to
        // be 0 before the first tap.
        foreach (var name in new[] { FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose, FeedbackSounds.WinJingle, FeedbackSounds.FailSting, FeedbackSounds.Tap })
        {
            Assert.Equal(0, Played(f, name));
        }

        var gear = f.UI.levelPanel!.settingsButton!;
        f.Tap(gear);
        f.Seconds(0.3f);
        Assert.Equal(1, Played(f, FeedbackSounds.PanelOpen));
        f.Tap(gear);
        f.Seconds(0.3f);
        Assert.Equal(1, Played(f, FeedbackSounds.PanelClose));
        // Both presses of the gear add a tap sound, while the opening and the closing swish come
        // once each.
        Assert.Equal(2, Played(f, FeedbackSounds.Tap));
    }

    [Fact]
    public void The_music_switch_silences_only_the_music_stores_it_and_says_so()
    {
        using var f = WithFeedback();
        f.UI.levelPanel!.CallSettingsAction();
        f.Seconds(0.3f);
        var music = World.FindFirst<MusicButton>()!;
        var button = music.GetComponent<Tallyhop.Engine.UI.Button>()!;

        f.Tap(button);
        // The stored value is 1 for off and 0 for on, so the key reads the opposite way to
        // IsMusicOn.
        Assert.Equal(1, StoredSettings.GetInt(StoredKeys.Music));
        Assert.False(MusicPlayer.Instance!.IsMusicOn);
        Assert.Same(music.OffSprite, music.Icon!.Sprite);
        Assert.True(music.Label!.SceneObject.ActiveSelf);
        Assert.Equal(Strings.Get(MusicButton.OffKey), music.Label.Value);
        // Full listener volume and an unchanged Sound key show that the other sounds are not muted
        // along with the music.
        Assert.Equal(1f, f.Host.Audio.ListenerVolume);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.Sound));
        // The label hides by itself after LabelSeconds; the extra 0.1 s carries the test past that
        // moment.
        f.Seconds(MusicButton.LabelSeconds + 0.1f);
        Assert.False(music.Label.SceneObject.ActiveSelf);

        f.Tap(button);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.Music));
        Assert.True(MusicPlayer.Instance.IsMusicOn);
        Assert.Same(music.OnSprite, music.Icon.Sprite);
    }

    [Theory]
    [InlineData(60, 3)]
    [InlineData(30, 2)]
    [InlineData(5, 0)]
    public void A_win_plays_the_jingle_once_and_a_landing_for_each_star(int score, int stars)
    {
        using var f = WithFeedback();
        f.WinWith(score);
        // Three stars need 1.5 s to land, so two seconds cover the longest case.
        f.Seconds(2f);
        Assert.Equal(1, Played(f, FeedbackSounds.WinJingle));
        Assert.Equal(stars, Played(f, FeedbackSounds.StarLand));
        Assert.Equal(0, Played(f, FeedbackSounds.FailSting));
    }

    [Fact]
    public void A_fail_plays_the_sting_once()
    {
        using var f = WithFeedback();
        f.UI.Fail();
        f.Seconds(1f);
        Assert.Equal(1, Played(f, FeedbackSounds.FailSting));
        Assert.Equal(0, Played(f, FeedbackSounds.WinJingle));
    }
}
