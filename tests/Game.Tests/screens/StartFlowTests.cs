/*
 * Checks how the screens behave from scene start to the win or fail panel: which panels show, what
 * the level path marks, what a start press does, and when the timed panels, the interstitial and
 * the fade come. Each test loads a ScreensFixture with a stored level index, which counts from
 * zero, so index 7 is shown as Level 8. Objects the screens should find, such as an overlay, a
 * shop or a chest room, are added in the extra callback before the first frame. The tests then
 * call UIManager or tap, and let scene time pass up to just before and just after a limit.
 */
using QF_UIPack.Scripts.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Screens;

public sealed class StartFlowTests
{
    [Theory]
    [InlineData(0, true, "Level 1")]
    [InlineData(1, false, "Level 2")]
    [InlineData(7, false, "Level 8")]
    public void Scene_start_shows_start_and_level_panels_and_keeps_the_tutorial_overlay_only_in_the_first_level(int levelID, bool overlayStays, string levelText)
    {
        SceneObject? overlay = null;
        // The scene delegate runs inside the constructor, so the overlay is already assigned when
        // the assertions read it.
        using var f = new ScreensFixture(levelID, extra: () =>
        {
            // The tag is all that marks this bare object as the tutorial overlay.
            overlay = new SceneObject("TutorialOverlay") { Tag = QF_UIPack.Scripts.Concretes.UIManager.TutorialUITag };
        });

        Assert.Equal(overlayStays, overlay!.ActiveSelf);
        Assert.True(f.UI.levelPanel!.SceneObject.ActiveSelf);
        Assert.True(f.UI.tapToStartPanel!.SceneObject.ActiveSelf);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        Assert.False(f.Fail.SceneObject.ActiveSelf);
        Assert.Equal(levelText, f.UI.levelPanel.levelText!.Value);
        Assert.False(f.UI.levelPanel.progressionPanel!.SceneObject.ActiveSelf); // no bar before the ball is in play
    }

    /// <summary>
    /// Levels are grouped in fives by index. Index 7 lies in the second group (7 / 5 = 1, levels 6
    /// to 10) at position 7 % 5 = 2, so two tiles are done, the third is current, two are still to
    /// come, and the two connectors leading up to the current tile are on.
    /// </summary>
    [Theory]
    // level index, tile texts, which image each tile enabled (C current, A active/done, P passive/coming), connectors on
    [InlineData(4, "1,2,3,4,5", "AAAAC", "1111")]
    [InlineData(5, "6,7,8,9,10", "CPPPP", "0000")]
    [InlineData(7, "6,7,8,9,10", "AACPP", "1100")]
    public void Level_path_marks_the_group_of_five_around_the_current_level(int levelID, string numbers, string states, string lines)
    {
        using var f = new ScreensFixture(levelID);
        var path = World.FindFirst<TapToStartProgressionPanel>()!;

        Assert.Equal(numbers, string.Join(",", path.tiles.Select(t => t.text!.Value)));
        Assert.Equal(states, string.Concat(path.tiles.Select(State)));
        Assert.Equal(lines, string.Concat(path.lines.Select(l => l.ActiveSelf ? "1" : "0")));
    }

    /// <summary>
    /// Gives a tile's letter only if exactly one of its three images is enabled. A tile with none
    /// or several gives '?', which matches no expected string.
    /// </summary>
    private static char State(LevelProgressTile t)
    {
        var on = (t.current!.Enabled ? "C" : "") + (t.active!.Enabled ? "A" : "") + (t.passive!.Enabled ? "P" : "");
        return on.Length == 1 ? on[0] : '?';
    }

