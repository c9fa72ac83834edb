/*
 * Drives the shop through a ShopFixture: each test builds one, shows the shop with
 * SetActive(true), lets frames pass, then taps or swipes and reads the outcome from stored
 * settings, sprites and positions. Settings keys join a panel prefix (Balls or Tiles), a page word
 * and an id: ids 0 to 7 are stored under Common for the first page and 8 to 15 under Legendary for
 * the second. A value of 1 marks an owned object, while the prefix with Current holds the equipped
 * id. Frames or seconds must run after an input before slides, shuffles and messages can be
 * checked.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Shop;
using UI.Concretes.Shop;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>The shop driven by pointer input through its real panels, checked by the keys it stores.</summary>
public sealed class ShopPanelTests
{
    [Fact]
    public void A_fresh_installation_owns_and_equips_object_zero_of_both_panels_and_nothing_else()
    {
        using var f = new ShopFixture();
        foreach (var k in new[] { "Balls", "Tiles" })
        {
            Assert.Equal(1, ShopFixture.Stored("FirstStartShop" + k));
            Assert.Equal(1, ShopFixture.Stored(k + "Common0"));
            Assert.Equal(0, ShopFixture.Stored(k + "Current"));
            // Id 0 is also the number zero, so the key's presence is checked separately to prove
            // that object 0 was really written as the equipped one.
            Assert.True(StoredSettings.HasKey(k + "Current"));
            for (var id = 1; id < 8; id++)
            {
                Assert.Equal(0, ShopFixture.Stored(k + "Common" + id));
            }
        }
        var balls = f.Balls.scrollerPanels[0];
        Assert.Same(balls.objects[0].currentSprite, balls.objects[0].buttonImage!.Sprite);
        // A page has eight objects and only object 0 is owned, which leaves seven locked.
        Assert.Equal(7, balls.GetLockedObjectList().Count);
    }

    [Fact]
    public void The_shop_shown_by_the_player_after_being_hidden_on_creation_stays_open_and_shows_the_ball_panel()
    {
        using var f = new ShopFixture();
        Assert.False(f.Shop.SceneObject.ActiveSelf);
        f.Shop.SetActive(true);
        // Several frames run before the checks, so a late hide left over from creation would show
        // up here.
        f.Frames(3);
        Assert.True(f.Shop.SceneObject.ActiveSelf);
        Assert.Same(f.Balls, f.Shop.currentPanel);
        Assert.True(f.Balls.SceneObject.ActiveSelf);
        Assert.False(f.Tiles.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_owned_object_equips_it_and_a_locked_one_does_nothing()
    {
        // Object 3 is owned on top of object 0, so the page offers both an owned and a locked
        // object to tap.
        using var f = new ShopFixture(stored: () => StoredSettings.SetInt("BallsCommon3", 1));
        f.Shop.SetActive(true);
        f.Frames(2);
        var page = f.Balls.scrollerPanels[0];
        // The locked object is tapped first, while 0 is still equipped; if the tap equipped it,
        // BallsCurrent would read 5.
        f.Tap(page.objects[5]);
        Assert.Equal(0, ShopFixture.Stored("BallsCurrent"));
        f.Tap(page.objects[3]);
        Assert.Equal(3, ShopFixture.Stored("BallsCurrent"));
        Assert.Same(page.objects[3].currentSprite, page.objects[3].buttonImage!.Sprite);
        // Equipping another object takes the equipped picture away from object 0 but not its
        // ownership, so its sprite changes while BallsCommon0 stays 1.
        Assert.Same(page.objects[0].interactableSprite, page.objects[0].buttonImage!.Sprite);
        Assert.Equal(1, ShopFixture.Stored("BallsCommon0"));
        Assert.Equal(0, ShopFixture.Stored("BallsCommon5"));
    }

    /// <summary>
    /// Drags of 90 either way stay under the limit. A drag of 110 is long enough but points before
    /// the first page, so page 0 stays. Only -110 has both the length and a page to go to.
    /// </summary>
    [Theory]
    [InlineData(90f, 0)]
    [InlineData(-90f, 0)]
    [InlineData(110f, 0)]
    [InlineData(-110f, 1)]
    public void A_swipe_turns_the_page_only_past_100_pixels_and_only_towards_a_page_that_exists(float dx, int page)
    {
        using var f = new ShopFixture();
        f.Shop.SetActive(true);
        f.Frames(2);
        f.Swipe(dx);
        // The slide needs time to end; the exact resting position below would not match while the
        // page is still moving.
        f.Seconds(0.6f);
        var panel = f.Balls;
        Assert.Same(panel.scrollerPanels[page], panel.currentScrollerPanel);
        // Showing the second page means that the content rests 486 units to the left of its start.
        Assert.Equal(page == 0 ? 0f : -486f, panel.scrollRect!.AnchoredPosition.X, 0.01f);
        var pages = f.Shop._pagePanel!;
        Assert.Same(page == 0 ? pages.onSprite : pages.offSprite, pages.pageDot0!.Sprite);
        Assert.Same(page == 0 ? pages.offSprite : pages.onSprite, pages.pageDot1!.Sprite);
        var purchase = f.Shop.purchasePanel!;
        // The price and the buy button's picture belong to the page, so both must change with it;
        // a stale price would charge for the wrong page.
        Assert.Equal((page == 0 ? ShopBuilder.CommonPrice : ShopBuilder.LegendaryPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), purchase._text!.Value);
        Assert.Same(purchase.sprites[page], purchase.purchaseImage!.Sprite);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_screen_drawn_over_the_shop_does_not_turn_the_page()
    {
        using var f = new ShopFixture();
        f.Shop.SetActive(true);
        f.Frames(2);
        // A full image on a canvas of its own covers the shop, so the swipe below begins on the
        // cover and not on the page.
        var cover = Tallyhop.Engine.UI.UiObject.CreateCanvas("AdCover", 40);
        Tallyhop.Engine.UI.UiObject.CreateFullImage("Cover", cover.Transform, Color.Black);
        f.Frames(1);
        f.Swipe(-150f);
        f.Seconds(0.6f);
        Assert.Same(f.Balls.scrollerPanels[0], f.Balls.currentScrollerPanel);
        SceneObject.Destroy(cover.SceneObject);
        f.Frames(1);
        // The same swipe works once the cover is gone, which proves that the cover stopped the
        // first one and not its length.
        f.Swipe(-150f);
        f.Seconds(0.6f);
        Assert.Same(f.Balls.scrollerPanels[1], f.Balls.currentScrollerPanel);
    }

    [Fact]
    public void On_the_second_page_a_left_swipe_does_nothing_and_a_right_swipe_goes_back()
    {
        using var f = new ShopFixture();
        f.Shop.SetActive(true);
        f.Frames(2);
        f.Swipe(-150f);
        f.Seconds(0.6f);
        // At 150 pixels this swipe is well past the limit, so only the lack of a third page can
        // hold it back.
        f.Swipe(-150f);
        f.Seconds(0.6f);
        Assert.Same(f.Balls.scrollerPanels[1], f.Balls.currentScrollerPanel);
        f.Swipe(150f);
        f.Seconds(0.6f);
        Assert.Same(f.Balls.scrollerPanels[0], f.Balls.currentScrollerPanel);
        Assert.Equal(0f, f.Balls.scrollRect!.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_lottery_lights_each_locked_object_of_the_page_once_then_gives_and_equips_the_last_one_for_the_page_price()
    {
        // Objects 0 and 4 are owned, so six of the eight are in the draw.
        using var f = new ShopFixture(coins: 1000, stored: () => StoredSettings.SetInt("BallsCommon4", 1));
        f.Shop.SetActive(true);
        f.Frames(2);
        var page = f.Balls.scrollerPanels[0];
        var locked = page.GetLockedObjectList();
        Assert.Equal(6, locked.Count);
        var litOrder = new List<int>();
        f.Tap(f.Shop.purchasePanel!.purchaseButton!);
        // The price is taken at the press, before the shuffle ends. The same balance is checked
        // again at the end to show that it is not taken twice.
        Assert.Equal(1000 - ShopBuilder.CommonPrice, ShopFixture.Coins);
        // The limit of 180 frames keeps a shuffle that never ends from hanging the test; the check
        // after the loop then fails instead.
        for (var frame = 0; frame < 60 * 3 && f.Shop.purchasePanel.IsShuffling; frame++)
        {
            foreach (var o in page.objects)
            {
                // An object stays lit for more than one frame, so it is recorded only when it
                // differs from the last one recorded. If the light comes back to an earlier
                // object, it passes this condition and fails the check inside.
                if (o.buttonImage!.Sprite == o.shuffleSprite && (litOrder.Count == 0 || litOrder[^1] != o.id))
                {
                    Assert.DoesNotContain(o.id, litOrder);
                    litOrder.Add(o.id);
                }
            }
            f.Frames(1);
        }
        Assert.False(f.Shop.purchasePanel.IsShuffling);
        // Both lists are sorted because the order of lighting is free; only the set of lit objects
        // must equal the set that was locked before the press.
        Assert.Equal(locked.Select(o => o.id).Order(), litOrder.Order());
        // The object lit last is the prize, so the expected id comes from what was seen and not
        // from a fixed random result.
        var prize = litOrder[^1];
        Assert.Equal(1, ShopFixture.Stored("BallsCommon" + prize));
        Assert.Equal(prize, ShopFixture.Stored("BallsCurrent"));
        Assert.Equal(1, ShopFixture.Stored("BallsCommon4"));
        Assert.Equal(5, page.GetLockedObjectList().Count);
        Assert.Equal(1000 - ShopBuilder.CommonPrice, ShopFixture.Coins);
    }

    [Fact]
    public void A_lottery_takes_about_0_3_seconds_per_locked_object_and_a_second_press_while_it_runs_is_ignored()
    {
        // Every tile but 15 is owned: 1 to 7 and 8 to 14 are stored here, and 0 comes with a fresh
        // installation. The lottery then has one object to light, which makes its length and its
        // prize certain.
        using var f = new ShopFixture(coins: 2000, stored: () =>
        {
            for (var i = 1; i < 8; i++)
            {
                StoredSettings.SetInt("TilesCommon" + i, 1);
            }
            for (var i = 8; i < 15; i++)
            {
                StoredSettings.SetInt("TilesLegendary" + i, 1);
            }
        });
        f.Shop.SetActive(true);
        f.Frames(2);
        // The button with panelID 1 switches to the tile panel; the swipe after it must therefore
        // turn the tile pages.
        f.Tap(f.Shop.panelControllers[0]._panelButton.First(b => b.panelID == 1));
        f.Swipe(-150f);
        f.Seconds(0.6f);
        Assert.Same(f.Tiles.scrollerPanels[1], f.Tiles.currentScrollerPanel);
        f.Tap(f.Shop.purchasePanel!.purchaseButton!);
        // This press comes straight after the first, while the shuffle is running. If it counted,
        // two legendary prices would be gone.
        f.Tap(f.Shop.purchasePanel.purchaseButton!);
        Assert.Equal(2000 - ShopBuilder.LegendaryPrice, ShopFixture.Coins);
        // One locked object takes about 0.3 seconds, so 0.35 is just enough for the shuffle to
        // end.
        f.Seconds(0.35f);
        Assert.False(f.Shop.purchasePanel.IsShuffling);
        Assert.Equal(1, ShopFixture.Stored("TilesLegendary15"));
        Assert.Equal(15, ShopFixture.Stored("TilesCurrent"));
        Assert.Equal(1, ShopFixture.Stored("TilesAllObjectActive"));
        // With nothing left to win, another press must cost nothing, although the shuffle is over
        // and the button could react again.
        f.Tap(f.Shop.purchasePanel.purchaseButton!);
        Assert.Equal(2000 - ShopBuilder.LegendaryPrice, ShopFixture.Coins);
    }

    /// <summary>
    /// The two cases are the ends of the range: one coin short of the price, and no coins at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(ShopBuilder.CommonPrice)]
    public void Without_enough_coins_the_buy_button_takes_nothing_shakes_the_price_and_says_what_is_missing(int missing)
    {
        var coins = ShopBuilder.CommonPrice - missing;
        using var f = new ShopFixture(coins: coins);
        f.Shop.SetActive(true);
        f.Frames(2);
        var purchase = f.Shop.purchasePanel!;
        var price = purchase._text!.Transform;
        // The resting position is read before the press, because the shake moves the text and must
        // bring it back to exactly this point.
        var rest = price.LocalPosition;
        Assert.False(purchase.shortfallText!.SceneObject.ActiveInHierarchy);

        f.Tap(purchase.purchaseButton!);
        f.Frames(3);
        Assert.NotEqual(rest, price.LocalPosition); // shaking
        Assert.True(purchase.shortfallText.SceneObject.ActiveInHierarchy);
        Assert.Equal(Tallyhop.Engine.Localization.Strings.Format("shop.coins_missing", missing), purchase.shortfallText.Value);
        Assert.Contains(missing.ToString(System.Globalization.CultureInfo.InvariantCulture), purchase.shortfallText.Value);
        Assert.Equal(missing, purchase.Shortfall());

        // Three seconds outlast both the shake and the message, so the price must be back in place
        // and the text hidden.
        f.Seconds(3f);
        Assert.Equal(rest, price.LocalPosition);
        Assert.False(purchase.shortfallText.SceneObject.ActiveInHierarchy);
        Assert.Equal(coins, ShopFixture.Coins);
        Assert.False(purchase.IsShuffling);
        Assert.Equal(7, f.Balls.scrollerPanels[0].GetLockedObjectList().Count);
        Assert.Equal(0, ShopFixture.Stored("BallsCurrent"));
    }

    [Fact]
    public void Hiding_the_shop_during_a_lottery_still_gives_the_prize_that_was_paid_for()
    {
        // The balance is exactly the price, which shows that an equal amount is enough and leaves
        // 0 after the press.
        using var f = new ShopFixture(coins: ShopBuilder.CommonPrice);
        f.Shop.SetActive(true);
        f.Frames(2);
        f.Tap(f.Shop.purchasePanel!.purchaseButton!);
        // Confirms that the shop is closed in the middle of the shuffle; otherwise the test would
        // only cover a finished lottery.
        Assert.True(f.Shop.purchasePanel.IsShuffling);
        f.Tap(f.Shop.closeButton!);
        Assert.False(f.Shop.SceneObject.ActiveSelf);
        Assert.Equal(0, ShopFixture.Coins);
        // The winner is random, so the owned objects among 1 to 7 are counted: none would mean a
        // lost prize, two a double one.
        var owned = Enumerable.Range(1, 7).Count(i => ShopFixture.Stored("BallsCommon" + i) == 1);
        Assert.Equal(1, owned);
        // Object 0 was equipped before, so any other id here means that the prize was equipped as
        // well.
        Assert.NotEqual(0, ShopFixture.Stored("BallsCurrent"));
    }

    public enum VideoEnd
    {
        Watched,
        ClosedEarly,
        Unavailable,
    }

    [Theory]
    [InlineData(VideoEnd.Watched, 20)]
    [InlineData(VideoEnd.ClosedEarly, 0)]
    [InlineData(VideoEnd.Unavailable, 0)]
    public void The_coin_video_gives_20_coins_only_when_its_reward_is_granted(VideoEnd end, int gained)
    {
        // Only the Unavailable case replaces the ad availability; the other two pass null and need
        // an ad that opens on the tap.
        using var f = new ShopFixture(coins: 100, availability: end == VideoEnd.Unavailable ? AdAvailability.Never : null);
        f.Shop.SetActive(true);
        f.Frames(2);
        f.Tap(f.Shop.purchasePanel!.rewardedButton!);
        switch (end)
        {
            case VideoEnd.Watched:
                f.WatchVideo();
                break;
            case VideoEnd.ClosedEarly:
                // Closing the ad without watching it ends the video with no reward, so the balance
                // must stay at 100.
                f.Ads.CurrentAd!.Close();
                f.Frames(2);
                break;
            case VideoEnd.Unavailable:
                Assert.Null(f.Ads.CurrentAd);
                break;
        }
        f.Frames(2);
        Assert.Equal(100 + gained, ShopFixture.Coins);
        // The balance and its stored key are compared separately, so coins that were added but not
        // stored would be caught: a watched video must leave 120 in both.
        Assert.Equal(100 + gained, ShopFixture.Stored(StoredKeys.CoinCount));
    }
}
