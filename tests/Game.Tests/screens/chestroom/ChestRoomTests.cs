using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using UI.Concretes.ChestRoom;
using UI.Concretes.RewardedBar;

namespace Tallyhop.Game.Tests.Screens;

public sealed class ChestRoomTests : IDisposable
{
    private const string KeyCount = Tallyhop.Game.Runner.TrackPickupBuilder.ChestKeyCountKey;
    /// <summary>
    /// Joined to the prize's key prefix to form the ownership key, "BallsCommon5", and stored by
    /// itself under "BallsCurrent" once equipped.
    /// </summary>
    private const int SkinId = 5;
    private ExtrasFixture? f;

    public void Dispose() => f?.Dispose();

    /// <summary>Stands in for the shop: offers skin <see cref="SkinId"/> of the ball panel unless every skin is owned.</summary>
    private sealed class ShopStandIn : Component, IChestRoomPrizes
    {
        public bool AllOwned { get; set; }

        /// <summary>
        /// The panel index is ignored. With all skins owned there is no prize, and the room must
        /// fall back to coins.
        /// </summary>
        public (bool AllOwned, ChestShopPrize? Prize) GetPrizeForChestRoom(int panelIndex) =>
            AllOwned ? (true, null) : (false, new ChestShopPrize(null, SkinId, null, "BallsCommon", "BallsCurrent"));
    }

