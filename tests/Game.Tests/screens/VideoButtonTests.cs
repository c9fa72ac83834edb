using Gameplay.Controllers;
using Gameplay.Enums;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens.Ads;
using UI.Concretes.RewardedBar;
using UI.Concretes.Shop;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>Rewarded-video buttons when no video is there: greyed with a note, a tap does nothing, back when one loads.</summary>
public sealed class VideoButtonTests
{
    [Fact]
    public void Every_video_button_of_the_game_scene_is_kept_honest_and_the_wings_offer_recovers_when_a_video_loads()
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        var ui = g.UI;
        var room = World.FindFirst<ChestRoomController>(includeInactive: true)!;
        var mini = World.FindFirst<MiniShopController>(includeInactive: true)!;
        var wings = World.FindFirst<SpecialModManager>()!;
        var bonusWin = (BonusLWinPanel)ui._bonusLWinPanel!;
        Button?[] buttons =
        [
            wings.specialOpen,
            ui.winPanel!.rewardedBar!.rewardedButton,
            ((BonusLevelPopup)ui.bonusLevelPopup!).playButton,
            bonusWin.playAgain,
            bonusWin.SceneObject.GetComponentInChildren<BonusLRewardedBar>(includeInactive: true)!.rewardedButton,
            room.getKeyButton,
            room.chests!.allChestObjects[0].button,
            mini.button1!.button,
            mini.button2!.button,
            World.FindFirst<PurchasePanel>(includeInactive: true)!.rewardedButton,
            ((FailPanel)ui.failPanel!).skipButton,
            World.FindFirst<Idle.RewardedUI>(includeInactive: true)!.rwButton,
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            Assert.True(buttons[i]?.SceneObject.GetComponent<RewardedVideoButton>() is not null, $"button {i} ({buttons[i]?.Name}) has no video state");
        }

        var offer = wings.specialOpen!;
        var video = offer.SceneObject.GetComponent<RewardedVideoButton>()!;
        Assert.False(offer.Interactable);
        Assert.True(video.ShowsNoVideo);
        g.Tap(offer);
        var ball = World.FindFirst<BallController>(includeInactive: true)!;
        Assert.Equal(GameMods.Base, ball.GetGameMod());
        Assert.False(g.Game.levelStart); // the tap did nothing else either

        g.Host.Services.LocalAds!.Availability = AdAvailability.Always;
        g.WaitForRewarded();
        g.Frames(2);
        Assert.True(offer.Interactable);
        Assert.False(video.ShowsNoVideo);
        g.Tap(offer);
        g.Frames(3);
        Assert.Equal(GameMods.Special, ball.GetGameMod());
    }

    [Fact]
    public void Without_a_video_the_chest_rooms_key_video_and_badged_chests_grey_and_stay_shut_until_one_loads()
    {
        using var f = new ExtrasFixture(storedKeys: 3, adsAvailable: false);
        f.UI.OpenWinPanel();
        f.Frames(2);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(f.Chests.allChestObjects[0].button!.Interactable, "a chest opened with a key needs no video");
            f.Tap(f.Chests.allChestObjects[0]);
        }
        var getKey = f.Room.getKeyButton!;
        var chest = f.Chests.allChestObjects[0];
        Assert.True(getKey.SceneObject.ActiveSelf);
        Assert.False(getKey.Interactable);
        Assert.True(f.Room.getKeyVideo!.ShowsNoVideo);
        Assert.False(chest.button!.Interactable);
        Assert.True(chest.video!.ShowsNoVideo);
        f.Seconds(4f); // the key chests' coins land
        var coins = ExtrasFixture.Coins;
        f.Tap(chest);
        f.Tap(getKey);
        Assert.False(chest.IsOpened);
        Assert.Equal(0, f.Room.currentKeysCount);
        Assert.Equal(coins, ExtrasFixture.Coins);

        f.Ads.Availability = AdAvailability.Always;
        f.Seconds(f.Ads.RewardedRetrySeconds + f.Ads.LoadSeconds + 0.2f);
        Assert.True(getKey.Interactable);
        Assert.True(chest.button.Interactable);
        Assert.False(chest.video.ShowsNoVideo);
        f.Tap(getKey);
        f.EndVideo();
        Assert.Equal(3, f.Room.currentKeysCount);
    }

    [Fact]
    public void Without_a_video_the_fail_panels_skip_greys_and_does_nothing_then_skips_once_one_loads()
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        g.UI.Fail();
        g.Frames(2);
        var fail = (FailPanel)g.UI.failPanel!;
        var skip = fail.skipButton!;
        Assert.False(skip.Interactable);
        Assert.True(fail.SkipVideo!.ShowsNoVideo);
        g.Tap(skip);
        g.Seconds(1f);
        Assert.Equal(3, g.Game.levelID);
        Assert.True(fail.retryButton!.Interactable, "retry is the way on without a video");

        g.Host.Services.LocalAds!.Availability = AdAvailability.Always;
        g.WaitForRewarded();
        g.Frames(2);
        Assert.True(skip.Interactable);
        Assert.False(fail.SkipVideo.ShowsNoVideo);
        g.Tap(skip);
        g.Frames(3);
        Assert.Equal(4, g.Game.levelID);
        Assert.False(skip.Interactable); // paid: locked for good, without the note
        Assert.False(fail.SkipVideo.ShowsNoVideo);
    }
}