    [Fact]
    public void A_press_on_the_start_area_starts_play_and_closes_the_settings_drawer()
    {
        using var f = new ScreensFixture(3);
        var level = f.UI.levelPanel!;
        // The drawer is opened first so that its closing by the start press can be seen.
        level.CallSettingsAction();
        Assert.True(level.settingsPanel!._isPanelOpen);
        var starts = 0;
        f.UI.tapToStartPanel!.PlayAction += () => starts++;

        f.Tap(f.UI.tapToStartPanel.playButton!); // the play button is only a picture: the press reaches the start area

        Assert.Equal(1, starts);
        Assert.False(f.UI.tapToStartPanel.SceneObject.ActiveSelf);
        Assert.False(level.settingsPanel._isPanelOpen);
        Assert.True(level.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_while_the_shop_is_open_does_not_start_the_level_and_the_shop_button_shows_only_with_a_shop()
    {
        TestShop? shop = null;
        using var f = new ScreensFixture(0, extra: () => shop = new SceneObject("Shop").AddComponent<TestShop>());
        var start = f.UI.tapToStartPanel!;
        Assert.True(start.shopButton!.SceneObject.ActiveSelf);
        start.shopButton.Press();
        Assert.True(shop!.IsActivated);

        // Called directly, so it is the open shop that must hold the start back and not a picture
        // covering the start area.
        start.PlayGame();

        Assert.True(start.SceneObject.ActiveSelf);

        // The same level without an IShopPanel in the scene, which must leave the shop button
        // hidden.
        using var bare = new ScreensFixture(0);
        Assert.False(bare.UI.tapToStartPanel!.shopButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rule is index % 10 == 2, so 2, 12 and 22 open it, while 20 has its 2 in the wrong place.
    /// Players see these as levels 3, 13 and 23.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(12, true)]
    [InlineData(22, true)]
    [InlineData(20, false)]
    public void The_mini_shop_opens_with_the_win_on_level_indices_ending_in_2(int levelID, bool opens)
    {
        TestMiniShop? mini = null;
        using var f = new ScreensFixture(levelID, gameManager: false, extra: () => mini = new SceneObject("MiniShop").AddComponent<TestMiniShop>());

        f.WinWith(30);

        Assert.Equal(opens ? 1 : 0, mini!.Opens);
        Assert.Equal(opens, f.UI.miniShopIsActive);
        Assert.True(f.Win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_mini_shop_in_the_scene_no_flag_is_left_to_hold_the_no_thanks_button()
    {
        // Index 2 is one that would open a mini shop. If the flag were set with no shop there to
        // clear it, the no-thanks button would wait forever.
        using var f = new ScreensFixture(2, gameManager: false);
        f.WinWith(30);
        Assert.False(f.UI.miniShopIsActive);
        // Just past the 3.5 s after which the button appears.
        f.Seconds(3.6f);
        Assert.True(f.Win.noThanksButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Winning_the_first_level_offers_rate_us_once_in_the_games_lifetime()
    {
        using var f = new ScreensFixture(0, gameManager: false);
        f.WinWith(30);
        Assert.True(f.UI._rateUsPanel!.SceneObject.ActiveSelf);
        // The flag is stored when the offer is shown, before any answer, so cancelling uses up the
        // one offer too.
        Assert.Equal(1, StoredSettings.GetInt("rateUs"));
        f.UI._rateUsPanel.cancelButton!.Press();
        Assert.False(f.UI._rateUsPanel.SceneObject.ActiveSelf);

        f.UI.OpenRateUS();
        Assert.False(f.UI._rateUsPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Win_and_fail_panels_open_at_most_once_and_fail_waits_half_a_second()
    {
        using var f = new ScreensFixture(1, gameManager: false);
        // This call waits half a second before opening, so the panel is closed at 0.45 s and open
        // at 0.55 s. Fail, used below, is the opening step itself.
        f.UI.OpenFailPanel();
        f.Seconds(0.45f);
        Assert.False(f.Fail.SceneObject.ActiveSelf);
        f.Seconds(0.1f);
        Assert.True(f.Fail.SceneObject.ActiveSelf);
        Assert.False(f.UI.levelPanel!.SceneObject.ActiveSelf);
        var calls = 0;
        // Subscribed only after the first opening, so any call counted here would be a repeated
        // one.
        f.UI.FailPanelActivateAction += _ => calls++;
        f.UI.Fail();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_interstitial_before_the_win_screen_is_asked_for_one_second_after_the_last_ball()
    {
        // With ads on, the fixture has already waited for an interstitial to load, so a missing ad
        // at 0.95 s means it was not asked for yet.
        using var f = new ScreensFixture(1, ads: true);
        f.UI.OpenWinPanel();
        Assert.True(f.Game!.levelCompleted);
        f.Seconds(0.95f);
        Assert.Null(f.Ads!.CurrentAd);
        f.Seconds(0.1f);
        Assert.NotNull(f.Ads.CurrentAd);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        // The win screen waits for the ad to end, and skipping ends it.
        f.Ads.CurrentAd!.Skip();
        f.Frames(2);
        Assert.True(f.Win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_three_chest_keys_the_chest_room_comes_first_and_the_win_screen_follows_its_closing()
    {
        QF_UIPack.Concretes.ChestRoom.ChestRoomController? room = null;
        // The key count is stored before the scene loads, under the same key name the room
        // controller is built with.
        using var f = new ScreensFixture(3, before: _ => StoredSettings.SetInt("ChestKeyCount", 3),
            extra: () => room = Tallyhop.Game.Runner.TrackPickupBuilder.BuildChestRoomController("ChestKeyCount"));
        f.Frames(1);
        Assert.True(room!.CheckKeyCount());

        f.UI.OpenWinPanel();
        f.Seconds(1.5f);

        Assert.False(f.Game!.levelCompleted); // not set in this branch
        Assert.False(f.Win.SceneObject.ActiveSelf); // no interstitial 1 s after the finish, no win screen yet
        f.UI.Win(); // what the room's closing runs
        Assert.True(f.Win.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The run is 0.5 s of waiting at alpha 0, 1 s to opaque, the action, then 1 s back to clear.
    /// The checks fall at 0.5 s, 1.55 s and 2.65 s.
    /// </summary>
    [Fact]
    public void The_fade_goes_opaque_after_half_a_second_runs_its_action_there_and_clears_again()
    {
        using var f = new ScreensFixture(1, gameManager: false);
        // No alpha is negative, so an action that never ran cannot pass for one that ran at some
        // alpha.
        var ran = -1f;
        f.UI.FadePanel(() => ran = f.UI.fadePanel!.Alpha);
        f.Seconds(0.5f);
        Assert.Equal(0f, f.UI.fadePanel!.Alpha, 3);
        f.Seconds(1.05f);
        Assert.Equal(1f, ran, 3);
        f.Seconds(1.1f);
        Assert.Equal(0f, f.UI.fadePanel.Alpha, 3);
        // A clear fade panel that still took raycasts would swallow the taps meant for the screens
        // under it.
        Assert.False(f.UI.fadePanel.RaycastTarget);
    }

    /// <summary>
    /// Needs no members of its own: BaseUI supplies the activation state, and the interface lets
    /// the start panel find it.
    /// </summary>
    private sealed class TestShop : BaseUI, IShopPanel
    {
    }

    private sealed class TestMiniShop : Component, IMiniShop
    {
        /// <summary>
        /// Counts openings, so a shop opened twice by one win fails as well.
        /// </summary>
        public int Opens { get; private set; }

        public void OpenMiniShop() => Opens++;
    }
}
