/*
 * Checks the win screen from its opening to the reload request: stars and base coins, texts, the
 * swinging multiplier needle, the video rewards and the no-thanks way out. Most tests open it with
 * WinWith, which sets the level-end score and shows the panel, then let scene time pass and read
 * the stored coins, the coin counter and the number of reload requests. Base coins are stored on
 * opening and video rewards come on top, so the stored count just after opening equals the stars
 * earned. With ads on, Skip ends a video with its reward and Close ends it without.
 */
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Manager;
using QF_UIPack.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Tests.LevelFlow;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Tests.Screens;

public sealed class WinPanelTests
{
    /// <summary>
    /// Coins are credited from scores of 11, 25 and 50, one for each star. The stars shown follow
    /// the same steps except at exactly 25, where two are paid and one is shown; from 26 both are
    /// two.
    /// </summary>
    [Theory]
    // score, stars credited (= base coins), stars shown
    [InlineData(0, 0, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(11, 1, 1)]
    [InlineData(24, 1, 1)]
    [InlineData(25, 2, 1)]
    [InlineData(26, 2, 2)]
    [InlineData(49, 2, 2)]
    [InlineData(50, 3, 3)]
    public void Stars_pay_their_base_coins_at_once_and_show_one_by_one(int score, int credited, int shown)
    {
        using var f = new ScreensFixture(1);
        f.WinWith(score);

        Assert.Equal(credited, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.Equal(credited, CoinManager.Instance!.CurrentStarCount);
        Assert.Equal(credited.ToString(System.Globalization.CultureInfo.InvariantCulture), World.FindFirst<CoinPanel>()!.text!.Value);
        // The stars appear one after another, so they are counted once the last has had time to
        // show.
        f.Seconds(1.6f);
        Assert.Equal(shown, f.Win.winPanelHeader!.stars.Count(s => s.ActiveSelf));

        f.Win.winPanelHeader.OpenHeader(); // a second opening call pays nothing more
        f.Seconds(1f);
        Assert.Equal(credited, StoredSettings.GetInt(StoredKeys.CoinCount));
    }

    [Fact]
    public void Opening_fills_the_texts_completes_the_level_and_keeps_the_best_score()
    {
        using var f = new ScreensFixture(4);
        // Stored after the scene has loaded, so the panel has to read the best score when it
        // opens.
        StoredSettings.SetInt(StoredKeys.BestScore, 80);
        GameHost.Current!.Strings.SetLanguage("zh");
        f.WinWith(57);

        // Opening moves the level index from 4 to 5, yet the header must still name the level just
        // played, which is index 4 shown as 5.
        Assert.Equal("LEVEL 5", f.Win.winPanelHeader!.levelText!.Value);
        Assert.Equal("分数57", f.Win.scoreText!.Value);
        // 57 does not beat the stored 80, so the old best stays.
        Assert.Equal("最佳80", f.Win.bestScoreText!.Value);
        Assert.Equal(57, f.Game!.levelEndCounter);
        Assert.Equal(5, f.Game.levelID);
        Assert.Equal(5, StoredSettings.GetInt(StoredKeys.LevelID));
        Assert.False(f.UI.levelPanel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Within 18 of the centre the needle reads 5, between 18 and 70 it reads 3, and beyond 70 it
    /// reads 2. Exactly 70 on either side reads 5 with the middle label. Labels run from 0 at the
    /// far left to 4 at the far right.
    /// </summary>
    [Theory]
    // needle x → multiplier, label enlarged
    [InlineData(-110f, 2, 0)]
    [InlineData(-70.5f, 2, 0)]
    [InlineData(-70f, 5, 2)]
    [InlineData(-69.5f, 3, 1)]
    [InlineData(-18.5f, 3, 1)]
    [InlineData(-18f, 5, 2)]
    [InlineData(0f, 5, 2)]
    [InlineData(18f, 5, 2)]
    [InlineData(18.5f, 3, 3)]
    [InlineData(69.5f, 3, 3)]
    [InlineData(70f, 5, 2)]
    [InlineData(70.5f, 2, 4)]
    public void The_needle_reads_the_multiplier_table(float x, int multiplier, int label)
    {
        Assert.Equal((multiplier, label), BaseRewardedBar.MultiplierAt(x));
    }

    /// <summary>
    /// The needle reaches the right end after about 60 frames and the left end about 60 frames
    /// later, so 130 frames cover both turns. The frame of each extreme is kept to check the timing
    /// as well as the distance.
    /// </summary>
    [Fact]
    public void The_needle_swings_end_to_end_one_second_each_way_and_the_texts_follow_it()
    {
        using var f = new ScreensFixture(1);
        f.WinWith(60);
        var bar = f.Win.rewardedBar!;
        var needle = bar.arrowTransform!;
        var (max, min, maxAt, minAt) = (float.MinValue, float.MaxValue, 0, 0);
        for (var frame = 1; frame <= 130; frame++)
        {
            f.Frames(1);
            var x = needle.AnchoredPosition.X;
            if (x > max)
            {
                (max, maxAt) = (x, frame);
            }
            if (x < min)
            {
                (min, minAt) = (x, frame);
            }
            // Shortly before the right end. A score of 60 earns three stars, so a multiplier of 2
            // shows +6.
            if (frame == 57)
            {
                Assert.Equal(2, bar.multiplierValue); // far right
                Assert.Equal("+6", bar.rewardedText!.Value);
                Assert.Equal("x2", bar.buttonMultiplierText!.Value);
                Assert.Equal(4, bar.current);
                Assert.Equal(1.2f, bar.multiplierText[4].LocalScale.X, 2);
            }
            // Half a second into the way back, at the middle: 5 times 3 stars shows +15, and the
            // right-hand label is back to its normal size.
            if (frame == 90)
            {
                Assert.Equal(5, bar.multiplierValue); // back through the middle
                Assert.Equal("+15", bar.rewardedText!.Value);
                Assert.Equal(2, bar.current);
                Assert.True(bar.multiplierText[2].LocalScale.X > 1f);
                Assert.Equal(1f, bar.multiplierText[4].LocalScale.X, 2);
            }
        }
        Assert.Equal(bar.xPositionMaxMin, max, 1);
        Assert.Equal(-bar.xPositionMaxMin, min, 1);
        Assert.InRange(maxAt, 57, 63);
        Assert.InRange(minAt - maxAt, 58, 62);
    }

    /// <summary>
    /// A press must pay what the button says, even in a frame where the needle has entered a new
    /// zone and the text has not followed.
    /// </summary>
    [Fact]
    public void A_press_in_the_frame_the_multiplier_changes_shows_the_multiplier_that_is_paid()
    {
        using var f = new ScreensFixture(1, ads: true);
        f.WinWith(60);
        var bar = f.Win.rewardedBar!;
        var frames = 0;
        // Steps until the text and the multiplier disagree, which is the very frame wanted. The
        // limit of 120 frames keeps the loop from running forever.
        while (bar.buttonMultiplierText!.Value == "x" + bar.multiplierValue.ToString(System.Globalization.CultureInfo.InvariantCulture) && frames++ < 120)
        {
            f.Frames(1);
        }
        Assert.True(frames < 120, "the multiplier never changed");

        // Called directly because Tap would run three frames and let the text catch up first.
        bar.ClickButton();

        var paid = bar.multiplierValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("x" + paid, bar.buttonMultiplierText.Value);
        Assert.Equal("+" + WinPanelRewardedBar.RewardCount(bar.multiplierValue, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.rewardedText!.Value);
    }

    /// <summary>
    /// The reward is multiplier times stars: a score of 60 at the centre gives 5 x 3 = 15, and 30
    /// at x = 40 gives 3 x 2 = 6. A score of 5 earns no star but is paid as if it had one, so x =
    /// -90 gives 2.
    /// </summary>
    [Theory]
    // stars (score), needle x when pressed, coins on top of the base (what the badge must say)
    [InlineData(60, 0f, 15)]
    [InlineData(60, 90f, 6)]
    [InlineData(30, 40f, 6)]
    [InlineData(30, 0f, 10)]
    [InlineData(15, 0f, 5)]
    [InlineData(15, -40f, 3)]
    [InlineData(5, -90f, 2)]
    public void The_multiplier_reward_flies_multiplier_times_stars_coins_then_leaves(int score, float needleX, int extra)
    {
        using var f = new ScreensFixture(1, ads: true);
        f.WinWith(score);
        // Nothing but the base coins has been paid so far, so this is the number of stars.
        var stars = StoredSettings.GetInt(StoredKeys.CoinCount);
        var reloads = f.CountReloads();
        f.Seconds(0.6f);
        var bar = f.Win.rewardedBar!;
        Assert.True(bar.rewardedButton!.SceneObject.ActiveSelf);
        var needle = bar.arrowTransform!;
        // The swing has to be stopped first, or it would move the needle away from the position
        // set next.
        needle.KillTweens();
        needle.AnchoredPosition = needle.AnchoredPosition with { X = needleX };
        // The bar reads the new needle position in its own update, so frames must pass before the
        // badge is right.
        f.Frames(2);

        var badge = bar.rewardedText!.Value;
        f.Tap(bar.rewardedButton);
        Assert.False(bar.rewardedButton.Interactable);
        Assert.Equal(badge, bar.rewardedText.Value);
        var frozenAt = needle.AnchoredPosition.X;
        f.Ads!.CurrentAd!.Skip(); // watched to its reward
        f.Frames(2);
        Assert.False(f.Win.noThanksButton!.SceneObject.ActiveSelf);
        Assert.Equal(WinPanelRewardedBar.RewardCount(bar.multiplierValue, stars), extra);

        // Coins are counted in at about one per 0.1 s, with 0.8 s for the start and the last one.
        // For 15 coins this waits 2.3 s.
        f.Seconds((extra * 0.1f) + 0.8f);
        Assert.Equal(stars + extra, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.Equal("+" + extra.ToString(System.Globalization.CultureInfo.InvariantCulture), badge); // the badge said what was paid
        Assert.Equal(stars + extra, Coin.coinCount);
        Assert.Equal((stars + extra).ToString(System.Globalization.CultureInfo.InvariantCulture), World.FindFirst<CoinPanel>()!.text!.Value);
        Assert.Equal(frozenAt, needle.AnchoredPosition.X);
        // The screen must not leave while coins are still being counted.
        Assert.Equal(0, reloads());

        f.Seconds(0.5f + 1.2f); // fade: 0.5 s wait, 1 s to opaque, then the hand-over (no idle mode: next level)
        Assert.Equal(1, reloads());
    }

    /// <summary>
    /// Guards the case where the delayed no-thanks button would appear after the reward is granted,
    /// offering a second way out of a screen that is already leaving.
    /// </summary>
    [Fact]
    public void A_multiplier_reward_granted_before_the_no_thanks_delay_keeps_no_thanks_away_for_good()
    {
        using var f = new ScreensFixture(1, ads: true);
        var reloads = f.CountReloads();
        f.WinWith(60);
        f.Seconds(0.6f);
        f.Win.rewardedBar!.ClickButton();
        f.Ads!.CurrentAd!.Skip();
        f.Seconds(3.2f); // 3.8 s after opening: the delay would have shown the button at 3.5 s
        Assert.True(f.Win.SceneObject.ActiveSelf);
        Assert.False(f.Win.noThanksButton!.SceneObject.ActiveSelf);
        // Long enough for the coins, the fade and any second reload request to show up in the
        // count.
        f.Seconds(3f);
        Assert.Equal(1, reloads()); // left once
    }

    /// <summary>
    /// Closing a video early costs the player nothing: the multiplier stays as it was when pressed,
    /// and the next video can still earn it.
    /// </summary>
    [Fact]
    public void A_video_closed_early_leaves_the_needle_frozen_and_gives_the_button_back_for_the_frozen_multiplier()
    {
        using var f = new ScreensFixture(1, ads: true);
        f.WinWith(60);
        f.Seconds(0.6f);
        var bar = f.Win.rewardedBar!;
        f.Tap(bar.rewardedButton!);
        Assert.False(bar.rewardedButton!.Interactable); // held while its video shows
        var x = bar.arrowTransform!.AnchoredPosition.X;
        var badge = bar.rewardedText!.Value;
        f.Ads!.CurrentAd!.Close();
        // Covers both the loading of the next video and the rest of the 3.5 s no-thanks delay.
        f.Seconds(3.5f);
        Assert.Equal(x, bar.arrowTransform.AnchoredPosition.X);
        // Only the three base coins, since a closed video pays nothing.
        Assert.Equal(3, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.True(bar.rewardedButton.Interactable); // the next video has loaded
        Assert.True(f.Win.noThanksButton!.SceneObject.ActiveSelf);

        f.Tap(bar.rewardedButton);
        f.Ads.CurrentAd!.Skip();
        f.Seconds(2.5f);
        Assert.Equal(x, bar.arrowTransform.AnchoredPosition.X);
        // Taking off the three base coins leaves what the second video paid, which must equal the
        // badge seen at the first press.
        Assert.Equal(badge, "+" + (StoredSettings.GetInt(StoredKeys.CoinCount) - 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(bar.rewardedButton.Interactable); // paid: locked for good
    }

    [Fact]
    public void The_claim_button_stores_twice_the_stars_without_touching_the_counter()
    {
        using var f = new ScreensFixture(1, ads: true);
        f.WinWith(15); // one star
        f.Win.ClaimRewarded();
        // No-thanks is locked while the video runs, so the player cannot leave before the reward
        // comes.
        Assert.False(f.Win.noThanksButton!.Interactable);
        f.Ads!.CurrentAd!.Skip();
        f.Frames(2);
        // One base coin for the star plus twice that star. The counter checked next keeps showing
        // only the base coin.
        Assert.Equal(1 + 2, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.Equal("1", World.FindFirst<CoinPanel>()!.text!.Value);
    }

    [Fact]
    public void No_thanks_shows_after_three_and_a_half_seconds_and_waits_for_the_mini_shop()
    {
        using var f = new ScreensFixture(1);
        f.WinWith(30);
        f.Seconds(3.4f);
        Assert.False(f.Win.noThanksButton!.SceneObject.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Win.noThanksButton.SceneObject.ActiveSelf);

        // The second scene holds the flag before the win opens. After 5 s the delay is long over,
        // so only the flag can be keeping the button away, and clearing it must bring the button
        // up within two frames.
        using var g = new ScreensFixture(1);
        g.UI.miniShopIsActive = true;
        g.WinWith(30);
        g.Seconds(5f);
        Assert.False(g.Win.noThanksButton!.SceneObject.ActiveSelf);
        g.UI.miniShopIsActive = false;
        g.Frames(2);
        Assert.True(g.Win.noThanksButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1)] // after the first level: straight to the next one
    [InlineData(1, 0)] // from the second on: the fade first (no idle mode yet, so the next level after it)
    public void No_thanks_reloads_at_once_after_the_first_level_and_fades_after_later_ones(int levelID, int reloadsAtOnce)
    {
        using var f = new ScreensFixture(levelID);
        f.WinWith(30);
        var reloads = f.CountReloads();
        f.Seconds(3.6f);
        // The rate-us panel lies over the win panel, and a tap goes through the pointer routing,
        // so it would never reach no-thanks while that panel is open.
        if (f.UI._rateUsPanel!.SceneObject.ActiveSelf)
        {
            f.Tap(f.UI._rateUsPanel.cancelButton!); // the first win also offers rate-us, over the win panel
        }
        f.Tap(f.Win.noThanksButton!);
        // Only the tap's own three frames have passed, so a reload counted here cannot have waited
        // for the fade.
        Assert.Equal(reloadsAtOnce, reloads());
        // The fade needs 0.5 s of waiting and 1 s to opaque. Both cases must end with exactly one
        // reload.
        f.Seconds(1.6f);
        Assert.Equal(1, reloads());
    }

    [Fact]
    public void From_the_second_level_on_no_thanks_hands_over_to_the_idle_mode_when_there_is_one()
    {
        using var f = new ScreensFixture(1);
        // Added after the scene has loaded, so the idle mode has to be looked up later than scene
        // start.
        var idleArea = IdleAreaStandIn.Add();
        f.WinWith(30);
        var reloads = f.CountReloads();
        f.Seconds(3.6f);
        f.Win.NoThanks();
        f.Seconds(1.6f);
        // Exactly one call, with true. The hand-over happens once the fade is opaque, which is why
        // 1.6 s pass first.
        Assert.Equal([true], idleArea.Calls);
        Assert.False(f.Win.SceneObject.ActiveSelf);
        Assert.Equal(1, reloads()); // the hand-over's clean-up call, with no continuation
    }
}
