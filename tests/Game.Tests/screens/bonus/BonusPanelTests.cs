using Gameplay.Controllers;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Game.Screens.Bonus;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>The bonus panels on the screens' canvas without a level behind them: the ways out when no video pays.</summary>
public sealed class BonusPanelTests : IDisposable
{
    private ExtrasFixture? f;
    private BonusLevelPopup? popup;
    private BonusLWinPanel? win;

    public void Dispose() => f?.Dispose();

    private ExtrasFixture Build(bool adsAvailable)
    {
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
    public void Without_a_video_the_popups_play_button_stays_locked_and_no_thanks_is_the_way_out_after_3_s()
    {
        var f = Build(adsAvailable: false);
        f.UI.OpenBonusPopUp();
        f.Frames(2);
        f.Tap(popup!.playButton!);
        Assert.False(popup.playButton!.Interactable);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.noThanksButton!.SceneObject.ActiveSelf);
        f.Seconds(3.1f);
        Assert.True(popup.noThanksButton.SceneObject.ActiveSelf);
        f.Tap(popup.noThanksButton);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(popup.isInvoke);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(7, "8")]
    public void The_bonus_win_panel_reads_one_more_than_the_stars_collected(int stars, string shown)
    {
        var f = Build(adsAvailable: true);
        new SceneObject("BonusLevel").AddComponent<BonusLevelController>()._collectedStarValue = stars;
        f.UI.Win();
        f.Frames(2);
        Assert.True(win!.SceneObject.ActiveSelf);
        Assert.False(f.UI.winPanel!.SceneObject.ActiveSelf);
        Assert.Equal(shown, win.starValue!.Value);
    }

    [Fact]
    public void Play_again_reloads_only_when_its_video_pays()
    {
        var f = Build(adsAvailable: true);
        new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        f.UI.Win();
        f.Frames(2);
        f.Tap(win!.playAgain!);
        f.EndVideo(watched: false);
        Assert.True(win.SceneObject.ActiveSelf); // nothing happened; the panel and its buttons remain
        Assert.True(win.noThanksButton!.Interactable);
    }
}
