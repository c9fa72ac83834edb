/*
 * Plays the bonus offer end to end over the launcher and game scenes: a win at stored level 3
 * brings the popup, which leads to a bonus level or to the factory. Each test starts its own
 * ExtrasGame, reaches the popup through WinAndAskForBonus and then presses one of its buttons.
 * Where a press reloads the scene, the current GameManager is kept first, and WaitForNewScene runs
 * frames until a different one has its level placed. Results are read from the live panels, the
 * coin count and StoredSettings.
 */
using Gameplay.Controllers;
using QF.Base;
using Tallyhop.Engine.Tweens;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>The bonus offer after a fifth level, through the real scenes and panels by pointer.</summary>
public sealed class BonusFlowTests
{
    /// <summary>Level index 3 won: the win panel's no thanks, 3.5 s after it opened, brings the popup.</summary>
    private static BonusLevelPopup WinAndAskForBonus(ExtrasGame g)
    {
        g.UI.OpenWinPanel();
        g.Seconds(1.5f);
        var win = g.UI.winPanel!;
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.True(g.Content.showBonusPopup);
        // Seconds only runs frames, 60 to the second, so this is about 216 frames; the button has
        // to be on screen before Tap aims at its centre.
        g.Seconds(3.6f);
        g.Tap(win.noThanksButton!);
        var popup = World.FindFirst<BonusLevelPopup>()!;
        Assert.NotNull(popup);
        Assert.True(win.SceneObject.ActiveSelf); // the win panel stays behind the popup
        return popup;
    }

    [Fact]
    public void Accepting_the_popup_plays_a_bonus_level_and_its_win_panel_completes_it()
    {
        using var g = new ExtrasGame(levelID: 3);
        var popup = WinAndAskForBonus(g);
        // The three checks bracket the button's delay: still hidden 2.8 s on, shown by 3.2 s.
        Assert.False(popup.noThanksButton!.SceneObject.ActiveSelf);
        g.Seconds(2.8f);
        Assert.False(popup.noThanksButton.SceneObject.ActiveSelf);
        g.Seconds(0.4f);
        Assert.True(popup.noThanksButton.SceneObject.ActiveSelf);

        // Taken before the tap, because WaitForNewScene recognises the reload by a GameManager
        // that differs from this one.
        var before = g.Game;
        g.Tap(popup.playButton!);
        g.WaitForNewScene(before);
        Assert.True(g.Content.isBonusLevel);
        Assert.NotNull(World.FindFirst<BonusLevelController>());
        Assert.Equal(4, g.Game.levelID);

        // The bonus level plays: a press on the start area throws the ball and it hops forward.
        g.Tap(World.FindFirst<StartButton>()!);
        var ball = World.FindFirst<BallController>(includeInactive: true)!;
        var z0 = ball.Transform.Position.Z;
        // 240 frames are four seconds; moving more than one unit in Z shows a hop and not mere
        // jitter.
        Assert.True(g.Host.RunUntil(() => ball.Transform.Position.Z > z0 + 1f, 240), "the ball did not hop forward");
        Assert.False(g.UI.failPanel!.SceneObject.ActiveSelf);

        // Its end: the bonus win panel reads the stars collected; no thanks completes it.
        World.FindFirst<BonusLevelController>()!._collectedStarValue = 7;
        g.UI.Win();
        g.Frames(2);
        var panel = World.FindFirst<BonusLWinPanel>()!;
        Assert.Equal("7", panel.starValue!.Value);
        // Read after the win but before the tap, so the increase of one checked below belongs to
        // leaving through no thanks.
        var bonusKey = StoredSettings.GetInt(StoredKeys.BonusLevelKey);
        var inBonus = g.Game;
        g.Tap(panel.noThanksButton!);
        g.WaitForNewScene(inBonus);
        Assert.False(g.Content.isBonusLevel);
        Assert.Null(World.FindFirst<BonusLevelController>());
        Assert.Equal(bonusKey + 1, StoredSettings.GetInt(StoredKeys.BonusLevelKey));
        // The normal level went from 3 to 4 before the bonus level began, and finishing the bonus
        // level must not advance it again.
        Assert.Equal(4, StoredSettings.GetInt(StoredKeys.LevelID));
    }

    [Fact]
    public void Declining_the_popup_closes_it_fades_into_the_factory_with_the_next_normal_level_loaded()
    {
        using var g = new ExtrasGame(levelID: 3);
        var popup = WinAndAskForBonus(g);
        // The popup's no thanks button is hidden at first; 3.2 s is past its delay, so the tap can
        // land.
        g.Seconds(3.2f);
        var before = g.Game;
        g.Tap(popup.noThanksButton!);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(g.UI.winPanel!.SceneObject.ActiveSelf);
        Assert.False(g.Content.showBonusPopup);
        Assert.True(g.UI.fadePanel!.Color.A < 0.01f); // the fade waits half a second, then darkens
        g.Seconds(1f);
        Assert.True(g.UI.fadePanel.Color.A > 0.3f);
        Assert.True(g.Host.RunUntil(() => Idle.IdleManager.Instance?.IsAreaActive == true, 600), "the factory was not shown");
        Assert.Same(before, g.Game); // the factory lives beside the runner: no reload on the way in
        Assert.True(g.Host.RunUntil(() => g.Content.loadingCompleted, 600));
        Assert.False(g.Content.isBonusLevel);
        Assert.Null(World.FindFirst<BonusLevelController>());
        Assert.Equal(4, g.Game.levelID);
    }

    [Fact]
    public void The_bonus_win_multiplier_stores_the_multiplier_as_coins_and_moves_on_to_a_normal_level()
    {
        using var g = new ExtrasGame(levelID: 3);
        var popup = WinAndAskForBonus(g);
        var before = g.Game;
        g.Tap(popup.playButton!);
        g.WaitForNewScene(before);
        g.UI.Win();
        g.Frames(2);
        var bar = World.FindFirst<BonusLRewardedBar>()!;
        var needle = bar.arrowTransform!;
        // The needle is animated; unless its tweens are stopped, it could leave the position set
        // next before the press is read.
        needle.KillTweens();
        needle.AnchoredPosition = new System.Numerics.Vector2(40f, needle.AnchoredPosition.Y); // ×3
        g.Frames(2);
        // The popup's play button has used up a video, so another must load before this button can
        // pay.
        g.WaitForRewarded();
        var coins = QF.coinSystem.coinObject.Coin.coinCount;
        var inBonus = g.Game;
        g.Tap(bar.rewardedButton!);
        g.Frames(3);
        // The payout is the multiplier itself: a needle at x = 40 gives 3 coins, whatever the star
        // count.
        Assert.Equal(coins + 3, QF.coinSystem.coinObject.Coin.coinCount);
        g.WaitForNewScene(inBonus);
        Assert.False(g.Content.isBonusLevel);
        Assert.Null(World.FindFirst<BonusLevelController>());
    }
}
