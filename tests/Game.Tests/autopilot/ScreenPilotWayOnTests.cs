/*
 * Puts the screen pilot, without the steering, before real game screens whose preferred button
 * leads nowhere: there is no video, or the video was closed before its reward. Each test first
 * brings the screen or its setup into that state and only then calls Drive, so the pilot's taps
 * cannot disturb the preparation. The host then runs until the screen closes or coins arrive, and
 * LastTarget shows which control the pilot used to get there.
 */
using QF_UIPack.Scripts.Concretes;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Tests.Screens;

namespace Tallyhop.Game.Tests.AutopilotRun;

/// <summary>Where the button the pilot prefers cannot be pressed, it takes the screen's other way on instead of waiting.</summary>
public sealed class ScreenPilotWayOnTests
{
    /// <summary>
    /// Public because the public theory method takes it as a parameter; a private enum would not
    /// compile there.
    /// </summary>
    public enum Locked
    {
        MiniShopOfferWithoutVideo,
        BonusPlayWithoutVideo,
    }

    [Theory]
    [InlineData(Locked.MiniShopOfferWithoutVideo)]
    [InlineData(Locked.BonusPlayWithoutVideo)]
    public void A_video_offer_without_a_video_is_declined(Locked locked)
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        SceneObject panel;
        Button wayOn;
        if (locked == Locked.MiniShopOfferWithoutVideo)
        {
            var shop = World.FindFirst<MiniShopController>(includeInactive: true)!;
            shop.OpenMiniShop();
            (panel, wayOn) = (shop.SceneObject, shop.closeButton!);
        }
        else
        {
            // The level before a bonus offer is won; the win panel's no-thanks leads to the offer.
            g.UI.OpenWinPanel();
            // Gives the win panel time to come up; before that the start area would be the thing
            // to tap.
            g.Seconds(1.5f);
            var popup = (BonusLevelPopup)g.UI.bonusLevelPopup!;
            (panel, wayOn) = (popup.SceneObject, popup.noThanksButton!);
        }
        g.Frames(2);
        var pilot = Drive(g); // the first showing of each: the pilot would take the offer

        // The bonus popup is not open yet at this point, so its appearance is awaited first;
        // otherwise the wait for it to close would succeed at once.
        Assert.True(g.Host.RunUntil(() => panel.ActiveSelf, 600), $"{panel.Name} never showed; taps {pilot.Taps}, last {pilot.LastTarget?.Name}");
        Assert.True(g.Host.RunUntil(() => !panel.ActiveSelf, 600), $"{panel.Name} stayed open; taps {pilot.Taps}, last {pilot.LastTarget?.Name}");
        Assert.Same(wayOn.SceneObject, pilot.LastTarget);
    }

    [Fact]
    public void A_mini_shop_offer_whose_video_closed_early_is_left_by_the_close_button()
    {
        // With automatic play off, an ad stays open until the test closes it.
        using var g = new ExtrasGame(levelID: 3, ads: AdAutoPlay.Off);
        var shop = World.FindFirst<MiniShopController>(includeInactive: true)!;
        // The video is ready before the shop opens, so the pilot taps the offer instead of
        // declining it as it does without a video.
        g.WaitForRewarded();
        shop.OpenMiniShop();
        var pilot = Drive(g);
        Assert.True(g.Host.RunUntil(() => g.Host.Services.LocalAds!.CurrentAd is not null, 600), "the offer was not tapped");
        Assert.Same(shop.button1!.button!.SceneObject, pilot.LastTarget);
        g.Host.Services.LocalAds!.CurrentAd!.Close();

        Assert.True(g.Host.RunUntil(() => !shop.SceneObject.ActiveSelf, 600), $"the shop stayed open; taps {pilot.Taps}, last {pilot.LastTarget?.Name}");
        Assert.Same(shop.closeButton!.SceneObject, pilot.LastTarget);
    }

    [Fact]
    public void A_needle_frozen_off_the_middle_by_a_video_closed_early_is_pressed_where_it_stands()
    {
        using var g = new ExtrasGame(levelID: 5);
        g.UI.OpenWinPanel();
        // Waits until the button can be pressed and the needle is more than 40 units from the
        // middle, so the tap below freezes it well off centre.
        var bar = g.UI.winPanel!.rewardedBar!;
        Assert.True(g.Host.RunUntil(() => bar.rewardedButton!.IsActiveAndEnabled && bar.rewardedButton.IsInteractable()
            && MathF.Abs(bar.arrowTransform!.AnchoredPosition.X) > 40f, 900), "the bar never came up");
        // Switched off before the tap, so this video cannot run to its reward by itself.
        g.Host.Services.LocalAds!.AutoPlay = AdAutoPlay.Off;
        g.Tap(bar.rewardedButton!); // a player's tap off the middle
        g.Host.Services.LocalAds!.CurrentAd!.Close(); // and the video closed before its reward
        g.Frames(3);
        var frozenAt = bar.arrowTransform!.AnchoredPosition.X;
        // Two equal readings 30 frames apart show that the needle really stands still.
        g.Frames(30);
        Assert.Equal(frozenAt, bar.arrowTransform.AnchoredPosition.X);
        // Inside NeedleAim the pilot could press by its usual aim, and the test would prove
        // nothing about a frozen needle.
        Assert.True(MathF.Abs(frozenAt) > ScreenPilot.NeedleAim);

        // From here a video plays through, so the pilot's press can pay out; the coin count is
        // taken before the pilot starts and only a rise counts.
        g.Host.Services.LocalAds.AutoPlay = AdAutoPlay.WatchToEnd;
        var coins = QF.coinSystem.coinObject.Coin.coinCount;
        var pilot = Drive(g);
        Assert.True(g.Host.RunUntil(() => QF.coinSystem.coinObject.Coin.coinCount > coins, 900), $"the frozen bar was never pressed; taps {pilot.Taps}, last {pilot.LastTarget?.Name}");
        Assert.Same(bar.SceneObject, pilot.LastTarget);
    }

    /// <summary>
    /// Returns the pilot so that the asserts can read its taps and last target.
    /// </summary>
    private static ScreenPilot Drive(ExtrasGame g)
    {
        var pilot = new ScreenPilot();
        g.Host.Input.Source = new PilotOnly(pilot);
        return pilot;
    }

    /// <summary>Only the screen half: the pointer is up whenever it does not want it.</summary>
    private sealed class PilotOnly(ScreenPilot pilot) : IInputSource
    {
        public void Poll(int frame, ref InputFrame state)
        {
            if (!pilot.Poll(frame, ref state))
            {
                state.PointerHeld = false;
            }
        }
    }
}