    /// <summary>A room with three keys and, unless every skin is owned, a locked skin offered by the shop.</summary>
    private ExtrasFixture OpenRoom(bool allSkinsOwned = false, int chestCount = 9)
    {
        f = new ExtrasFixture(storedKeys: 3);
        // The shop is in the scene before OpenWinPanel runs, so it is there to be asked when the
        // room deals its prizes.
        new SceneObject("Shop").AddComponent<ShopStandIn>().AllOwned = allSkinsOwned;
        var chests = f.Chests;
        // Runs from the end so that RemoveAt does not shift indices still to be visited. Objects
        // and values are parallel lists and must shrink together: with chestCount 5, indices 8
        // down to 5 go from both.
        for (var i = chests.allChestObjects.Count - 1; i >= chestCount; i--)
        {
            chests.allChestObjects[i].SceneObject.SetActive(false);
            chests.allChestObjects.RemoveAt(i);
            chests.allChestValues.RemoveAt(i);
        }
        f.UI.OpenWinPanel();
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// A copy, so later openings, which shorten the live list, do not alter what the caller holds.
    /// </summary>
    private static List<ChestObject> Closed(ExtrasFixture f) => [.. f.Chests.allChestObjects];

    private static void SpendKeys(ExtrasFixture f)
    {
        for (var i = 0; i < 3; i++)
        {
            f.Tap(f.Chests.allChestObjects[0]);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_keys_open_the_room_before_the_win_screen(int keys, bool opens)
    {
        f = new ExtrasFixture(storedKeys: keys);
        f.UI.OpenWinPanel();
        f.Frames(2);
        Assert.Equal(opens, f.Room.chestPanelUI!.ActiveSelf);
        // Holds for both rows: with three keys the room comes first, and with two the win panel is
        // not yet up after only two frames.
        Assert.False(f.UI.winPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Key_openings_pay_coins_spend_the_keys_and_then_hide_the_skin_among_the_video_chests()
    {
        var f = OpenRoom();
        Assert.Equal(3, f.Room.keyPanel!.KeysShown());
        var coinsBefore = ExtrasFixture.Coins;
        var paid = 0;
        for (var k = 0; k < 3; k++)
        {
            // Held in a variable because index 0 is another chest after the tap.
            var chest = f.Chests.allChestObjects[0];
            // The skin must not turn up in a key opening; it is dealt only once the keys are gone.
            Assert.False(chest.values!.isShopObject);
            paid += chest.values.coinValue;
            f.Tap(chest);
            Assert.True(chest.IsOpened);
            // The key is spent at the opening, in the store and on the panel alike: 2, 1, then 0
            // left.
            Assert.Equal(2 - k, StoredSettings.GetInt(KeyCount));
            Assert.Equal(2 - k, f.Room.keyPanel.KeysShown());
        }
        // Coins fly in one by one, so the total is compared only after they have had time to land.
        f.Seconds(5f);
        Assert.Equal(coinsBefore + paid, ExtrasFixture.Coins);
        Assert.Equal("0", StoredSettings.GetInt(KeyCount).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Six closed: the key video at once, no thanks 2 s later, every chest badged, one of them the skin.
        var closed = Closed(f);
        // Nine chests less the three opened with keys.
        Assert.Equal(6, closed.Count);
        Assert.True(f.Room.getKeyButton!.SceneObject.ActiveSelf);
        Assert.False(f.Room.Continue!.SceneObject.ActiveSelf);
        Assert.True(f.Room.noThanksButton!.SceneObject.ActiveSelf); // 5 s have passed
        Assert.All(closed, c => Assert.True(c.RVIcon!.SceneObject.ActiveSelf));
        Assert.Single(closed, c => c.values!.isShopObject);
    }

    [Fact]
    public void The_no_thanks_button_comes_two_seconds_after_the_last_key()
    {
        var f = OpenRoom();
        SpendKeys(f);
        Assert.False(f.Room.noThanksButton!.SceneObject.ActiveSelf);
        // The last tap already ran four frames, so the checks fall at roughly 1.9 s and 2.3 s,
        // either side of the two-second delay.
        f.Seconds(1.8f);
        Assert.False(f.Room.noThanksButton.SceneObject.ActiveSelf);
        f.Seconds(0.4f);
        Assert.True(f.Room.noThanksButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_two_chests_left_only_continue_shows_and_it_leads_to_the_win_screen()
    {
        // Five chests less three keys leaves the two that bring up Continue.
        var f = OpenRoom(chestCount: 5);
        SpendKeys(f);
        // Longer than the two-second delay, so a no thanks button still hidden here is really
        // withheld and not just late.
        f.Seconds(2.5f);
        Assert.True(f.Room.Continue!.SceneObject.ActiveSelf);
        Assert.False(f.Room.getKeyButton!.SceneObject.ActiveSelf);
        Assert.False(f.Room.noThanksButton!.SceneObject.ActiveSelf);
        f.Tap(f.Room.Continue);
        // Leaving may bring up an interstitial, which has to end before the win screen is checked.
        f.EndInterstitialIfShown();
        f.Frames(2);
        Assert.False(f.Room.chestPanelUI!.ActiveSelf);
        Assert.True(f.UI.winPanel!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_badged_chest_opens_only_when_its_video_pays_and_the_skin_is_owned_and_equipped(bool watched, bool opened)
    {
        var f = OpenRoom();
        SpendKeys(f);
        // The skin is placed among the closed chests only after the keys are spent, so it is
        // looked up here and not earlier.
        var skinChest = Closed(f).Single(c => c.values!.isShopObject);
        f.Tap(skinChest);
        f.EndVideo(watched);
        Assert.Equal(opened, skinChest.IsOpened);
        // A reward writes 1 under "BallsCommon5" and 5 under "BallsCurrent"; a video closed early
        // leaves both at 0.
        Assert.Equal(opened ? 1 : 0, StoredSettings.GetInt("BallsCommon" + SkinId));
        Assert.Equal(opened ? SkinId : 0, StoredSettings.GetInt("BallsCurrent"));
        Assert.Equal(opened, !skinChest.RVIcon!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_key_video_gives_three_keys_only_on_its_reward(bool watched, int keys)
    {
        var f = OpenRoom();
        SpendKeys(f);
        f.Tap(f.Room.getKeyButton!);
        f.EndVideo(watched);
        // Leaves time for the refill to reach the key panel and the chest badges.
        f.Seconds(0.6f);
        Assert.Equal(keys, StoredSettings.GetInt(KeyCount));
        Assert.Equal(keys, f.Room.keyPanel!.KeysShown());
        Assert.Equal(!watched, f.Room.getKeyButton!.SceneObject.ActiveSelf);
        Assert.All(Closed(f), c => Assert.Equal(!watched, c.RVIcon!.SceneObject.ActiveSelf));
        if (watched)
        {
            // The refill happened once; the new keys open chests without videos.
            Assert.Single(Closed(f), c => c.values!.isShopObject);
            var chest = Closed(f)[0];
            // No EndVideo follows, so the chest can only have opened with a key, which takes the
            // count from 3 to 2.
            f.Tap(chest);
            Assert.True(chest.IsOpened);
            Assert.Equal(2, StoredSettings.GetInt(KeyCount));
        }
    }

    [Fact]
    public void With_every_skin_owned_the_best_prize_is_the_authored_coin_prize()
    {
        var f = OpenRoom(allSkinsOwned: true);
        Assert.Equal(ChestRoomBuilder.BestCoinPrize.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Room.bestChestPanel!.chestValue!.Value);
        SpendKeys(f);
        f.Seconds(5f); // the key openings' coins land first
        // Single also proves that the best coin prize was dealt exactly once.
        var prize = Closed(f).Single(c => c.values!.coinValue == ChestRoomBuilder.BestCoinPrize);
        Assert.DoesNotContain(Closed(f), c => c.values!.isShopObject);
        var before = ExtrasFixture.Coins;
        f.Tap(prize);
        f.EndVideo();
        // The wait grows with the prize: one launch interval per coin, plus a second for the last
        // flight to land.
        f.Seconds(ChestRoomBuilder.BestCoinPrize * ChestPanel.FlightInterval + 1f);
        Assert.Equal(before + ChestRoomBuilder.BestCoinPrize, ExtrasFixture.Coins);
    }

    [Fact]
    public void A_coin_chest_flies_one_coin_per_tenth_of_a_second_and_leaving_early_still_pays_them_all()
    {
        var f = OpenRoom(chestCount: 5);
        var chest = f.Chests.allChestObjects[0];
        // Replaces the dealt prize with a known 12 coins, enough that launches are still going on
        // when the room is closed.
        chest.values = ChestValues.Coins(12, null);
        var before = ExtrasFixture.Coins;
        f.Tap(chest);
        f.Seconds(0.5f);
        Assert.Equal(before, ExtrasFixture.Coins); // in the air: a flight lands 0.75 s after its launch
        f.Seconds(0.5f);
        // About 1.07 s after the tap, only coins launched in the first third of a second or so
        // have landed, hence some but not all 12.
        Assert.InRange(ExtrasFixture.Coins - before, 1, 11);
        f.Room.CloseChestRoom(); // the rest have not all been launched yet
        f.EndInterstitialIfShown();
        // Covers the 0.75 s flight of the coins still owed when the room closed.
        f.Seconds(1f);
        Assert.Equal(before + 12, ExtrasFixture.Coins);
    }

    [Fact]
    public void In_the_game_the_skin_prize_is_a_locked_shop_object_written_under_the_shops_own_keys()
    {
        using var g = new ExtrasGame(levelID: 3, keys: 3);
        if (World.FindFirst<UI.Concretes.Shop.ShopManager>(includeInactive: true) is null)
        {
            Tallyhop.Game.Shop.ShopBuilder.Build(); // a game scene built without its shop
            g.Frames(2);
        }
        var room = World.FindFirst<QF_UIPack.Concretes.ChestRoom.ChestRoomController>()!;
        g.UI.OpenWinPanel();
        g.Frames(2);
        var chests = room.chests!;
        for (var i = 0; i < 3; i++)
        {
            g.Tap(chests.allChestObjects[0]);
        }
        // The values object is kept because it carries the keys and id needed after its chest has
        // been opened and has left the list.
        var skin = chests.allChestObjects.Single(c => c.values!.isShopObject).values!;
        var shop = World.FindFirst<UI.Concretes.Shop.ShopManager>(includeInactive: true)!;
        // Single requires the prize's current key to belong to exactly one shop panel, whose own
        // key must then begin the prize's ownership key.
        var panel = shop.panelControllers.Single(p => p.currentKey == skin.currentKey);
        Assert.StartsWith(panel.panelKey, skin.shopKey);
        var id = skin.shopObjectId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Not owned yet, so the 1 read later comes from this opening.
        Assert.Equal(0, StoredSettings.GetInt(skin.shopKey + id));

        // The tap would start nothing without a loaded video; ExtrasGame then plays it to the end
        // by itself, so EndVideo is not needed.
        g.WaitForRewarded();
        g.Tap(chests.allChestObjects.Single(c => c.values == skin));
        g.Frames(3);
        Assert.Equal(1, StoredSettings.GetInt(skin.shopKey + id));
        Assert.Equal(skin.shopObjectId, StoredSettings.GetInt(skin.currentKey));
    }
}
