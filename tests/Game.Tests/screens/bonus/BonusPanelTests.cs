/*
 * Checks the bonus popup and bonus win panel on an ExtrasFixture, which supplies the canvas, coin
 * store and ads but no running level. Build creates both panels and hands them to the UI manager,
 * and the tests then open them with OpenBonusPopUp or Win. Tests about winning first add a
 * BonusLevelController to a bare scene object, so that Win has a bonus level to find. Videos do
 * not play by themselves here: a tap starts one and EndVideo decides whether it was watched or
 * closed early.
 */
using Gameplay.Controllers;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Screens.Bonus;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>The bonus panels on the screens' canvas without a level behind them: the ways out when no video pays.</summary>
public sealed class BonusPanelTests : IDisposable
{
    /// <summary>
    /// Filled by Build and released by Dispose; xUnit makes a new instance of the class for each
    /// test case, so nothing carries over.
    /// </summary>
    private ExtrasFixture? f;
    private BonusLevelPopup? popup;
    private BonusLWinPanel? win;

    public void Dispose() => f?.Dispose();

    private ExtrasFixture Build(bool adsAvailable)
    {
        // The callback runs inside the fixture's constructor, after the screens exist and before
        // the first frame, so the panels are already linked to the UI manager when frames start to
        // run.
        f = new ExtrasFixture(adsAvailable: adsAvailable, more: x =>
        {
            (popup, win) = BonusPanelsBuilder.Build(x.Canvas.Transform);
            // Built after the UI manager's creation here (a scene build runs creation hooks once all is built).
            x.UI.bonusLevelPopup = popup;
            x.UI._bonusLWinPanel = win;
        });
        return f;
    }

    [Fact]
    public void Without_a_video_play_is_greyed_with_a_note_does_nothing_and_comes_back_when_a_video_loads()
    {
        // With ads unavailable the fixture does not wait for a rewarded video, so the popup opens
        // with none loaded.
        var f = Build(adsAvailable: false);
        f.UI.OpenBonusPopUp();
        f.Frames(2);
        var play = popup!.playButton!;
        Assert.False(play.Interactable);
        Assert.True(popup.playVideo!.ShowsNoVideo);
        var face = play.Transform.Find("Face")!.SceneObject.GetComponent<Tallyhop.Engine.UI.Image>()!;
        Assert.True(face.Color.R == face.Color.G, "the face is grey"); // the live face is green

        f.Tap(play);
        Assert.Null(f.Ads.CurrentAd);
        Assert.True(popup.SceneObject.ActiveSelf);

        f.Ads.Availability = Tallyhop.Engine.Services.AdAvailability.Always;
        // Availability alone loads nothing: the next retry has to come round and the load has to
        // finish, with 0.2 s to spare.
        f.Seconds(f.Ads.RewardedRetrySeconds + f.Ads.LoadSeconds + 0.2f);
        Assert.True(play.Interactable);
        Assert.False(popup.playVideo.ShowsNoVideo);
        Assert.True(face.Color.G > face.Color.R, "the face is green again");
        f.Tap(play);
        Assert.NotNull(f.Ads.CurrentAd);
        Assert.False(play.Interactable); // held while its video shows

        f.EndVideo(watched: false);
        // The closed video is spent, so the button becomes usable again only after another has
        // loaded.
        f.Seconds(f.Ads.LoadSeconds + 0.2f);
        Assert.True(play.Interactable); // closed early: the offer is still there
        Assert.True(popup.SceneObject.ActiveSelf);

        // Gives the delayed no thanks button time to appear before it is tapped.
        f.Seconds(3f);
        f.Tap(popup.noThanksButton!);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(popup.isInvoke);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(21)]
    public void The_bonus_win_panel_shows_the_stars_it_credited(int stars)
    {
        var f = Build(adsAvailable: true);
        var bonus = new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        // One frame lets the new controller start before the coin count is taken and stars are
        // added.
        f.Frames(1);
        var before = ExtrasFixture.Coins;
        for (var i = 0; i < stars; i++)
        {
            bonus.IncreaseCollectedStarValue();
        }
        f.UI.Win();
        f.Frames(2);
        Assert.True(win!.SceneObject.ActiveSelf);
        Assert.False(f.UI.winPanel!.SceneObject.ActiveSelf);
        // The expected text is the change in the coin store and not the stars argument, which ties
        // the panel to what was really credited; with no stars both sides are "0".
        Assert.Equal((ExtrasFixture.Coins - before).ToString(System.Globalization.CultureInfo.InvariantCulture), win.starValue!.Value);
    }

    [Theory]
    // needle x when pressed → coins paid (the multiplier: nothing sets the stars in a bonus level)
    [InlineData(0f, 5)]
    [InlineData(40f, 3)]
    [InlineData(-90f, 2)]
    public void The_bonus_multiplier_badge_says_what_its_video_pays(float needleX, int paid)
    {
        var f = Build(adsAvailable: true);
        // Twenty stars are set so that a payout scaled by them would stand out: at x = 0 the test
        // expects 5 coins, not 100.
        new SceneObject("BonusLevel").AddComponent<BonusLevelController>()._collectedStarValue = 20;
        f.UI.Win();
        f.Frames(2);
        var bar = win!.SceneObject.GetComponentInChildren<UI.Concretes.RewardedBar.BonusLRewardedBar>()!;
        var needle = bar.arrowTransform!;
        // Stops the sweep so the needle stays at the x under test; the two frames that follow let
        // the badge catch up.
        needle.KillTweens();
        needle.AnchoredPosition = needle.AnchoredPosition with { X = needleX };
        f.Frames(2);
        // Kept before the tap, so the promise on show at the press is compared with the coins paid
        // afterwards.
        var badge = bar.rewardedText!.Value;
        var before = ExtrasFixture.Coins;

        f.Tap(bar.rewardedButton!);
        f.EndVideo();

        Assert.Equal(paid, ExtrasFixture.Coins - before);
        Assert.Equal("+" + paid.ToString(System.Globalization.CultureInfo.InvariantCulture), badge);
    }

    [Fact]
    public void Play_again_reloads_only_when_its_video_pays()
    {
        var f = Build(adsAvailable: true);
        new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        f.UI.Win();
        f.Frames(2);
        f.Tap(win!.playAgain!);
        // Closing early brings no reward, so the panel must stay open with its way out still
        // usable.
        f.EndVideo(watched: false);
        Assert.True(win.SceneObject.ActiveSelf); // nothing happened; the panel and its buttons remain
        Assert.True(win.noThanksButton!.Interactable);
    }
}
